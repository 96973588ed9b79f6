using Pilgrim.Engine.Core;
using System.Numerics;

namespace Pilgrim.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [Copied] Vector3 _size = Vector3.One;
    [Copied] Vector3 _center;

    public Vector3 Size { get => _size; set => _size = value; }
    public Vector3 Center { get => _center; set => _center = value; }

    public override Bounds Bounds => new(Transform.TransformPoint(_center), _size * Transform.LossyScale);
}
