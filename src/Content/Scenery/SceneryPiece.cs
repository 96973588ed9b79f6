using System.Numerics;

namespace Pilgrim.Content.Scenery;

/// <summary>A solid box of the level (ground, step, wall): the scenery keeps clear of it and reads the path's floor from it.</summary>
public readonly record struct SceneryPiece(Vector3 Center, Vector3 Size, Quaternion Rotation)
{
    /// <summary>Whether (x, z) lies over the box's footprint, with <paramref name="margin"/> metres to spare around it.</summary>
    public bool Covers(float x, float z, float margin = 0f)
    {
        var local = Vector3.Transform(new Vector3(x, Center.Y, z) - Center, Quaternion.Inverse(Rotation));
        return MathF.Abs(local.X) <= Size.X * 0.5f + margin && MathF.Abs(local.Z) <= Size.Z * 0.5f + margin;
    }

    /// <summary>The highest point of the box.</summary>
    public float Top
    {
        get
        {
            float top = float.MinValue;
            var h = Size * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                top = MathF.Max(top, Center.Y + Vector3.Transform(corner, Rotation).Y);
            }
            return top;
        }
    }
}
