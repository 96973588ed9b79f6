using System.Numerics;
using Jitter2.Collision.Shapes;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Physics;

/// <summary>
/// A shape in the physics world. Its layer is its object's layer, read at every step and query.
/// Without a body on its object or an ancestor it is static and follows its transform when moved.
/// Disabling it, deactivating or removing its object takes it out of the world.
/// </summary>
public abstract class Collider : Component
{
    [Copied] bool _isTrigger;
    [Copied] float _friction = 0.5f;
    [Copied] float _bounciness;

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } } }

    /// <summary>Friction of this shape; a contact uses the smaller of the two, so a friction-0 shape slides on anything.</summary>
    public float Friction { get => _friction; set => _friction = MathF.Max(0f, value); }

    /// <summary>Bounciness 0–1; a contact uses the larger of the two.</summary>
    public float Bounciness { get => _bounciness; set => _bounciness = Math.Clamp(value, 0f, 1f); }

    /// <summary>The body this collider belongs to: on its own object or the nearest ancestor; null when static.</summary>
    public RigidBody? AttachedBody => Owner ?? GetComponentInParent<RigidBody>();

    /// <summary>The world-space bounding box.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    // ---- world membership ----

    internal int Id;
    internal bool Registered;
    internal bool ShapeDirty = true;
    internal RigidBody? Owner;
    internal Jitter2.Dynamics.RigidBody? Native;
    internal RigidBodyShape? Shape;
    internal int SeenVersion = -1;
    internal Transform? SeenParent;
    internal Vector3 SeenScale;
    internal bool HasProxy;
    /// <summary>For a body's collider: its pose relative to the body's object when the body was built.</summary>
    internal Vector3 RelativePosition;
    internal Quaternion RelativeRotation = Quaternion.Identity;
    internal int AppliedLayer = -1;
    internal bool AppliedDetect = true;
    /// <summary>For a collider with its own library body: the world pose it was last placed at.</summary>
    internal Vector3 StaticPosition;
    internal Quaternion StaticRotation = Quaternion.Identity;

    protected override void OnEnable() => Runtime.Physics.Register(this);
    protected override void OnDisable() => Runtime.Physics.Unregister(this);
    protected override void OnDestroy() => Runtime.Physics.Unregister(this);

    /// <summary>Size, centre or kind changed: the shape is rebuilt before the next step or query.</summary>
    protected void ShapeChanged()
    {
        ShapeDirty = true;
        if (Registered) Runtime.Physics.MarkStructureDirty();
    }

    // ---- geometry in canonical form: a primitive centred at a pose ----

    /// <summary>Centre of the primitive in the object's local space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Turn from the object's axes to the primitive's axes (capsules run along y).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>The primitive's world pose.</summary>
    internal Vector3 WorldCenter => Transform.TransformPoint(LocalCenter);
    internal Quaternion WorldRotation => Transform.Rotation * AxisRotation;

    /// <summary>Builds the primitive at the object's current scale; its volume weighs it in a body's centre of mass.</summary>
    internal abstract RigidBodyShape CreatePrimitive(out float volume);

    internal abstract void Describe(out DebugShapeKind kind, out Vector3 size);

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>World-space box around a box of <paramref name="halfExtents"/> turned by <paramref name="rotation"/>.</summary>
    internal static Bounds OrientedBounds(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var e = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return new Bounds(center, e * 2f);
    }
}
