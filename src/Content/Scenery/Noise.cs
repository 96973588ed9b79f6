namespace Pilgrim.Content.Scenery;

/// <summary>
/// Smooth value noise from a hashed lattice. A period wraps the lattice, so textures tile and the ground of
/// repeated track pieces meets itself at the joins.
/// </summary>
public static class Noise
{
    static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    static int Wrap(int v, int period) => period > 0 ? ((v % period) + period) % period : v;

    /// <summary>
    /// Noise in 0–1 at (x, y) in lattice cells; a positive period repeats it every that many cells on both axes
    /// (or, with <paramref name="alongXOnly"/>, along x alone).
    /// </summary>
    public static float Value(float x, float y, int seed, int period = 0, bool alongXOnly = false)
    {
        int periodY = alongXOnly ? 0 : period;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        float a = Hash(Wrap(x0, period), Wrap(y0, periodY), seed), b = Hash(Wrap(x0 + 1, period), Wrap(y0, periodY), seed);
        float c = Hash(Wrap(x0, period), Wrap(y0 + 1, periodY), seed), d = Hash(Wrap(x0 + 1, period), Wrap(y0 + 1, periodY), seed);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    /// <summary>Several octaves of <see cref="Value"/>, each twice as fine and half as strong; 0–1.</summary>
    public static float Fractal(float x, float y, int seed, int octaves, int period = 0, bool alongXOnly = false)
    {
        float sum = 0f, weight = 0.5f, total = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Value(x, y, seed + i * 31, period, alongXOnly) * weight;
            total += weight;
            x *= 2f;
            y *= 2f;
            if (period > 0) period *= 2;
            weight *= 0.5f;
        }
        return sum / total;
    }

    /// <summary>A repeatable number in 0–1 for integer coordinates (picking a plank's shade, a tile's offset).</summary>
    public static float Cell(int x, int y, int seed) => Hash(x, y, seed);
}
