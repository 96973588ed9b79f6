/*
 * A sphere shape for collision, kept as a radius and centre in the object's own units; bounds,
 * closest point, physics shape and debug size all derive from WorldRadius, so they share one
 * scaling rule.
 */
using Jitter2.Collision.Shapes;
using Pilgrim.Engine.Core;
using System.Numerics;

namespace Pilgrim.Engine.Physics;

public sealed class SphereCollider : Collider
{
    [Copied] float _radius = 0.5f;
    [Copied] Vector3 _center;

    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; ShapeChanged(); } } }
    public Vector3 Center { get => _center; set { if (_center != value) { _center = value; ShapeChanged(); } } }

    /// <summary>The radius in world units: scaled by the object's largest scale.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Abs(Transform.LossyScale);
            // Radius 0.5 at scale (1, 3, 2) gives 1.5; the floor keeps the result positive when
            // scale or radius is zero.
            return MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f);
        }
    }

    public override Bounds Bounds => new(WorldCenter, new Vector3(WorldRadius * 2f));

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var c = WorldCenter;
        var offset = point - c;
        float r = WorldRadius;
        // Inside points come back unchanged, which also keeps a zero offset away from Normalize,
        // where it would become NaN.
        if (offset.LengthSquared() <= r * r) return point;
        return c + Vector3.Normalize(offset) * r;
    }

    internal override Vector3 LocalCenter => _center;

    internal override RigidBodyShape CreatePrimitive(out float volume)
    {
        float r = WorldRadius;
        volume = 4f / 3f * MathF.PI * r * r * r;
        return new ColliderSphereShape(this, r);
    }

    internal override void Describe(out DebugShapeKind kind, out Vector3 size)
    {
        kind = DebugShapeKind.Sphere;
        // The radius on each axis, whereas Bounds is given the diameter.
        size = new Vector3(WorldRadius);
    }
}
