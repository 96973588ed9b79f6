using System.Numerics;
using System.Text.Json;
using Pilgrim.Engine.Core;
using Pilgrim.Game.combat;

namespace Pilgrim.Game.character;

// Ledges and ropes: catching and letting go, the hold while hanging, the climb up a ledge, following a
// moving ledge, and hanging from, climbing along and swinging a rope.
public partial class CharacterMotor
{
    const string ClimbState = "Climb";

    // The body left the ledge's volume while its climb was under way; it lets go when the climb is over.
    bool _edgeLeftWhileClimbing;

    /// <summary>Hanging from the caught ledge: it is high enough, the body is not rising into it, and it faces the wall.</summary>
    public bool IsHangingOnEdge => hangingTest(store: true);

    // The full test stores its verdict; the trace asks the same question without changing anything.
    bool hangingTest(bool store)
    {
        if (_edge == null) return false;
        if (_edge.Top < Transform.Position.Y + 0.5f && !_isEdgeClimbing) return false;
        if (!_wasHangingOnEdge && Velocity.Y > 0f) return false;
        bool hanging = Vector3.Dot(Transform.Forward, _edge.Transform.Right) > 0f;
        if (store) _wasHangingOnEdge = hanging;
        return hanging;
    }

    /// <summary>The same question as <see cref="IsHangingOnEdge"/>, asked from outside without changing the motor's memory of it.</summary>
    public bool IsHangingFromEdge => hangingTest(store: false);

    public bool IsHangingOnRope => _handGrabbedRope.Object != null;

    public bool IsRopeClimbing => IsHangingOnRope && MathF.Abs(_ropeClimb) > 0.5f;

    /// <summary>Climbing up onto the ledge held.</summary>
    public bool IsEdgeClimbing => _isEdgeClimbing;

    /// <summary>The ledge caught, whether or not the character hangs from it; none when free.</summary>
    public Edge? CaughtEdge => _edge;

    /// <summary>The rope segment the hands hold; none when not on a rope.</summary>
    public Rope? HeldRope => _handGrabbedRope.Object;

    /// <summary>The walking direction of the path angle, whatever the rope's swing.</summary>
    public Vector3 ropeForward => Angles.YawDirection(Angle);

    /// <summary>World up turned by the rope's angle about the axis opposite to <see cref="ropeForward"/>.</summary>
    public Vector3 ropeUp => Vector3.Transform(Vector3.UnitY, DetMath.AxisAngle(-ropeForward, currentRopeAngle * Angles.Deg2Rad));

    /// <summary>
    /// How far the rope above the hands leans, in degrees: 0 when it runs straight up, positive when it leans
    /// back behind the character (the character has swung forward). 0 off a rope.
    /// </summary>
    public float currentRopeAngle
    {
        get
        {
            var held = _handGrabbedRope.Object;
            if (held == null) return 0f;
            var n = MathEx.NormalizeOrZero(Transform.InverseTransformDirection(held.OffsetToParent));
            return DetMath.Atan2(-n.Z, n.Y) * Angles.Rad2Deg;
        }
    }

    // ---- ledges ----

    /// <summary>Catches a ledge, unless already hanging or climbing, or in the first moments of a jump.</summary>
    public void Grab(Edge edge)
    {
        if (IsHangingOnRope || IsHangingOnEdge || _isEdgeClimbing || edge == null || !(_jumpTimer < 0.1f)) return;
        if (edge != _edge) updateEdgePoints(edge);
        _edge = edge;
        _edgeLeftWhileClimbing = false;
    }

    /// <summary>Lets go of <paramref name="edge"/> if it is the one caught; another ledge is left alone.</summary>
    public void Release(Edge edge)
    {
        if (_edge == null || edge != _edge) return;
        // A climb rises above the ledge's top long before it is over: it finishes its one play first.
        if (_isEdgeClimbing && currentState(0).IsName(ClimbState))
        {
            _edgeLeftWhileClimbing = true;
            return;
        }
        letGoOfEdge();
    }

    void letGoOfEdge()
    {
        _edgeLeftWhileClimbing = false;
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

    // Late update: a hanging character rides the ledge it holds, however the ledge moves or turns.
    void updateEdge()
    {
        // A ledge switched off sends no exit of its own: let go of it here rather than hang on in the air.
        if (_edge != null && !_edge.SceneObject.ActiveInHierarchy) letGoOfEdge();
        if (!IsHangingOnEdge) return;
        var carried = _edge!.Transform.TransformPoint(_lastLocalPointOnEdge);
        var delta = carried - _lastEdgeRelevantPosition;
        if (delta != Vector3.Zero) Transform.Position += delta;
        updateEdgePoints(_edge);
    }

    // Physics step: the climb lifts the body over one play of "Climb"; hanging draws it to the hanging point.
    void applyEdge(float dt)
    {
        if (_isEdgeClimbing)
        {
            var state = currentState(0);
            if (!state.IsName(ClimbState) || !(state.Length > 0f)) return;
            if (state.NormalizedTime >= 1f)
            {
                finishEdgeClimb();
                return;
            }
            if (_edge != null) _lastEdgeRight = Vector3.Normalize(_edge.Transform.Right);
            Transform.Position += (Vector3.UnitY * (height * 1.6f) + _lastEdgeRight) * (dt / state.Length);
            return;
        }
        if (!IsHangingOnEdge) return;
        _isEdgeJumping = false;
        var position = Transform.Position;
        var target = _edge!.TopPoint + Vector3.UnitY * (Climbing.EdgeHeight - height);
        var pulled = MathEx.Lerp(position, target, 10f * dt);
        // The pull never lowers the character; gravity brings it down to the hanging height.
        pulled.Y = MathF.Max(pulled.Y, position.Y);
        if (pulled != position) Transform.Position = pulled;
    }

    // One play of "Climb" carries the body onto the ledge; a ledge left meanwhile is let go now.
    void finishEdgeClimb()
    {
        _isEdgeClimbing = false;
        if (_edgeLeftWhileClimbing) letGoOfEdge();
    }

    // ---- ropes ----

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

    /// <summary>The first touched segment, in touch order, whose span contains <paramref name="point"/>.</summary>
    Rope? touchedRopeAt(Vector3 point)
    {
        for (int i = 0; i < _collidedRopeBits.Count; i++)
        {
            var rope = _collidedRopeBits[i].Object;
            if (rope == null) continue;
            var up = rope.Up;
            if (Vector3.Dot(point - rope.Bottom, up) > 0f && Vector3.Dot(rope.Top - point, up) > 0f) return rope;
        }
        return null;
    }

    Rope? idealHandGrabbedRope => touchedRopeAt(handPosition);
    Rope? idealNearestHipRope => touchedRopeAt(hipPosition);
    Rope? idealLegGrabbedRope => touchedRopeAt(legPosition);

    bool isTouching(Rope rope)
    {
        for (int i = 0; i < _collidedRopeBits.Count; i++)
            if (_collidedRopeBits[i].Object == rope) return true;
        return false;
    }

    // Late update: grab the segment at hand height, move the hold along the rope by the climb's root
    // motion, and hang the body below and behind the hold point.
    void updateRope(float dt)
    {
        var hand = idealHandGrabbedRope;
        var hip = idealNearestHipRope;
        var leg = idealLegGrabbedRope;

        bool considered = false;
        if (hand != null && (IsRopeClimbing || !IsHangingOnRope || _relativeHeadHeight < 0f))
        {
            considered = true;
            var held = _handGrabbedRope.Object;
            var root = hand.Root;
            bool allowed = _freeRopeTimer <= 0f || root != _freeTimedRope || held != null && held.Root == root;
            if (allowed)
            {
                var hold = held != null ? held.Transform.TransformPoint(_handGrabbedRope.LastLocalPosition) : handPosition;
                _handGrabbedRope = new RopeBit { Object = hand, LastLocalPosition = hand.Transform.InverseTransformPoint(hold) };
                var origin = hand.Transform.Position;
                var up = hand.Up;
                _relativeHeadHeight = Vector3.Dot(up, Util.FindClosestToLine(origin, origin + up, headPosition) - origin);
            }
        }

        if (IsHangingOnRope)
        {
            if (considered)
            {
                _legGrabbedRope = leg;
                _nearestHipRope = hip;
                if (hip != null)
                {
                    var origin = hip.Transform.Position;
                    var up = hip.Up;
                    _relativeHipHeight = Vector3.Dot(up, Util.FindClosestToPath(origin - up * 10f, origin + up * 10f, hipPosition) - origin);
                }
            }
            else if (_legGrabbedRope == null) _legGrabbedRope = leg;

            _wallJumpTimer = 0f;
            _ropeAngle = MathEx.Lerp(_ropeAngle, currentRopeAngle, dt * 10f);

            var held = _handGrabbedRope.Object!;
            // Climbing: the climb animation's rise or fall carries the hold point along the rope.
            float f = _animator != null ? _animator.DeltaPosition.Y : 0f;
            if (MathF.Abs(f) > 0f)
                _handGrabbedRope.LastLocalPosition += held.Transform.InverseTransformVector(ropeUp * (f * Climbing.RopeClimbSpeed));

            placeBelowHold(held, dt);

            // Climbing past either end of the rope lets go of it.
            if (IsRopeClimbing && !isTouching(held))
            {
                _freeTimedRope = held.Root;
                _handGrabbedRope = default;
            }
        }
        else
        {
            _legGrabbedRope = null;
            _ropeAngle = 0f;
        }

        var heldNow = _handGrabbedRope.Object;
        var handNow = handPosition;
        for (int i = 0; i < _collidedRopeBits.Count; i++)
        {
            var bit = _collidedRopeBits[i];
            if (bit.Object == null || bit.Object == heldNow) continue;
            bit.LastLocalPosition = bit.Object.Transform.InverseTransformPoint(handNow);
            _collidedRopeBits[i] = bit;
        }
    }

    // The body hangs with its hands at the hold point, just behind the rope, pulled in gently at first.
    void placeBelowHold(Rope held, float dt)
    {
        var position = Transform.Position;
        var h = held.Transform.TransformPoint(_handGrabbedRope.LastLocalPosition);
        var right = Transform.Right;
        h += right * Vector3.Dot(position - h, right);
        var forward = Transform.Forward;
        h += forward * Vector3.Dot(held.Transform.Position - h, forward);
        float t = IsRopeClimbing ? 0.15f : 0.3f;
        h += ropeForward * (Direction == CharacterDirection.Left ? t : -t);
        h += position - handPosition;
        var placed = MathEx.Lerp(position, h, dt * 30f * MathEx.Clamp01(2f * _hangTimer + 0.1f));
        if (placed != position) Transform.Position = placed;
    }

    // Late update, after latching: the climb intent builds up only while the rope hangs quietly.
    void updateRopeClimbIntent(float dt)
    {
        var held = _handGrabbedRope.Object;
        if (held == null)
        {
            _ropeClimb = 0f;
            return;
        }
        var rope = _legGrabbedRope != null ? _legGrabbedRope : held;
        var v = rope.Velocity;
        var o = rope.OffsetToParent;
        float swing = new Vector2(v.X, v.Z).Length();
        float reach = new Vector2(o.X, o.Z).Length();
        if (swing > 1.2f || reach > 1f) _ropeClimb = MathEx.Lerp(_ropeClimb, 0f, dt);
        else _ropeClimb = MathEx.Lerp(_ropeClimb, _climbInput, dt * 5f);
        if (MathF.Abs(_climbInput) > 0.5f) held.Calm();
    }

    // ---- trace ----

    // "hanging" is "edge", "rope" or "none"; the climbing flags say whether a climb is under way.
    void writeClimbingTraceFields(Utf8JsonWriter writer)
    {
        string hanging = hangingTest(store: false) ? "edge" : IsHangingOnRope ? "rope" : "none";
        writer.WriteString("hanging", hanging);
        writer.WriteBoolean("edgeClimbing", _isEdgeClimbing);
        writer.WriteBoolean("ropeClimbing", IsRopeClimbing);
    }
}
