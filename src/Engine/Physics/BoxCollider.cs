/*
 * Supplies the box geometry for the collider base: bounds, closest point, physics primitive and
 * debug size all derive from WorldHalfExtents, so they share one scaled box that is never quite
 * flat. Setting a new size or centre only flags the physics shape for rebuilding, whereas the
 * geometry here is worked out from the transform on each call.
 */
using Jitter2.Collision.Shapes;
using Pilgrim.Engine.Core;
using System.Numerics;

namespace Pilgrim.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [Copied] Vector3 _size = Vector3.One;
    [Copied] Vector3 _center;

    public Vector3 Size { get => _size; set { if (_size != value) { _size = value; ShapeChanged(); } } }
    public Vector3 Center { get => _center; set { if (_center != value) { _center = value; ShapeChanged(); } } }

    /// <summary>Half the box's size in world units (the object's scale applied).</summary>
    public Vector3 WorldHalfExtents => Vector3.Max(Abs(_size * Transform.LossyScale) * 0.5f, new Vector3(1e-4f));

    public override Bounds Bounds => OrientedBounds(WorldCenter, Transform.Rotation, WorldHalfExtents);

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var rotation = Transform.Rotation;
        var center = WorldCenter;
        // Only the rotation is undone, since the half extents already include the scale; a point
        // inside passes the clamp unchanged and comes back as itself, up to rounding.
        var local = Vector3.Transform(point - center, Quaternion.Conjugate(rotation));
        var e = WorldHalfExtents;
        local = Vector3.Clamp(local, -e, e);
        return center + Vector3.Transform(local, rotation);
    }

    internal override Vector3 LocalCenter => _center;

    internal override RigidBodyShape CreatePrimitive(out float volume)
    {
        var size = WorldHalfExtents * 2f;
        volume = size.X * size.Y * size.Z;
        return new ColliderBoxShape(this, size);
    }

    internal override void Describe(out DebugShapeKind kind, out Vector3 size)
    {
        kind = DebugShapeKind.Box;
        size = WorldHalfExtents * 2f;
    }
}
