using Pilgrim.Engine.Core;
using System.Numerics;

namespace Pilgrim.Engine.Physics;

public sealed class SphereCollider : Collider
{
    [Copied] float _radius = 0.5f;
    [Copied] Vector3 _center;

    public float Radius { get => _radius; set => _radius = value; }
    public Vector3 Center { get => _center; set => _center = value; }

    public override Bounds Bounds => new(Transform.TransformPoint(_center), new Vector3(_radius * 2f));
}
