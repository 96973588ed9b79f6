/*
 * Turns a surface kind into a texture by computing each pixel's colour from its coordinates. Paint
 * asks Painter for a colour function and hands it to the texture, which is filled from it. Most of
 * these functions blend two colours by noise, then darken or brighten the result through Shade;
 * Stone and Paving share Blocks, and Door paints over Wood. Nothing is stored between calls, and
 * the noise seeds are fixed numbers, so changing a seed changes that surface's pattern.
 */
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Scenery;

/// <summary>
/// Paints the game's surfaces in code: each texture tiles seamlessly (its noise wraps at the edge), so it repeats
/// over a wall or a field without a visible join.
/// </summary>
public static class SurfacePainter
{
    public const int Size = 128;

    /// <summary>
    /// The one size serves as both the texture's side and the painter's n, so shapes measured in
    /// fractions of n scale with it, while speckle taken per pixel stays one pixel wide.
    /// </summary>
    public static Texture Paint(SurfaceTexture surface, int size = Size)
    {
        var paint = Painter(surface, size);
        var texture = Texture.FromFunction(size, size, paint, surface.ToString().ToLowerInvariant());
        return texture;
    }

    /// <summary>
    /// Kinds without an arm of their own, such as Plain, come out white.
    /// </summary>
    static Func<int, int, Color> Painter(SurfaceTexture surface, int n) => surface switch
    {
        SurfaceTexture.Grass => (x, y) =>
        {
            float f = Fbm(x, y, n, 8, 11);
            float blade = Noise.Cell(x, y * 3 / 4, 12);
            var c = Color.Lerp(new Color(0.30f, 0.50f, 0.20f), new Color(0.45f, 0.64f, 0.27f), f);
            return Shade(c, 0.9f + 0.2f * blade);
        },
        SurfaceTexture.Earth => (x, y) =>
        {
            float f = Fbm(x, y, n, 8, 21);
            var c = Color.Lerp(new Color(0.36f, 0.26f, 0.17f), new Color(0.52f, 0.39f, 0.26f), f);
            float pebble = Noise.Value(x * 16f / n, y * 16f / n, 22, 16);
            // The blend starts from zero at the threshold, so pebbles have soft rims: a value of
            // 0.9 goes 0.4 of the way to the pebble colour.
            if (pebble > 0.8f) c = Color.Lerp(c, new Color(0.62f, 0.58f, 0.52f), (pebble - 0.8f) * 4f);
            return Shade(c, 0.92f + 0.16f * Noise.Cell(x, y, 23));
        },
        SurfaceTexture.Stone => (x, y) => Blocks(x, y, n, 4, 2, new Color(0.55f, 0.55f, 0.56f), new Color(0.68f, 0.66f, 0.62f), 31),
        SurfaceTexture.Paving => (x, y) => Blocks(x, y, n, 4, 4, new Color(0.60f, 0.58f, 0.54f), new Color(0.74f, 0.71f, 0.65f), 35),
        SurfaceTexture.Rock => (x, y) =>
        {
            float f = Fbm(x, y, n, 4, 41);
            float g = Fbm(x, y, n, 16, 42);
            var c = Color.Lerp(new Color(0.42f, 0.41f, 0.42f), new Color(0.62f, 0.60f, 0.58f), f);
            return Shade(c, 0.85f + 0.3f * g);
        },
        SurfaceTexture.Wood => (x, y) =>
        {
            int planks = 4;
            int plank = x * planks / n;
            // The remainder gives the place within the plank, from 0 up to 1. At n = 128, x = 33
            // gives plank 1 and across 4/128, about 0.03, which falls in the dark seam.
            float across = (x * planks % n) / (float)n;
            float grain = Noise.Value(x * 2f * planks / n + plank * 7f, y * 24f / n, 51 + plank, 0);
            var c = Color.Lerp(new Color(0.42f, 0.27f, 0.14f), new Color(0.60f, 0.41f, 0.22f), 0.4f + 0.4f * grain);
            c = Shade(c, 0.85f + 0.3f * Noise.Cell(plank, 0, 52));
            return across < 0.06f ? Shade(c, 0.45f) : c;
        },
        SurfaceTexture.Bark => (x, y) =>
        {
            float grain = Noise.Fractal(x * 12f / n, y * 3f / n, 61, 3, 12);
            return Shade(new Color(0.36f, 0.25f, 0.16f), 0.7f + 0.5f * grain);
        },
        SurfaceTexture.RoofTiles => (x, y) =>
        {
            int rows = 8, columns = 6;
            int row = y * rows / n;
            float v = (y * rows % n) / (float)n;
            float shift = row % 2 == 0 ? 0f : 0.5f;
            float u = x * columns / (float)n + shift;
            int column = (int)MathF.Floor(u);
            float cu = u - column;
            // A rounded tile: bright at its middle, dark at its lower edge where the next row overlaps.
            float round = MathF.Sin(cu * MathF.PI);
            var c = Color.Lerp(new Color(0.45f, 0.16f, 0.10f), new Color(0.72f, 0.32f, 0.20f), 0.3f + 0.7f * round * (1f - v * 0.6f));
            // A shifted row ends in half a tile numbered 6; the modulo makes it 0, so it takes the
            // same shade as its other half at the left edge.
            c = Shade(c, 0.88f + 0.24f * Noise.Cell(column % columns, row, 71));
            return v > 0.86f ? Shade(c, 0.55f) : c;
        },
        SurfaceTexture.Plaster => (x, y) =>
        {
            float f = Fbm(x, y, n, 8, 81);
            var c = Color.Lerp(new Color(0.82f, 0.78f, 0.68f), new Color(0.94f, 0.91f, 0.84f), f);
            return Shade(c, 0.96f + 0.08f * Noise.Cell(x, y, 82));
        },
        SurfaceTexture.Sand => (x, y) =>
        {
            // Wind ripples bent by noise, kept soft, over patchy grain: no straight stripes to repeat across a field.
            float ripple = 0.5f + 0.5f * MathF.Sin((y + 14f * Noise.Fractal(x * 4f / n, y * 4f / n, 91, 3, 4)) * MathF.PI * 8f / n);
            float patch = Fbm(x, y, n, 4, 93);
            var c = Color.Lerp(new Color(0.74f, 0.6f, 0.4f), new Color(0.88f, 0.76f, 0.54f), 0.25f + 0.2f * ripple + 0.4f * patch);
            return Shade(c, 0.9f + 0.2f * Noise.Cell(x, y, 92));
        },
        SurfaceTexture.Leaves => (x, y) =>
        {
            float f = Fbm(x, y, n, 16, 101);
            var c = Color.Lerp(new Color(0.16f, 0.34f, 0.14f), new Color(0.36f, 0.56f, 0.22f), f);
            return Shade(c, 0.85f + 0.3f * Noise.Cell(x / 2, y / 2, 102));
        },
        SurfaceTexture.Window => (x, y) =>
        {
            float u = x / (float)n, v = y / (float)n;
            bool frame = u < 0.12f || u > 0.88f || v < 0.12f || v > 0.88f || MathF.Abs(u - 0.5f) < 0.04f || MathF.Abs(v - 0.5f) < 0.04f;
            return frame ? new Color(0.35f, 0.22f, 0.12f) : Color.Lerp(new Color(0.2f, 0.28f, 0.38f), new Color(0.45f, 0.58f, 0.7f), 1f - v);
        },
        SurfaceTexture.Door => (x, y) =>
        {
            // Wood's function never calls Painter, so this nested call goes one level deep. Any
            // change to Wood shows on doors too.
            var c = Painter(SurfaceTexture.Wood, n)(x, y);
            float u = x / (float)n, v = y / (float)n;
            bool band = MathF.Abs(v - 0.25f) < 0.04f || MathF.Abs(v - 0.75f) < 0.04f;
            bool knob = (u - 0.8f) * (u - 0.8f) + (v - 0.55f) * (v - 0.55f) < 0.003f;
            return knob ? new Color(0.8f, 0.7f, 0.3f) : band ? new Color(0.2f, 0.2f, 0.22f) : Shade(c, 0.8f);
        },
        _ => (_, _) => Color.White,
    };

    /// <summary>
    /// The cell count is passed twice, as scale and as wrapping period; the two must agree for the
    /// edges to meet.
    /// </summary>
    static float Fbm(int x, int y, int n, int cells, int seed) => Noise.Fractal(x * (float)cells / n, y * (float)cells / n, seed, 4, cells);

    /// <summary>
    /// Factors above 1 brighten, so the channels are clamped; alpha is kept.
    /// </summary>
    static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);

    // Courses of blocks with darker joints, every other course shifted by half a block.
    static Color Blocks(int x, int y, int n, int perRow, int rows, Color dark, Color light, int seed)
    {
        int row = y * rows / n;
        float v = (y * rows % n) / (float)n;
        // An even number of rows keeps the half-block shift alternating where the texture repeats.
        float u = x * perRow / (float)n + (row % 2 == 0 ? 0f : 0.5f);
        int block = (int)MathF.Floor(u);
        float bu = u - block;
        float shade = Noise.Cell(block % perRow, row, seed);
        float f = Fbm(x, y, n, 16, seed + 1);
        var c = Color.Lerp(dark, light, 0.25f + 0.5f * shade + 0.25f * f);
        // Distance to the nearest block edge in pixels, not fractions, so joints keep their width
        // whatever the block's shape. One pixel from an edge, the colour is scaled by 0.75.
        float joint = MathF.Min(MathF.Min(bu, 1f - bu) * n / perRow, MathF.Min(v, 1f - v) * n / rows);
        return joint < 2f ? Shade(c, 0.55f + 0.2f * joint) : c;
    }
}
