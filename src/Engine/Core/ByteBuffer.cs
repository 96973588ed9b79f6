using System.Buffers.Binary;
using System.Text;

namespace Pilgrim.Engine.Core;

/// <summary>
/// A byte buffer made once at its full size and filled by small writes (variable-length integers,
/// floats, short texts) without allocating; it grows only when a write would not fit.
/// </summary>
public sealed class ByteBuffer(int capacity)
{
    byte[] _bytes = new byte[capacity];

    public int Length { get; private set; }
    public int Capacity => _bytes.Length;
    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, Length);

    public void Clear() => Length = 0;

    Span<byte> Take(int n)
    {
        if (Length + n > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, Length + n));
        var span = _bytes.AsSpan(Length, n);
        Length += n;
        return span;
    }

    public void WriteByte(byte value) => Take(1)[0] = value;

    /// <summary>Seven bits a byte, low bits first: small numbers take one byte.</summary>
    public void WriteVarUInt(uint value)
    {
        while (value >= 0x80)
        {
            WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        WriteByte((byte)value);
    }

    /// <summary>Zig-zag coded, so small negative numbers are short too.</summary>
    public void WriteVarInt(int value) => WriteVarUInt((uint)((value << 1) ^ (value >> 31)));

    public void WriteFloat(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);

    public void WriteUInt(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), value);

    /// <summary>A length in bytes, then the text in UTF-8.</summary>
    public void WriteText(string text)
    {
        int n = Encoding.UTF8.GetByteCount(text);
        WriteVarUInt((uint)n);
        Encoding.UTF8.GetBytes(text, Take(n));
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    /// <summary>Removes the first <paramref name="count"/> bytes, keeping the rest at the start.</summary>
    public void Consume(int count)
    {
        count = Math.Clamp(count, 0, Length);
        _bytes.AsSpan(count, Length - count).CopyTo(_bytes);
        Length -= count;
    }
}

/// <summary>Reads what a <see cref="ByteBuffer"/> wrote; reading past the end throws <see cref="InvalidDataException"/>.</summary>
public ref struct ByteReader(ReadOnlySpan<byte> bytes)
{
    readonly ReadOnlySpan<byte> _bytes = bytes;
    int _at;

    public readonly bool AtEnd => _at >= _bytes.Length;
    public readonly int Position => _at;

    ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || _bytes.Length - _at < n) throw new InvalidDataException("ends in the middle of a value");
        var span = _bytes.Slice(_at, n);
        _at += n;
        return span;
    }

    public byte ReadByte() => Take(1)[0];

    public uint ReadVarUInt()
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        throw new InvalidDataException("holds a number that is too long");
    }

    public int ReadVarInt()
    {
        uint v = ReadVarUInt();
        return (int)(v >> 1) ^ -(int)(v & 1);
    }

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public uint ReadUInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    /// <summary>A length that comes before what it counts: never more than is left to read.</summary>
    public int ReadLength()
    {
        uint n = ReadVarUInt();
        if (n > (uint)(_bytes.Length - _at)) throw new InvalidDataException("holds a length beyond its end");
        return (int)n;
    }

    public string ReadText() => Encoding.UTF8.GetString(Take(ReadLength()));

    public ReadOnlySpan<byte> ReadBytes(int n) => Take(n);
}
