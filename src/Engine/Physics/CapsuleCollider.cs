using Pilgrim.Engine.Core;
using System.Numerics;

namespace Pilgrim.Engine.Physics;

public enum CapsuleAxis { X = 0, Y = 1, Z = 2 }

/// <summary>A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/> along a local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    [Copied] float _radius = 0.5f;
    [Copied] float _height = 2f;
    [Copied] CapsuleAxis _direction = CapsuleAxis.Y;
    [Copied] Vector3 _center;

    public float Radius { get => _radius; set => _radius = value; }
    public float Height { get => _height; set => _height = value; }
    public CapsuleAxis Direction { get => _direction; set => _direction = value; }
    public Vector3 Center { get => _center; set => _center = value; }

    public override Bounds Bounds => new(Transform.TransformPoint(_center), new Vector3(_radius * 2f, _height, _radius * 2f));
}
