using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Physics;

/// <summary>A solid contact that began this step, seen from the receiving side: the other collider, the contact point and the normal pointing towards the receiver.</summary>
public readonly record struct Collision(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public RigidBody? Body => Collider.AttachedBody;
}
