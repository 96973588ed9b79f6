/*
 * Checks MipChain.Rgba, which returns all mip levels of an RGBA image in one array, largest first.
 * One test checks level count, total length and the untouched first level for several shapes; the
 * other checks averaged values by hand. Both build their images with Pixels.
 */
using Pilgrim.Desktop.Window;

namespace Pilgrim.Desktop.Tests;

public class MipChainTests
{
    /// <summary>
    /// Calls value with x, y and the channel index 0 to 3, and stores rows one after another.
    /// </summary>
    static byte[] Pixels(int width, int height, Func<int, int, int, byte> value)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                for (int k = 0; k < 4; k++)
                    pixels[(y * width + x) * 4 + k] = value(x, y, k);
        return pixels;
    }

    [Theory]
    [InlineData(4, 4, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(8, 1, 4)]
    [InlineData(1, 1, 1)]
    [InlineData(256, 64, 9)]
    public void Chain_HoldsEveryLevelDownToOnePixel_InGlsOrder(int width, int height, int expectedLevels)
    {
        var pixels = Pixels(width, height, (x, y, k) => (byte)(x * 7 + y * 3 + k));
        var chain = MipChain.Rgba(pixels, width, height, out int levels);
        Assert.Equal(expectedLevels, levels);
        int size = 0;
        // Each side halves, rounding down but never below 1: 5×3, 2×1, 1×1 is 18 pixels, or 72
        // bytes.
        for (int w = width, h = height, l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) size += w * h * 4;
        Assert.Equal(size, chain.Length);
        Assert.Equal(pixels, chain[..pixels.Length]);
    }

    [Fact]
    public void EachLevel_IsTheRoundedMeanOfTheFourPixelsAbove()
    {
        // 2×2 of one colour per channel, and a checker that must average to its middle.
        var pixels = Pixels(4, 2, (x, y, k) => k switch { 0 => (byte)((x + y) % 2 == 0 ? 255 : 0), 1 => 10, 2 => (byte)(x < 2 ? 1 : 2), _ => 255 });
        var chain = MipChain.Rgba(pixels, 4, 2, out int levels);
        Assert.Equal(3, levels);
        // The 4×2 level takes 32 bytes, so the 2×1 level fills bytes 32 to 39 and the single pixel
        // starts at 40.
        var second = chain.AsSpan(32, 8).ToArray();
        // (255 + 0 + 0 + 255 + 2) / 4 rounds to 128; 1 + 1 + 1 + 1 stays 1; 2s stay 2.
        Assert.Equal(new byte[] { 128, 10, 1, 255, 128, 10, 2, 255 }, second);
        var last = chain.AsSpan(40, 4).ToArray();
        // The third channel averages 1 and 2 to 1.5, which rounds up to 2.
        Assert.Equal(new byte[] { 128, 10, 2, 255 }, last);
    }
}
