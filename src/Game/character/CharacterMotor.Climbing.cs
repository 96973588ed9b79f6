using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.combat;

namespace Pilgrim.Game.character;

// Ledges and ropes: what the velocity rules and the animation read of them. The ledge and rope
// steps of the late update and the physics step have their places here and fill in with climbing.
public partial class CharacterMotor
{
    /// <summary>Hanging from the caught ledge: it is high enough, the body is not rising into it, and it faces the wall.</summary>
    public bool IsHangingOnEdge
    {
        get
        {
            if (_edge == null) return false;
            if (_edge.Top < Transform.Position.Y + 0.5f && !_isEdgeClimbing) return false;
            if (!_wasHangingOnEdge && Velocity.Y > 0f) return false;
            _wasHangingOnEdge = Vector3.Dot(Transform.Forward, _edge.Transform.Right) > 0f;
            return _wasHangingOnEdge;
        }
    }

    public bool IsHangingOnRope => _handGrabbedRope.Object != null;

    public bool IsRopeClimbing => IsHangingOnRope && MathF.Abs(_ropeClimb) > 0.5f;

    /// <summary>The walking direction of the path angle, whatever the rope's swing.</summary>
    public Vector3 ropeForward => Angles.YawDirection(Angle);

    /// <summary>Catches a ledge, unless already hanging or climbing, or in the first moments of a jump.</summary>
    public void Grab(Edge edge)
    {
        if (IsHangingOnRope || IsHangingOnEdge || _isEdgeClimbing || edge == null || !(_jumpTimer < 0.1f)) return;
        if (edge != _edge) updateEdgePoints(edge);
        _edge = edge;
    }

    public void Release(Edge edge)
    {
        if (_edge == null || edge != _edge) return;
        _isEdgeJumping = false;
        _isEdgeClimbing = false;
        _wasHangingOnEdge = false;
        _edge = null;
    }

    void updateEdgePoints(Edge edge)
    {
        _lastEdgeRelevantPosition = Transform.Position;
        _lastLocalPointOnEdge = edge.Transform.InverseTransformPoint(_lastEdgeRelevantPosition);
    }

    /// <summary>Remembers a touched rope segment with the hand position in its local space.</summary>
    public void Grab(Rope rope)
    {
        for (int i = 0; i < _collidedRopeBits.Count; i++)
            if (_collidedRopeBits[i].Object == rope) return;
        _collidedRopeBits.Add(new RopeBit { Object = rope, LastLocalPosition = rope.Transform.InverseTransformPoint(handPosition) });
    }

    /// <summary>Forgets a touched segment; a held rope is not let go by this.</summary>
    public void Release(Rope rope)
    {
        for (int i = 0; i < _collidedRopeBits.Count; i++)
        {
            if (_collidedRopeBits[i].Object != rope) continue;
            _collidedRopeBits.RemoveAt(i);
            return;
        }
    }

    // Following a moving ledge while hanging.
    void updateEdge() { }

    // Grabbing, climbing along and hanging below a rope.
    void updateRope(float dt) { }

    // The pull onto the hanging point and the climb-up motion.
    void applyEdge(float dt) { }

    // The "hanging", "edgeClimbing" and "ropeClimbing" fields inside the motor's trace entry.
    void writeClimbingTraceFields(System.Text.Json.Utf8JsonWriter writer) { }

    void updateRopeClimbIntent(float dt)
    {
        if (!IsHangingOnRope)
        {
            _ropeClimb = 0f;
            return;
        }
        // The smoothed climb intent on a rope fills in with rope climbing.
    }
}
