namespace Pilgrim.Content.Scenery;

/// <summary>
/// The height of the ground around a path: level with the path's floor beside it (just under its top, so the
/// path's edges show), dipping where the path has a pit, flat on the camera's side for as far as the camera
/// stands, then gentle hills near and mountains far.
/// </summary>
public sealed class SceneryGround
{
    /// <summary>How far below the path's top the ground beside it lies.</summary>
    public const float Below = 0.06f;

    /// <summary>Flat ground on the camera's side reaches this far from the path's centre, past where the camera stands.</summary>
    public const float CameraSideFlat = SceneryPath.CameraDistance + 6f;

    readonly PathGeometry _path;
    readonly int _seed;
    readonly float _farFlat;

    public SceneryGround(PathGeometry path, int seed)
    {
        _path = path;
        _seed = seed;
        _farFlat = path.Path.Width * 0.5f + 2f;
    }

    public PathGeometry Path => _path;

    public float HeightAt(float x, float z)
    {
        var (distance, along, side, _) = _path.Nearest(x, z);
        if (_path.Path.RepeatX > 0f)
        {
            // Near the joins of repeated pieces the ground follows a straight path, which every piece shares there.
            float repeat = _path.Path.RepeatX;
            float local = x - _path.Path.Points[0].X;
            float toJoin = MathF.Min(MathF.Abs(local), MathF.Abs(repeat - local));
            float straight = MathF.Abs(z - _path.Path.Points[0].Z);
            float w = Smooth(0f, 8f, toJoin);
            distance = straight + (distance - straight) * w;
            if (w < 0.5f) side = z - _path.Path.Points[0].Z <= 0f ? 1f : -1f;
        }
        float half = _path.Path.Width * 0.5f;
        float near = _path.FloorAt(along) - Below, far = _path.SmoothFloorAt(along) - Below;
        float ground = near + (far - near) * Smooth(half + 1f, half + 8f, distance);

        float flat = side > 0f ? CameraSideFlat : _farFlat;
        float beyond = MathF.Max(0f, distance - flat);
        float hillHeight = side > 0f ? 4f : 6f;
        float hills = hillHeight * Smooth(0f, 45f, beyond) * Field(x, z, 40f, _seed, 3);
        float bumps = 0.5f * Smooth(0f, 6f, beyond) * (Field(x, z, 8f, _seed + 7, 1) - 0.5f);
        float ridge = 1f - MathF.Abs(Field(x, z, 160f, _seed + 13, 4) * 2f - 1f);
        float mountains = Smooth(150f, 460f, distance) * (12f + 100f * ridge * ridge);
        return ground + hills + bumps + mountains;
    }

    /// <summary>Noise with features about <paramref name="size"/> metres across; on a repeating piece a whole number of them fits its length, so its ends match.</summary>
    public float Field(float x, float z, float size, int seed, int octaves)
    {
        float repeat = _path.Path.RepeatX;
        if (repeat <= 0f) return Noise.Fractal(x / size, z / size, seed, octaves);
        int cells = Math.Max(1, (int)MathF.Round(repeat / size));
        float local = x - _path.Path.Points[0].X;
        return Noise.Fractal(local * cells / repeat, z / size, seed, octaves, cells, alongXOnly: true);
    }

    static float Smooth(float from, float to, float v)
    {
        float t = Math.Clamp((v - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
