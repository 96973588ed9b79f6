using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pilgrim.Engine.Physics;

/// <summary>A library shape that knows its collider, so filters and queries need no look-up table.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>A primitive placed off the body's centre of mass (child colliders, centred offsets, turned capsules).</summary>
internal sealed class ColliderOffsetShape(Collider collider, RigidBodyShape primitive, JVector translation, JMatrix rotation)
    : TransformedShape(primitive, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
}
