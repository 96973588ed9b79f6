/*
 * Turns float samples into a fixed 44-byte header followed by little-endian 16-bit data, and back.
 * The reader does not search for chunks but skips by the byte offsets the writer lays down, so the
 * two methods must change together. Both start at the stream's current position and leave it open
 * for the caller.
 */
namespace Pilgrim.Engine.Audio;

/// <summary>Writes samples as a 16-bit PCM WAV file, the kind every sound program opens.</summary>
public static class WaveFile
{
    public static void Write(Stream stream, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        // Size of all that follows this field: the 44-byte header less its first 8 bytes, plus the
        // data.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        var buffer = new byte[8192];
        int at = 0;
        foreach (var s in samples)
        {
            // Clamping comes first, as a louder sample would not fit a short; −1 becomes −32767,
            // so silence stays exactly 0.
            short v = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
            buffer[at++] = (byte)v;
            buffer[at++] = (byte)(v >> 8);
            // The buffer's even size lets a two-byte sample end exactly at its end.
            if (at == buffer.Length)
            {
                w.Write(buffer, 0, at);
                at = 0;
            }
        }
        w.Write(buffer, 0, at);
    }

    /// <summary>Reads back a file written by <see cref="Write"/>: its samples, channels and rate.</summary>
    public static (float[] Samples, int Channels, int SampleRate) Read(Stream stream)
    {
        using var r = new BinaryReader(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        r.ReadBytes(22);
        int channels = r.ReadInt16();
        int rate = r.ReadInt32();
        // Passes over byte rate (4), frame size (2), bits per sample (2) and the "data" tag (4).
        r.ReadBytes(12);
        int bytes = r.ReadInt32();
        var samples = new float[bytes / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = r.ReadInt16() / (float)short.MaxValue;
        return (samples, channels, rate);
    }
}
