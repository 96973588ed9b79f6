using System.Numerics;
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

    public bool IsTrigger { get => _isTrigger; set => _isTrigger = value; }
    public float Friction { get => _friction; set => _friction = value; }
    public float Bounciness { get => _bounciness; set => _bounciness = value; }

    /// <summary>The body this collider belongs to: on its own object or the nearest ancestor; null when static.</summary>
    public RigidBody? AttachedBody => GetComponentInParent<RigidBody>();

    /// <summary>The world-space bounding box.</summary>
    public abstract Bounds Bounds { get; }
}
