namespace Pilgrim.Engine.Rendering;

/// <summary>An RGBA image held in memory, uploaded by the backend on first use and again after <see cref="MarkChanged"/>.</summary>
public sealed class Texture
{
    public Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width}×{height}");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels row by row from the top, RGBA bytes.</summary>
    public byte[] Pixels { get; }

    /// <summary>Smooth (bilinear) sampling; false keeps hard pixel edges.</summary>
    public bool Smooth = true;

    /// <summary>Repeats beyond the 0–1 texture coordinates (false clamps at the edge).</summary>
    public bool Repeat = true;

    public string Name = "";

    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>A texture painted pixel by pixel; (x, y) counts from the top-left.</summary>
    public static Texture FromFunction(int width, int height, Func<int, int, Color> paint, string name = "")
    {
        var t = new Texture(width, height) { Name = name };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.SetPixel(x, y, paint(x, y));
        return t;
    }

    public static Texture Solid(Color color, string name = "") => FromFunction(1, 1, (_, _) => color, name);

    /// <summary>A checker board of <paramref name="cells"/>×<paramref name="cells"/> squares.</summary>
    public static Texture Checker(int size, int cells, Color a, Color b, string name = "checker") =>
        FromFunction(size, size, (x, y) => ((x * cells / size) + (y * cells / size)) % 2 == 0 ? a : b, name);

    /// <summary>A white disc with a soft edge on a clear background (round sprites, particles, shadows).</summary>
    public static Texture Disc(int size, float softness = 0.1f, string name = "disc") =>
        FromFunction(size, size, (x, y) =>
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp((1f - r) / MathF.Max(softness, 1e-3f), 0f, 1f);
            return new Color(1f, 1f, 1f, a);
        }, name);

    /// <summary>A white rounded rectangle (buttons, panels).</summary>
    public static Texture RoundedBox(int width, int height, int radius, string name = "rounded") =>
        FromFunction(width, height, (x, y) =>
        {
            float px = x + 0.5f, py = y + 0.5f;
            float cx = Math.Clamp(px, radius, width - radius), cy = Math.Clamp(py, radius, height - radius);
            float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
            return new Color(1f, 1f, 1f, Math.Clamp(radius - d + 0.5f, 0f, 1f));
        }, name);
}
