using System.Buffers.Binary;

namespace Pilgrim.TestSupport;

/// <summary>
/// How wide the game's font draws a line, read from the font file's own advance widths (its character map and
/// horizontal metrics), so a test can tell without a window whether a text fits its box. The renderer measures
/// with the same advances and no spacing; kerning is not applied by either.
/// </summary>
public sealed class FontMetrics
{
    readonly Dictionary<int, int> _glyphOf = new();
    readonly ushort[] _advances;
    readonly float _unitsPerEm;

    public static FontMetrics Game { get; } = new(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf"));

    public FontMetrics(string path)
    {
        var f = File.ReadAllBytes(path);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        var offsets = new Dictionary<string, int>();
        for (int i = 0; i < tables; i++)
        {
            int at = 12 + i * 16;
            offsets[System.Text.Encoding.ASCII.GetString(f, at, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at + 8));
        }
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
        _unitsPerEm = U16(offsets["head"] + 18);
        int metrics = U16(offsets["hhea"] + 34);
        _advances = new ushort[metrics];
        for (int i = 0; i < metrics; i++) _advances[i] = U16(offsets["hmtx"] + i * 4);

        // The Unicode map of format 4 (the basic plane), which covers every letter the three languages use.
        int cmap = offsets["cmap"];
        int sub = -1;
        for (int i = 0; i < U16(cmap + 2); i++)
        {
            int rec = cmap + 4 + i * 8;
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 4));
            if (U16(at) == 4 && (U16(rec) == 3 || U16(rec) == 0)) { sub = at; break; }
        }
        if (sub < 0) throw new InvalidDataException("the font has no basic Unicode map");
        int segments = U16(sub + 6) / 2;
        int ends = sub + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(ends + s * 2), start = U16(starts + s * 2), delta = (short)U16(deltas + s * 2), range = U16(ranges + s * 2);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = ranges + s * 2 + range + (c - start) * 2;
                    glyph = U16(at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                _glyphOf[c] = glyph;
            }
        }
    }

    /// <summary>Width in pixels of the widest line of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public float Width(string text, float size)
    {
        float widest = 0f, line = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                continue;
            }
            int glyph = _glyphOf.GetValueOrDefault(rune.Value);
            line += _advances[Math.Min(glyph, _advances.Length - 1)];
        }
        return MathF.Max(widest, line) * size / _unitsPerEm;
    }

    /// <summary>Height in pixels the renderer gives <paramref name="text"/>: its lines at 1.15 times the size apart.</summary>
    public static float Height(string text, float size) => size * 1.15f * text.Count(c => c == '\n') + size;
}
