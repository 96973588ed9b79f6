using System.Numerics;

namespace Pilgrim.Game.character;

/// <summary>Projections of a point onto a line or a segment through a and b (a ≠ b).</summary>
public static class Util
{
    /// <summary>Where the point's projection falls along a→b: 0 at a, 1 at b, unclamped.</summary>
    public static float FindDeltaPath(Vector3 a, Vector3 b, Vector3 point)
    {
        var ab = b - a;
        return Vector3.Dot(point - a, ab) / ab.LengthSquared();
    }

    /// <summary>The closest point of the segment a–b.</summary>
    public static Vector3 FindClosestToPath(Vector3 a, Vector3 b, Vector3 point) =>
        a + (b - a) * Math.Clamp(FindDeltaPath(a, b, point), 0f, 1f);

    /// <summary>The closest point of the infinite line through a and b.</summary>
    public static Vector3 FindClosestToLine(Vector3 a, Vector3 b, Vector3 point) =>
        a + (b - a) * FindDeltaPath(a, b, point);
}
