using System.Buffers.Binary;
using System.IO.Compression;
using Pilgrim.Content.Interface;
using Pilgrim.Engine.Core;

namespace Pilgrim.Desktop;

/// <summary>
/// <c>--export-icon DIR</c>: writes the game's icon, drawn in code, as the files the release needs:
/// <c>pilgrim.png</c> (256 px, for Linux), <c>pilgrim.ico</c> (Windows) and <c>pilgrim.icns</c> (macOS),
/// each size drawn afresh rather than scaled.
/// </summary>
public static class IconExport
{
    static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 256];

    // macOS's PNG-carrying icon types and their sizes
    static readonly (string Type, int Size)[] MacSizes = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>Returns the exit code: 0 when every file was written, 2 when the folder is unusable, 1 when a file failed.</summary>
    public static int Run(string directory, TextWriter output, TextWriter errors)
    {
        try
        {
            if (File.Exists(directory)) throw new IOException("it is a file, not a folder");
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"pilgrim: cannot export the icon to {TextExcerpt.Path(directory, 120)}: {e.Message}");
            return 2;
        }
        var pngs = new Dictionary<int, byte[]>();
        byte[] PngOf(int size) => pngs.TryGetValue(size, out var png) ? png : pngs[size] = Png(GameIcon.Rgba(size), size);
        var files = new (string Name, Func<byte[]> Content)[]
        {
            ("pilgrim.png", () => PngOf(256)),
            ("pilgrim.ico", () => Ico(WindowsSizes.Select(s => (s, PngOf(s))).ToArray())),
            ("pilgrim.icns", () => Icns(MacSizes.Select(m => (m.Type, PngOf(m.Size))).ToArray())),
        };
        foreach (var (name, content) in files)
        {
            var path = Path.Combine(directory, name);
            try
            {
                var bytes = content();
                File.WriteAllBytes(path, bytes);
                output.WriteLine($"{name}  {bytes.Length} bytes");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"pilgrim: cannot write {TextExcerpt.Path(path, 120)}: {e.Message}");
                return 1;
            }
        }
        return 0;
    }

    /// <summary>An RGBA picture as a PNG file: 8-bit colour with alpha, no filter, one compressed block.</summary>
    public static byte[] Png(byte[] rgba, int size)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                for (int y = 0; y < size; y++)
                {
                    z.WriteByte(0); // no filter
                    z.Write(rgba, y * size * 4, size * 4);
                }
            }
            Chunk(file, "IDAT", packed.ToArray());
        }
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A Windows icon holding each size as PNG, which Windows reads since Vista.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return file.ToArray();
    }

    /// <summary>A macOS icon family: the file's length, then each image under its four-letter type, all big-endian.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        int length = 8 + images.Sum(i => 8 + i.Png.Length);
        var file = new byte[length];
        WriteType(file, 0, "icns");
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), length);
        int at = 8;
        foreach (var (type, png) in images)
        {
            WriteType(file, at, type);
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }

    static void WriteType(byte[] file, int at, string type)
    {
        for (int i = 0; i < 4; i++) file[at + i] = (byte)type[i];
    }

    static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        file.Write(word);
    }

    static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
