using System.Numerics;

namespace Pilgrim.Content.Interface;

/// <summary>
/// The game's icon, drawn at any size: a church with its cross on a green hill under an evening sky, and
/// the pilgrim's path winding up to it, on a rounded square. Shapes are tested at 4×4 points a pixel, so the
/// small sizes stay smooth; the corners outside the square are transparent.
/// </summary>
public static class GameIcon
{
    /// <summary>RGBA bytes, row by row from the top.</summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var pixels = new byte[size * size * 4];
        const int Samples = 4;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var sum = Vector4.Zero;
            for (int sy = 0; sy < Samples; sy++)
            for (int sx = 0; sx < Samples; sx++)
            {
                float u = (x + (sx + 0.5f) / Samples) / size, v = (y + (sy + 0.5f) / Samples) / size;
                var c = ColourAt(u, v);
                sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
            }
            sum /= Samples * Samples;
            int i = (y * size + x) * 4;
            float alpha = sum.W;
            pixels[i] = Byte(alpha > 0f ? sum.X / alpha : 0f);
            pixels[i + 1] = Byte(alpha > 0f ? sum.Y / alpha : 0f);
            pixels[i + 2] = Byte(alpha > 0f ? sum.Z / alpha : 0f);
            pixels[i + 3] = Byte(alpha);
        }
        return pixels;
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // u right, v down, both 0..1 across the icon.
    static Vector4 ColourAt(float u, float v)
    {
        if (!InRoundedSquare(u, v, 0.04f, 0.2f)) return Vector4.Zero;
        // evening sky: deep blue above, gold at the horizon
        var sky = Vector3.Lerp(new Vector3(0.16f, 0.30f, 0.62f), new Vector3(0.98f, 0.78f, 0.42f), MathF.Pow(Math.Clamp(v / 0.62f, 0f, 1f), 1.6f));
        var colour = sky;
        // the setting sun behind the hill
        float sun = Vector2.Distance(new Vector2(u, v), new Vector2(0.30f, 0.56f));
        if (sun < 0.11f) colour = new Vector3(1f, 0.93f, 0.68f);
        // far hills, then the near hill
        float far = 0.60f + 0.04f * MathF.Sin(u * 9f + 1f);
        if (v > far) colour = new Vector3(0.36f, 0.55f, 0.42f);
        float hill = 0.58f + 0.22f * (u - 0.68f) * (u - 0.68f) * 4f;
        if (v > hill) colour = Vector3.Lerp(new Vector3(0.30f, 0.62f, 0.24f), new Vector3(0.18f, 0.42f, 0.16f), Math.Clamp((v - hill) / 0.35f, 0f, 1f));
        // the path: a sandy band winding from the bottom up to the church door
        float along = Math.Clamp((v - 0.60f) / 0.36f, 0f, 1f);
        float centre = 0.535f + 0.12f * along - 0.12f * MathF.Sin(along * 5.2f) * along;
        float half = 0.012f + 0.07f * along * along;
        if (v > 0.60f && v < 0.97f && MathF.Abs(u - centre) < half) colour = new Vector3(0.90f, 0.80f, 0.55f);
        // the church: nave, roof, tower, cross and door
        var white = new Vector3(0.97f, 0.96f, 0.92f);
        var roof = new Vector3(0.66f, 0.24f, 0.18f);
        if (Box(u, v, 0.56f, 0.46f, 0.78f, 0.60f)) colour = white;
        if (v > 0.38f && v < 0.46f && MathF.Abs(u - 0.67f) < (v - 0.38f) / 0.08f * 0.125f) colour = roof;
        if (Box(u, v, 0.49f, 0.34f, 0.58f, 0.60f)) colour = white;
        if (v > 0.27f && v < 0.34f && MathF.Abs(u - 0.535f) < (v - 0.27f) / 0.07f * 0.055f) colour = roof;
        if (Box(u, v, 0.527f, 0.15f, 0.543f, 0.27f) || Box(u, v, 0.495f, 0.185f, 0.575f, 0.20f)) colour = new Vector3(0.98f, 0.84f, 0.30f);
        if (Box(u, v, 0.515f, 0.50f, 0.555f, 0.60f)) colour = new Vector3(0.36f, 0.24f, 0.16f);
        if (Box(u, v, 0.60f, 0.49f, 0.625f, 0.53f) || Box(u, v, 0.70f, 0.49f, 0.725f, 0.53f)) colour = new Vector3(0.40f, 0.55f, 0.80f);
        // a thin darker rim holds the square together on light backgrounds
        if (!InRoundedSquare(u, v, 0.055f, 0.185f)) colour *= 0.7f;
        return new Vector4(colour, 1f);
    }

    static bool Box(float u, float v, float left, float top, float right, float bottom) => u >= left && u < right && v >= top && v < bottom;

    static bool InRoundedSquare(float u, float v, float margin, float radius)
    {
        float dx = MathF.Max(MathF.Abs(u - 0.5f) - (0.5f - margin - radius), 0f);
        float dy = MathF.Max(MathF.Abs(v - 0.5f) - (0.5f - margin - radius), 0f);
        return dx * dx + dy * dy <= radius * radius;
    }
}
