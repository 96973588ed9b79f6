using Pilgrim.Content.Scenery;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Level;

/// <summary>The church's painted glass.</summary>
public static class ChurchTextures
{
    const int Size = 128;

    static readonly Color[] Glass =
    [
        new(0.75f, 0.16f, 0.14f), new(0.18f, 0.32f, 0.78f), new(0.95f, 0.74f, 0.2f), new(0.2f, 0.55f, 0.3f), new(0.55f, 0.25f, 0.65f),
    ];

    /// <summary>
    /// Diamond panes of coloured glass held in dark lead, a frame round them and a lighter round top: on a window
    /// it glows, on the floor (faint, blended) it is the window's light.
    /// </summary>
    public static readonly Texture LeadedGlass = Texture.FromFunction(Size, Size, (x, y) =>
    {
        float u = x / (float)Size, v = y / (float)Size;
        if (u < 0.07f || u > 0.93f || v < 0.05f || v > 0.95f) return new Color(0.16f, 0.14f, 0.13f);
        // Diamonds: two sets of slanted lead lines.
        float a = (u * 4f + v * 6f), b = (u * 4f - v * 6f);
        float da = MathF.Abs(a - MathF.Round(a)), db = MathF.Abs(b - MathF.Round(b));
        if (MathF.Min(da, db) < 0.06f) return new Color(0.12f, 0.11f, 0.1f);
        int pane = (int)MathF.Floor(a) * 3 + (int)MathF.Floor(b) * 7;
        var c = Glass[((pane % Glass.Length) + Glass.Length) % Glass.Length];
        float shine = 0.8f + 0.35f * Noise.Fractal(u * 6f, v * 6f, 150, 2) + 0.25f * (1f - v);
        return new Color(MathF.Min(1f, c.R * shine), MathF.Min(1f, c.G * shine), MathF.Min(1f, c.B * shine));
    }, "leaded-glass");

    /// <summary>The glass's colours as light thrown on the floor: the same diamonds without their lead, fading out at the rim.</summary>
    public static readonly Texture ThrownLight = Texture.FromFunction(Size, Size, (x, y) =>
    {
        float u = x / (float)Size, v = y / (float)Size;
        float a = (u * 4f + v * 6f), b = (u * 4f - v * 6f);
        int pane = (int)MathF.Floor(a) * 3 + (int)MathF.Floor(b) * 7;
        var c = Glass[((pane % Glass.Length) + Glass.Length) % Glass.Length];
        float edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        return new Color(MathF.Min(1f, c.R * 1.2f + 0.1f), MathF.Min(1f, c.G * 1.2f + 0.1f), MathF.Min(1f, c.B * 1.2f + 0.1f), Math.Clamp(edge * 6f, 0f, 1f));
    }, "thrown-light");
}
