using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Physics;

/// <summary>One hit of a ray cast: the collider, the point, the surface normal and the distance from the origin.</summary>
public struct RayHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly SceneObject SceneObject => Collider.SceneObject;
    public readonly Transform Transform => Collider.Transform;
    public readonly RigidBody? Body => Collider.AttachedBody;
}
