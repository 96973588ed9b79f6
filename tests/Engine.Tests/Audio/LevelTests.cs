using Pilgrim.Engine.Audio;

namespace Pilgrim.Engine.Tests.Audio;

/// <summary>Loudness as BS.1770 measures it, and the limiter that keeps the master under its ceiling.</summary>
public class LevelTests
{
    static float[] Sine(float hz, float amplitude, float seconds, int channels)
    {
        int frames = (int)(seconds * 44100);
        var s = new float[frames * channels];
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++) s[f * channels + c] = amplitude * MathF.Sin(2f * MathF.PI * hz * f / 44100f);
        return s;
    }

    [Theory]
    [InlineData(1, 1f, -3.01)]     // the standard's reference: a full-scale 997 Hz sine on one channel
    [InlineData(2, 1f, 0.0)]       // on both
    [InlineData(2, 0.1f, -20.0)]   // 20 dB down
    public void Integrated_MatchesTheReferenceSine(int channels, float amplitude, double lufs) =>
        Assert.Equal(lufs, Loudness.Integrated(Sine(997f, amplitude, 3f, channels), channels), 1);

    [Fact]
    public void Integrated_GatesSilenceAndQuietPassagesOut_ActiveMeasuresOnlyWhatSounds()
    {
        var tone = Sine(997f, 0.1f, 2f, 2);
        var withSilence = new float[tone.Length * 3];
        tone.CopyTo(withSilence, 0);
        // (The one block that straddles the tone's end counts at a little under its level.)
        Assert.InRange(Loudness.Integrated(withSilence, 2) - Loudness.Integrated(tone, 2), -0.5, 0.1);
        Assert.Equal(Loudness.Integrated(tone, 2), Loudness.Active(withSilence, 2), 1);
        Assert.Equal(Loudness.Silent, Loudness.Integrated(new float[44100 * 2], 2));
        // A low tone weighs less than a middle one of the same level.
        Assert.True(Loudness.Active(Sine(40f, 0.5f, 1f, 1), 1) < Loudness.Active(Sine(1000f, 0.5f, 1f, 1), 1) - 1.0);
    }

    static float[] Limit(Limiter limiter, float[] stereo)
    {
        var copy = (float[])stereo.Clone();
        for (int at = 0; at < copy.Length; at += 2048) limiter.Process(copy.AsSpan(at, Math.Min(2048, copy.Length - at)));
        return copy;
    }

    [Fact]
    public void Limiter_SeesAPeakComingAndEasesDownBeforeIt_NeverPassingTheCeiling()
    {
        // Quiet, then a sudden burst at four times full scale.
        var signal = new float[44100 * 2];
        for (int f = 0; f < 44100; f++)
        {
            float level = f < 22050 ? 0.2f : 4f;
            signal[2 * f] = signal[2 * f + 1] = level * MathF.Sin(2f * MathF.PI * 300f * f / 44100f);
        }
        var limiter = new Limiter();
        var output = Limit(limiter, signal);
        Assert.True(AudioClip.Peak(output) <= limiter.Ceiling + 1e-5f, $"peak {AudioClip.Peak(output)}");
        // Out comes what went in 3 ms before, and the gain is already on its way down as the burst comes out.
        int burstOut = 22050 + Limiter.LookAheadFrames;
        Assert.Equal(0.2f * MathF.Sin(2f * MathF.PI * 300f * 1000 / 44100f), output[2 * (1000 + Limiter.LookAheadFrames)], 3);
        Assert.True(limiter.Events == 1, $"{limiter.Events} holds");
        float before = 0f;
        for (int f = burstOut - 40; f < burstOut; f++) before = MathF.Max(before, MathF.Abs(output[2 * f] / (signal[2 * (f - Limiter.LookAheadFrames)] + 1e-9f)));
        Assert.True(before < 0.9f, $"the gain had only come down to {before} when the burst came out");
    }

    [Fact]
    public void Limiter_LetsGoSoonAfterABlow()
    {
        // A tenth of a second far over the ceiling (three hits at once), then quiet music again.
        var signal = new float[44100 * 2];
        for (int f = 0; f < 44100; f++)
        {
            float level = f >= 4410 && f < 8820 ? 3f : 0.3f;
            signal[2 * f] = signal[2 * f + 1] = level * MathF.Sin(2f * MathF.PI * 200f * f / 44100f);
        }
        var limiter = new Limiter();
        var output = Limit(limiter, signal);
        // 250 ms after the blow the music is back within a decibel of where it was.
        int at = 8820 + 11025 + Limiter.LookAheadFrames;
        float gain = 0f;
        for (int f = at; f < at + 400; f++) gain = MathF.Max(gain, MathF.Abs(output[2 * f]) / 0.3f);
        Assert.True(gain > 0.89f, $"gain {gain} a quarter second on");
    }

    [Theory]
    [InlineData(-6f, 1f, 1f)]        // well under the knee: untouched
    [InlineData(-1f, 0.75f, 0.99f)]  // in the knee: held back a little
    [InlineData(6f, 0.49f, 0.51f)]   // far over: brought to the ceiling (6 dB over it, so about half)
    public void Limiter_KneeIsSoft(float dbFromCeiling, float low, float high)
    {
        var limiter = new Limiter();
        float need = limiter.Need(limiter.Ceiling * MathF.Pow(10f, dbFromCeiling / 20f));
        Assert.InRange(need, low, high);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(8f, 0.81f, 1f)]
    [InlineData(16f, 0.6f, 0.5f)]     // twice the reference distance: half as loud
    [InlineData(35f, 0.1f, 0.11f)]    // near the edge, eased towards silence
    [InlineData(41f, 0f, 0f)]
    public void Rolloff_InverseFallsFasterThanLinearBeyondItsReference(float distance, float linear, float inverse)
    {
        Assert.Equal(linear, AudioSystem.Attenuation(distance, Rolloff.Linear), 1);
        Assert.Equal(inverse, AudioSystem.Attenuation(distance, Rolloff.Inverse), 2);
    }
}
