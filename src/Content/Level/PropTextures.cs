using Pilgrim.Content.Scenery;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Level;

/// <summary>
/// Painted looks for the moving pieces and the church's furniture. They are drawn on unit boxes, whose every face
/// spans the texture once, so each picture is made to read at any size: a border, a few planks, a hammered skin.
/// </summary>
public static class PropTextures
{
    const int Size = 128;

    /// <summary>Planks with an iron strap near each end, held by rivets: lifts, the shuttle, bridges.</summary>
    public static readonly Texture Planks = Texture.FromFunction(Size, Size, (x, y) =>
    {
        const int planks = 5;
        int plank = y * planks / Size;
        float across = (y * planks % Size) / (float)Size;
        float grain = Noise.Fractal(x * 2f / Size, y * 20f / Size + plank * 3f, 120 + plank, 3);
        var c = Color.Lerp(new Color(0.40f, 0.25f, 0.13f), new Color(0.64f, 0.44f, 0.24f), 0.35f + 0.5f * grain);
        c = Shade(c, 0.85f + 0.3f * Noise.Cell(plank, 0, 121));
        if (across < 0.07f) c = Shade(c, 0.45f);
        float u = x / (float)Size;
        bool strap = MathF.Abs(u - 0.16f) < 0.045f || MathF.Abs(u - 0.84f) < 0.045f;
        if (strap)
        {
            c = Color.Lerp(new Color(0.18f, 0.18f, 0.2f), new Color(0.32f, 0.3f, 0.3f), Noise.Value(x * 8f / Size, y * 8f / Size, 122));
            float rivet = MathF.Abs(across - 0.5f);
            if (rivet < 0.12f && (MathF.Abs(u - 0.16f) < 0.02f || MathF.Abs(u - 0.84f) < 0.02f)) c = new Color(0.55f, 0.52f, 0.46f);
        }
        return Edge(c, x, y, 0.55f);
    }, "planks");

    /// <summary>A flagstone: rough grey stone with a chiselled rim and some moss: stepping stones.</summary>
    public static readonly Texture Flagstone = Texture.FromFunction(Size, Size, (x, y) =>
    {
        float f = Noise.Fractal(x * 4f / Size, y * 4f / Size, 130, 4);
        float g = Noise.Fractal(x * 16f / Size, y * 16f / Size, 131, 2);
        var c = Color.Lerp(new Color(0.42f, 0.41f, 0.40f), new Color(0.66f, 0.64f, 0.60f), f);
        c = Shade(c, 0.86f + 0.28f * g);
        float moss = Noise.Fractal(x * 6f / Size, y * 6f / Size, 132, 3);
        if (moss > 0.62f) c = Color.Lerp(c, new Color(0.33f, 0.42f, 0.2f), MathF.Min(1f, (moss - 0.62f) * 4f));
        return Edge(c, x, y, 0.6f);
    }, "flagstone");

    /// <summary>Hammered iron with rust in its hollows: gates, rails, posts.</summary>
    public static readonly Texture Iron = Texture.FromFunction(Size, Size, (x, y) =>
    {
        float f = Noise.Fractal(x * 8f / Size, y * 8f / Size, 140, 3);
        float rust = Noise.Fractal(x * 3f / Size, y * 12f / Size, 141, 3);
        var c = Color.Lerp(new Color(0.2f, 0.21f, 0.24f), new Color(0.42f, 0.43f, 0.46f), f);
        if (rust > 0.6f) c = Color.Lerp(c, new Color(0.45f, 0.24f, 0.12f), MathF.Min(0.8f, (rust - 0.6f) * 3f));
        return Edge(c, x, y, 0.7f);
    }, "iron");

    static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);

    // A darker rim round the face: the box's edges read even where two faces catch the same light.
    static Color Edge(Color c, int x, int y, float dark)
    {
        int d = Math.Min(Math.Min(x, Size - 1 - x), Math.Min(y, Size - 1 - y));
        return d < 3 ? Shade(c, dark + (1f - dark) * d / 3f) : c;
    }
}
