using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Content.Level.Stretches;

/// <summary>A straight leg of the path from one point to another on the path line.</summary>
public readonly record struct PathSegment(Vector3 From, Vector3 To)
{
    /// <summary>The yaw the leg runs along (90: +x).</summary>
    public float Yaw => DetMath.Atan2(To.X - From.X, To.Z - From.Z) * Angles.Rad2Deg;

    public float Length => Vector3.Distance(From, To);

    /// <summary>A point <paramref name="metres"/> along the leg, at <paramref name="height"/> over the line.</summary>
    public Vector3 At(float metres, float height = 0f) =>
        From + Vector3.Normalize(To - From) * metres + new Vector3(0f, height, 0f);
}
