using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Content.Scenery;

/// <summary>
/// What a prop must keep clear of: the path and its width, the level's pieces, and the sight line from the follow
/// camera to the hero anywhere along the path (the camera may also lead or trail the hero a few metres).
/// </summary>
public static class SceneryRules
{
    /// <summary>Room kept free beyond the path's half width, metres.</summary>
    public const float PathMargin = 1.2f;

    /// <summary>Whether the prop stands clear of the path's width.</summary>
    public static bool ClearOfPath(PathGeometry path, in PropPlacement p) =>
        path.Nearest(p.Position.X, p.Position.Z).Distance - p.Radius >= path.Path.Width * 0.5f + PathMargin;

    /// <summary>Whether the prop keeps off every piece of the level.</summary>
    public static bool ClearOfPieces(PathGeometry path, in PropPlacement p)
    {
        foreach (var piece in path.Path.Pieces)
            if (piece.Covers(p.Position.X, p.Position.Z, p.Radius + 0.5f)) return false;
        return true;
    }

    /// <summary>
    /// Whether no line from a camera place to the hero passes through the prop's cylinder: the camera stands
    /// <see cref="SceneryPath.CameraDistance"/> out on its side, 2 to <see cref="SceneryPath.CameraHeight"/> metres up,
    /// up to four metres ahead or behind, and looks at the hero's feet, middle and head.
    /// </summary>
    public static bool ClearOfSight(PathGeometry path, in PropPlacement p)
    {
        var (distance, along, _, _) = path.Nearest(p.Position.X, p.Position.Z);
        // Farther out than the camera ever stands, nothing can come between it and the path.
        if (distance - p.Radius > SceneryPath.CameraDistance + 0.5f) return true;
        for (float a = MathF.Max(0f, along - 14f); a <= MathF.Min(path.Length, along + 14f); a += 1f)
            if (BlocksSight(path, a, p)) return false;
        return true;
    }

    /// <summary>Whether the prop stands between the camera and the hero at <paramref name="along"/> metres along the path.</summary>
    public static bool BlocksSight(PathGeometry path, float along, in PropPlacement p)
    {
        // Every prop near the path asks this for 29 places along it: the lines are made here, in place.
        Span<(Vector3 Camera, Vector3 Hero)> lines = stackalloc (Vector3, Vector3)[LineCount];
        FillSightLines(path, along, lines);
        foreach (var (camera, hero) in lines)
            if (SegmentHitsCylinder(camera, hero, p.Position, p.Radius + 0.2f, p.Height)) return true;
        return false;
    }

    /// <summary>The lines from the camera's possible places to the hero's body, for a hero at <paramref name="along"/>.</summary>
    public static IEnumerable<(Vector3 Camera, Vector3 Hero)> SightLines(PathGeometry path, float along)
    {
        var lines = new (Vector3, Vector3)[LineCount];
        FillSightLines(path, along, lines);
        return lines;
    }

    static int LineCount => Leads.Length * Heights.Length * Body.Length;

    static void FillSightLines(PathGeometry path, float along, Span<(Vector3 Camera, Vector3 Hero)> lines)
    {
        var at = path.PointAt(along);
        var dir = path.DirectionAt(along);
        var side = path.CameraSideAt(along);
        // The level of the path around: a hero crosses a pit in a jump at that height, and the camera does not
        // follow one that falls in.
        float level = path.SmoothFloorAt(along);
        int n = 0;
        foreach (float lead in Leads)
            foreach (float height in Heights)
            {
                var c2 = at + side * SceneryPath.CameraDistance + dir * lead;
                var camera = new Vector3(c2.X, level + height, c2.Y);
                foreach (float body in Body)
                    lines[n++] = (camera, new Vector3(at.X, level + body, at.Y));
            }
    }

    static readonly float[] Leads = [-4f, 0f, 4f];
    static readonly float[] Heights = [2f, SceneryPath.CameraHeight];
    static readonly float[] Body = [0.2f, 1f, 1.8f];

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the upright cylinder standing on <paramref name="bottom"/>.</summary>
    public static bool SegmentHitsCylinder(Vector3 a, Vector3 b, Vector3 bottom, float radius, float height)
    {
        var a2 = new Vector2(a.X - bottom.X, a.Z - bottom.Z);
        var d2 = new Vector2(b.X - a.X, b.Z - a.Z);
        float len2 = d2.LengthSquared();
        float t = len2 > 1e-8f ? Math.Clamp(-Vector2.Dot(a2, d2) / len2, 0f, 1f) : 0f;
        // Check the closest approach and its neighbourhood: the height changes along the segment.
        for (int k = -2; k <= 2; k++)
        {
            float s = Math.Clamp(t + k * 0.02f, 0f, 1f);
            var q = DetMath.Lerp(a, b, s);
            float dx = q.X - bottom.X, dz = q.Z - bottom.Z;
            if (dx * dx + dz * dz <= radius * radius && q.Y >= bottom.Y - 0.1f && q.Y <= bottom.Y + height) return true;
        }
        return false;
    }
}
