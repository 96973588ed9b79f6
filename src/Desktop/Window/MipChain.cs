namespace Pilgrim.Desktop.Window;

/// <summary>
/// A texture's smaller levels worked out on the CPU, each pixel the mean of the 2×2 above it: software GL
/// builds them far slower (a tenth of a second for the interface's sprites on the first frame).
/// </summary>
internal static class MipChain
{
    /// <summary>
    /// <paramref name="pixels"/> (RGBA, 8 bits a channel) followed by every smaller level down to 1×1, each half
    /// the size of the one before (rounded down, at least 1), as GL lays out a texture's levels.
    /// </summary>
    public static byte[] Rgba(ReadOnlySpan<byte> pixels, int width, int height, out int levels)
    {
        int total = 0;
        levels = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
            levels++;
            if (w == 1 && h == 1) break;
        }
        var chain = new byte[total];
        pixels[..(width * height * 4)].CopyTo(chain);
        int from = 0, to = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                // A side of one pixel has nothing to pair with: it reads itself twice.
                int y0 = Math.Min(y * 2, h - 1), y1 = Math.Min(y * 2 + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(x * 2, w - 1), x1 = Math.Min(x * 2 + 1, w - 1);
                    int a = from + (y0 * w + x0) * 4, b = from + (y0 * w + x1) * 4, c = from + (y1 * w + x0) * 4, d = from + (y1 * w + x1) * 4;
                    int o = to + (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            from = to;
            to += nw * nh * 4;
            w = nw;
            h = nh;
        }
        return chain;
    }
}
