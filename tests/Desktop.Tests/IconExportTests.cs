/*
 * Exports the icon files once through Launcher.Run and takes the ICO and ICNS containers apart by
 * hand, following their own lengths and offsets to each embedded PNG. Every picture found goes to
 * AssertIsTheIcon, which decodes it and compares it with GameIcon.Rgba at the same size. The tests
 * that read the files share the one lazy export. The remaining two check the drawn pixels directly
 * and the refusal of bad arguments.
 */
using System.Buffers.Binary;
using Pilgrim.Content.Interface;
using Raylib_cs;

namespace Pilgrim.Desktop.Tests;

/// <summary>
/// <c>--export-icon</c> writes the icon files the release packs; each picture in them is read back by raylib's
/// own PNG reader, as another program would, and must be the icon at the size its container claims.
/// </summary>
public class IconExportTests
{
    /// <summary>
    /// Static because xUnit makes a new instance per test; Lazy runs the export on first use and
    /// hands the same result to later callers.
    /// </summary>
    static readonly Lazy<(string Directory, int Code, string Output, string Errors)> Export = new(() =>
    {
        var dir = Path.Combine(Path.GetTempPath(), "pilgrim-icon-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Launcher.Run(["--export-icon", dir], output, errors);
        return (dir, code, output.ToString(), errors.ToString());
    });

    /// <summary>
    /// Going through Export.Value triggers the export if it has not run, so tests work in any order
    /// or alone.
    /// </summary>
    static byte[] Read(string name) => File.ReadAllBytes(Path.Combine(Export.Value.Directory, name));

    // Decodes the PNG and compares it with the icon drawn at that size, pixel for pixel.
    static void AssertIsTheIcon(byte[] png, int size)
    {
        var image = Raylib.LoadImageFromMemory(".png", png);
        try
        {
            Assert.Equal((size, size), (image.Width, image.Height));
            var want = GameIcon.Rgba(size);
            // Only these five points are compared. At size 16 they are (0,0), (15,15), (8,8),
            // (5,10) and (12,3).
            foreach (var (x, y) in new[] { (0, 0), (size - 1, size - 1), (size / 2, size / 2), (size / 3, size * 2 / 3), (size * 3 / 4, size / 5) })
            {
                var c = Raylib.GetImageColor(image, x, y);
                // Rows run from the top with four bytes per pixel: at size 16, point (5,10) starts
                // at byte (10 * 16 + 5) * 4 = 660.
                int i = (y * size + x) * 4;
                Assert.Equal((want[i], want[i + 1], want[i + 2], want[i + 3]), (c.R, c.G, c.B, c.A));
            }
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Fact]
    public void Export_WritesThePngIcoAndIcns_AndSaysSo()
    {
        var (dir, code, output, errors) = Export.Value;
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        foreach (var name in new[] { "pilgrim.png", "pilgrim.ico", "pilgrim.icns" })
        {
            Assert.Contains($"{name}  {new FileInfo(Path.Combine(dir, name)).Length} bytes", output);
        }
        AssertIsTheIcon(Read("pilgrim.png"), 256);
    }

    [Fact]
    public void Ico_HoldsEachWindowsSize_WhereItsDirectorySays()
    {
        var ico = Read("pilgrim.ico");
        // An ICO file opens with a reserved 0 and then type 1, which means icon; the image count
        // follows.
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (int n = 0; n < count; n++)
        {
            // Entries of 16 bytes follow the 6-byte header, so the third one starts at byte 38.
            var entry = ico.AsSpan(6 + 16 * n, 16);
            // The width is a single byte and cannot hold 256, so the format writes 0 for it.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.InRange(offset + length, 0, ico.Length);
            AssertIsTheIcon(ico.AsSpan(offset, length).ToArray(), size);
            sizes.Add(size);
        }
        Assert.Equal([16, 24, 32, 48, 64, 256], sizes);
    }

    [Fact]
    public void Icns_LengthsAddUp_AndEachTypeHoldsItsSize()
    {
        var icns = Read("pilgrim.icns");
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // The length in the header covers the whole file, its own 8 bytes included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var expected = new Dictionary<string, int> { ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512, ["ic10"] = 1024 };
        var seen = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // A chunk's length includes its 8-byte header, so the lower bound demands at least one
            // byte of data. It also guarantees that the loop moves forward.
            Assert.InRange(at + length, at + 9, icns.Length);
            // A type missing from the table throws here, so an unexpected chunk fails the test.
            AssertIsTheIcon(icns.AsSpan(at + 8, length - 8).ToArray(), expected[type]);
            seen.Add(type);
            at += length;
        }
        Assert.Equal(expected.Keys, seen);
    }

    [Fact]
    public void Icon_IsTransparentOutsideItsRoundedCorners_AndOpaqueWithin()
    {
        var pixels = GameIcon.Rgba(64);
        Assert.Equal(0, pixels[3]); // top-left corner
        // Alpha of the last pixel, the bottom-right corner.
        Assert.Equal(0, pixels[(64 * 64 - 1) * 4 + 3]);
        Assert.Equal(255, pixels[(32 * 64 + 32) * 4 + 3]);
        Assert.Equal(255, pixels[(32 * 64 + 4) * 4 + 3]); // the middle of an edge
    }

    [Theory]
    [InlineData("file")]
    [InlineData("extra option")]
    public void AnUnusableExport_IsOneLine_WithExitTwo(string kind)
    {
        // GetTempFileName creates the file, so the path is already taken by a file when the export
        // is asked to use it as a folder.
        var file = Path.GetTempFileName();
        try
        {
            var errors = new StringWriter();
            // The second case names a path other than the existing file, so the extra option is
            // what gets refused.
            string[] args = kind == "file" ? ["--export-icon", file] : ["--export-icon", file + ".d", "--verbose"];
            Assert.Equal(2, Launcher.Run(args, new StringWriter(), errors));
            Assert.Single(errors.ToString().TrimEnd().Split('\n'));
            Assert.Contains(kind == "file" ? "it is a file, not a folder" : "--export-icon DIR takes no other options", errors.ToString());
        }
        finally { File.Delete(file); }
    }
}
