using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Content.Scenery;

/// <summary>
/// Distances to the path's centre line and the floor along it: for any point on the ground, how far the path is,
/// on which side (the camera's or the far one) and how high the path's floor is there.
/// </summary>
public sealed class PathGeometry
{
    const float Step = 0.5f;
    // Where no piece holds the path up the floor is this far below its neighbours: a pit.
    const float PitDepth = 4f;

    readonly Vector2[] _points;
    readonly float[] _lengths;
    readonly float[] _floor;
    readonly float[] _smoothFloor;

    public PathGeometry(SceneryPath path)
    {
        if (path.Points.Count < 2) throw new ArgumentException("a scenery path needs at least two points", nameof(path));
        Path = path;
        _points = path.Points.Select(p => new Vector2(p.X, p.Z)).ToArray();
        _lengths = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _lengths[i] = _lengths[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        int samples = (int)(Length / Step) + 2;
        _floor = new float[samples];
        float lowest = float.MaxValue;
        for (int i = 0; i < samples; i++)
        {
            var p = PointAt(i * Step);
            float floor = float.NaN;
            foreach (var piece in path.Pieces)
                if (piece.Covers(p.X, p.Y) && !(piece.Top >= floor)) floor = piece.Top;
            if (float.IsNaN(floor)) floor = HeightAt(i * Step);
            _floor[i] = floor;
            lowest = MathF.Min(lowest, floor);
        }
        // A sample no piece covers is a gap: its floor drops below the lowest ground near it.
        for (int i = 0; i < samples; i++)
        {
            var p = PointAt(i * Step);
            bool covered = false;
            foreach (var piece in path.Pieces) covered |= piece.Covers(p.X, p.Y);
            if (!covered && path.Pieces.Count > 0) _floor[i] = lowest - PitDepth;
        }
        // Away from the path the ground keeps the level of the path around it: a pit is filled in, a trench is not dug.
        _smoothFloor = new float[samples];
        int window = (int)(10f / Step);
        for (int i = 0; i < samples; i++)
        {
            float high = float.MinValue;
            for (int k = Math.Max(0, i - window); k <= Math.Min(samples - 1, i + window); k++) high = MathF.Max(high, _floor[k]);
            _smoothFloor[i] = high;
        }
    }

    public SceneryPath Path { get; }
    public float Length => _lengths[^1];

    /// <summary>The nearest point of the centre line to (x, z): the distance to it, its distance along the path, and +1 on the camera's side, −1 on the far side.</summary>
    public (float Distance, float Along, float Side, int Segment) Nearest(float x, float z)
    {
        var p = new Vector2(x, z);
        float best = float.MaxValue, along = 0f, side = 1f;
        int segment = 0;
        for (int i = 0; i + 1 < _points.Length; i++)
        {
            var a = _points[i];
            var d = _points[i + 1] - a;
            float len = d.Length();
            if (len < 1e-5f) continue;
            d /= len;
            float t = Math.Clamp(Vector2.Dot(p - a, d), 0f, len);
            float dist = Vector2.Distance(p, a + d * t);
            if (dist < best - 1e-4f)
            {
                best = dist;
                along = _lengths[i] + t;
                // The camera's side: the right of the walking direction (d.y, −d.x) in (x, z).
                side = Vector2.Dot(p - a, new Vector2(d.Y, -d.X)) >= 0f ? 1f : -1f;
                segment = i;
            }
        }
        return (best, along, side, segment);
    }

    /// <summary>The centre line's point (x, z) at <paramref name="along"/> metres from the start.</summary>
    public Vector2 PointAt(float along)
    {
        along = Math.Clamp(along, 0f, Length);
        for (int i = 1; i < _points.Length; i++)
        {
            if (along > _lengths[i] && i < _points.Length - 1) continue;
            float len = _lengths[i] - _lengths[i - 1];
            float t = len > 0f ? (along - _lengths[i - 1]) / len : 0f;
            return DetMath.Lerp(_points[i - 1], _points[i], Math.Clamp(t, 0f, 1f));
        }
        return _points[^1];
    }

    /// <summary>The walking direction (x, z) at <paramref name="along"/>.</summary>
    public Vector2 DirectionAt(float along)
    {
        along = Math.Clamp(along, 0f, Length);
        for (int i = 1; i < _points.Length; i++)
            if (along <= _lengths[i] || i == _points.Length - 1)
                return Vector2.Normalize(_points[i] - _points[i - 1]);
        return Vector2.UnitX;
    }

    /// <summary>The side the camera stands on at <paramref name="along"/>, as a unit vector in (x, z).</summary>
    public Vector2 CameraSideAt(float along)
    {
        var d = DirectionAt(along);
        return new Vector2(d.Y, -d.X);
    }

    float HeightAt(float along)
    {
        float t = Math.Clamp(along, 0f, Length);
        for (int i = 1; i < _points.Length; i++)
            if (t <= _lengths[i] || i == _points.Length - 1)
            {
                float len = _lengths[i] - _lengths[i - 1];
                return len > 0f ? Path.Points[i - 1].Y + (Path.Points[i].Y - Path.Points[i - 1].Y) * (t - _lengths[i - 1]) / len : Path.Points[i].Y;
            }
        return Path.Points[^1].Y;
    }

    /// <summary>The path's floor (the top of the lowest piece holding it up) at <paramref name="along"/>.</summary>
    public float FloorAt(float along) => Sample(_floor, along);

    /// <summary>The floor with pits filled in: the level the ground beside the path keeps.</summary>
    public float SmoothFloorAt(float along) => Sample(_smoothFloor, along);

    static float Sample(float[] values, float along)
    {
        float f = Math.Clamp(along / Step, 0f, values.Length - 1);
        int i = (int)f;
        int j = Math.Min(i + 1, values.Length - 1);
        return values[i] + (values[j] - values[i]) * (f - i);
    }
}
