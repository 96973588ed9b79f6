/*
 * Supplies capsule geometry for the collider base, treating the shape as a segment thickened by a
 * radius. WorldRadius and WorldHeight apply the object's scale, GetSegment turns them into two end
 * points, and bounds and closest point work from that segment. The primitive is built along y,
 * with AxisRotation turning it to the chosen axis. Setting a new dimension, axis or centre flags
 * the physics shape for rebuilding.
 */
using Jitter2.Collision.Shapes;
using Pilgrim.Engine.Core;
using System.Numerics;

namespace Pilgrim.Engine.Physics;

public enum CapsuleAxis { X = 0, Y = 1, Z = 2 }

/// <summary>A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/> along a local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// These carry +y onto +x and onto +z, so code that assumes a y-aligned capsule serves all
    /// three directions.
    /// </summary>
    static readonly Quaternion AlongX = DetMath.AxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    static readonly Quaternion AlongZ = DetMath.AxisAngle(Vector3.UnitX, MathF.PI / 2f);

    [Copied] float _radius = 0.5f;
    [Copied] float _height = 2f;
    [Copied] CapsuleAxis _direction = CapsuleAxis.Y;
    [Copied] Vector3 _center;

    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; ShapeChanged(); } } }
    public float Height { get => _height; set { if (_height != value) { _height = value; ShapeChanged(); } } }
    public CapsuleAxis Direction { get => _direction; set { if (_direction != value) { _direction = value; ShapeChanged(); } } }
    public Vector3 Center { get => _center; set { if (_center != value) { _center = value; ShapeChanged(); } } }

    /// <summary>The radius in world units: scaled by the larger of the two scales across the axis.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Abs(Transform.LossyScale);
            // With radius 0.5, axis Y and scale (2, 3, 1), the larger cross scale is 2, so the
            // world radius is 1.
            float across = _direction switch { CapsuleAxis.X => MathF.Max(s.Y, s.Z), CapsuleAxis.Y => MathF.Max(s.X, s.Z), _ => MathF.Max(s.X, s.Y) };
            return MathF.Max(_radius * across, 1e-4f);
        }
    }

    /// <summary>The total height in world units, never less than the diameter.</summary>
    public float WorldHeight
    {
        get
        {
            var s = Abs(Transform.LossyScale);
            float along = _direction switch { CapsuleAxis.X => s.X, CapsuleAxis.Y => s.Y, _ => s.Z };
            // The floor keeps the inner segment from going negative: a height below the diameter
            // gives a sphere. Height 2 at a y scale of 3 and world radius 1 gives 6, so the
            // segment reaches 2 either side of the centre.
            return MathF.Max(_height * along, 2f * WorldRadius);
        }
    }

    /// <summary>The world-space end points of the capsule's inner segment.</summary>
    public void GetSegment(out Vector3 a, out Vector3 b)
    {
        var axis = Vector3.Transform(Vector3.UnitY, WorldRotation);
        float half = WorldHeight * 0.5f - WorldRadius;
        var c = WorldCenter;
        a = c - axis * half;
        b = c + axis * half;
    }

    public override Bounds Bounds
    {
        get
        {
            GetSegment(out var a, out var b);
            var r = new Vector3(WorldRadius);
            return Bounds.FromMinMax(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        GetSegment(out var a, out var b);
        var ab = b - a;
        // A sphere-like capsule has no segment length to divide by, so its first end point stands
        // in for the projection.
        float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f);
        var onSegment = a + ab * t;
        var offset = point - onSegment;
        float r = WorldRadius;
        // Returning here also keeps a zero offset away from Normalize, because the radius is at
        // least 1e-4.
        if (offset.LengthSquared() <= r * r) return point;
        return onSegment + Vector3.Normalize(offset) * r;
    }

    internal override Vector3 LocalCenter => _center;

    internal override Quaternion AxisRotation => _direction switch
    {
        CapsuleAxis.X => AlongX,
        CapsuleAxis.Z => AlongZ,
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive(out float volume)
    {
        float r = WorldRadius;
        // The library shape takes the length without caps, while Describe reports the total
        // height.
        float cylinder = WorldHeight - 2f * r;
        volume = MathF.PI * r * r * cylinder + 4f / 3f * MathF.PI * r * r * r;
        return new ColliderCapsuleShape(this, r, cylinder);
    }

    internal override void Describe(out DebugShapeKind kind, out Vector3 size)
    {
        kind = DebugShapeKind.Capsule;
        size = new Vector3(WorldRadius, WorldHeight, WorldRadius);
    }
}
