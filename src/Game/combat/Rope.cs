using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;

namespace Pilgrim.Game.combat;

/// <summary>
/// One segment of a rope: a capsule trigger whose parent carries the moving body. Segments hang one below
/// the other, each body a child of the one above. Characters touching a segment remember it; they swing the
/// rope only by pushing its bodies.
/// </summary>
public class Rope : Component, ITriggerEnter, ITriggerExit
{
    CapsuleCollider? _capsule;

    protected override void Awake() => _capsule = GetComponent<CapsuleCollider>();

    CapsuleAxis axis => _capsule != null ? _capsule.Direction : CapsuleAxis.Y;

    /// <summary>The segment's axis in world space.</summary>
    public Vector3 Up => axis switch
    {
        CapsuleAxis.X => Transform.Right,
        CapsuleAxis.Z => Transform.Forward,
        _ => Transform.Up,
    };

    /// <summary>The axis across the segment that runs along the walking direction.</summary>
    public Vector3 Forward => axis switch
    {
        CapsuleAxis.X => -Transform.Up,
        // Along z the forward axis is the segment's own axis; its right axis is taken instead, across it.
        CapsuleAxis.Z => Transform.Right,
        _ => Transform.Right,
    };

    float halfHeight => _capsule != null ? _capsule.Bounds.Size.Y * 0.5f : 0f;

    public Vector3 Top => Transform.Position + Up * halfHeight;

    public Vector3 Bottom => Transform.Position - Up * halfHeight;

    /// <summary>Velocity of the body on the segment's parent; zero without one.</summary>
    public Vector3 Velocity
    {
        get
        {
            var body = Transform.Parent?.SceneObject.GetComponent<RigidBody>();
            return body != null ? body.Velocity : Vector3.Zero;
        }
    }

    /// <summary>The top segment of this rope.</summary>
    public Rope Root
    {
        get
        {
            var root = findRope(Transform);
            if (root == null) return this;
            // Each look-up starts one level higher, so the walk ends at the top of the hierarchy.
            for (var up = findRope(root.Transform.Parent); up != null; up = findRope(root.Transform.Parent)) root = up;
            return root;
        }
    }

    /// <summary>
    /// From world up plus the way up the rope while it keeps rising: straight up for a hanging rope, leaning
    /// the way the rope above runs while it swings.
    /// </summary>
    public Vector3 OffsetToParent
    {
        get
        {
            var offset = Vector3.UnitY;
            Rope current = this;
            for (var next = findRope(current.Transform.Parent); next != null; next = findRope(current.Transform.Parent))
            {
                var from = current.Transform.Position;
                var to = next.Transform.Position;
                if (to.Y < from.Y) break;
                offset += to - from;
                current = next;
            }
            return offset;
        }
    }

    /// <summary>Within about 18° of vertical, and so is every segment above.</summary>
    public bool IsCalm
    {
        get
        {
            var parent = Transform.Parent;
            var above = parent?.SceneObject.GetComponent<Rope>();
            if (above != null && !above.IsCalm) return false;
            return Vector3.Dot(Up, Vector3.UnitY) > 0.95f;
        }
    }

    /// <summary>The segment above: the rope on the parent object, or the first among the parent's children.</summary>
    public static Rope? findRope(Transform? transform)
    {
        var parent = transform?.Parent;
        if (transform == null || parent == null) return null;
        var own = parent.SceneObject.GetComponent<Rope>();
        if (own != null) return own;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var r = parent.GetChild(i).SceneObject.GetComponent<Rope>();
            if (r != null) return r;
        }
        return null;
    }

    public void ApplyVelocity(Vector3 velocity)
    {
        var body = Transform.Parent?.SceneObject.GetComponent<RigidBody>();
        if (body != null) body.Velocity += velocity;
    }

    /// <summary>Damps the horizontal swing of this segment's body and of every body above it.</summary>
    public void Calm()
    {
        float t = MathEx.Clamp01(Time.DeltaTime * 20f);
        for (var node = Transform.Parent; node != null; node = node.Parent)
        {
            var body = node.SceneObject.GetComponent<RigidBody>();
            if (body == null) break;
            var v = body.Velocity;
            body.Velocity = DetMath.Lerp(v, new Vector3(0f, v.Y, 0f), t);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        var motor = other.SceneObject.GetComponent<CharacterMotor>();
        if (motor != null) motor.Grab(this);
    }

    public void OnTriggerExit(Collider other)
    {
        var motor = other.SceneObject.GetComponent<CharacterMotor>();
        if (motor != null) motor.Release(this);
    }
}
