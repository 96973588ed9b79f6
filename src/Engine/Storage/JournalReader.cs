using System.Buffers.Binary;

namespace Pilgrim.Engine.Storage;

/// <summary>
/// Reads a file written by <see cref="JournalWriter"/>: its whole chunks, and what is wrong after them, if
/// anything. Never changes the file.
/// </summary>
public static class JournalReader
{
    /// <summary>
    /// The chunks of the journal at <paramref name="path"/>. Throws <see cref="InvalidDataException"/> with a short
    /// reason ("is empty", "is not a recording", "is larger than …") when the file cannot be one at all, and
    /// <see cref="IOException"/> when it cannot be read.
    /// </summary>
    public static JournalContent Read(string path, long maxBytes)
    {
        var (kind, size) = FileSystemCalls.Inspect(path);
        switch (kind)
        {
            case EntryKind.Missing: throw new FileNotFoundException("does not exist", path);
            case EntryKind.Directory: throw new InvalidDataException("is a folder, not a file");
            case EntryKind.Other: throw new InvalidDataException("is not a regular file");
        }
        if (size == 0) throw new InvalidDataException("is empty");
        if (size > maxBytes) throw new InvalidDataException($"is larger than {maxBytes / (1024 * 1024)} MiB");
        byte[] bytes;
        using (var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            bytes = new byte[Math.Min(size, maxBytes)];
            int total = 0;
            while (total < bytes.Length)
            {
                int n = RandomAccess.Read(handle, bytes.AsSpan(total), total);
                if (n == 0) break;
                total += n;
            }
            if (total < bytes.Length) bytes = bytes[..total];
        }
        return Parse(bytes);
    }

    /// <summary>Splits journal bytes into their whole chunks; see <see cref="Read"/>.</summary>
    public static JournalContent Parse(byte[] bytes)
    {
        var magic = JournalWriter.Magic;
        if (bytes.Length == 0) throw new InvalidDataException("is empty");
        if (bytes.Length < magic.Length || !bytes.AsSpan(0, magic.Length).SequenceEqual(magic)) throw new InvalidDataException("is not a Pilgrim recording");
        var chunks = new List<ReadOnlyMemory<byte>>();
        int at = magic.Length;
        string? problem = null;
        while (at < bytes.Length)
        {
            if (bytes.Length - at < JournalWriter.FrameBytes) { problem = "is cut short"; break; }
            int length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
            uint crc = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4));
            if (length < 0 || length > JournalWriter.MaxChunkBytes) { problem = "is damaged"; break; }
            if (bytes.Length - at - JournalWriter.FrameBytes < length) { problem = "is cut short"; break; }
            var payload = new ReadOnlyMemory<byte>(bytes, at + JournalWriter.FrameBytes, length);
            if (Crc32.Compute(payload.Span) != crc) { problem = "is damaged"; break; }
            chunks.Add(payload);
            at += JournalWriter.FrameBytes + length;
        }
        return new JournalContent(chunks, at, problem);
    }
}

/// <summary>A journal's whole chunks in order, where they end in the file, and what follows them when that is not the end of the file.</summary>
public sealed record JournalContent(IReadOnlyList<ReadOnlyMemory<byte>> Chunks, long WholeLength, string? TailProblem);
