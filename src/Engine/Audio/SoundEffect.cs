namespace Pilgrim.Engine.Audio;

/// <summary>
/// A short sound described by a handful of numbers, in the manner of the old retro effect generators:
/// one oscillator whose pitch slides, jumps, wobbles and repeats, shaped by an attack–sustain–decay
/// envelope with a punch, through a sweeping resonant low-pass and a high-pass. A new effect is one line
/// of parameters; <see cref="Render"/> turns it into samples. Frequencies in Hz, times in seconds, slides
/// and sweeps in octaves per second.
/// </summary>
public readonly record struct SoundEffect
{
    public Waveform Wave { get; init; }
    public float Frequency { get; init; }
    /// <summary>Pitch change, octaves per second (negative falls).</summary>
    public float Slide { get; init; }
    /// <summary>Change of the slide, octaves per second per second.</summary>
    public float SlideAccel { get; init; }
    /// <summary>Pulse width of the square wave, and its change per second.</summary>
    public float Duty { get; init; }
    public float DutySweep { get; init; }
    /// <summary>Vibrato depth in semitones and its rate in Hz.</summary>
    public float Vibrato { get; init; }
    public float VibratoRate { get; init; }
    /// <summary>After <see cref="JumpAt"/> seconds the pitch is multiplied by <see cref="Jump"/> (0: never), like an arpeggio.</summary>
    public float JumpAt { get; init; }
    public float Jump { get; init; }
    /// <summary>Every this many seconds the pitch slide and jump start over (0: never).</summary>
    public float Repeat { get; init; }
    public float Attack { get; init; }
    public float Sustain { get; init; }
    /// <summary>Extra loudness at the start of the sustain, 0–1, falling away over it.</summary>
    public float Punch { get; init; }
    public float Decay { get; init; }
    /// <summary>Low-pass cutoff (0: open), its sweep and the resonance 0–1.</summary>
    public float LowPass { get; init; }
    public float LowPassSweep { get; init; }
    public float Resonance { get; init; }
    /// <summary>High-pass cutoff (0: none) and its sweep.</summary>
    public float HighPass { get; init; }
    public float HighPassSweep { get; init; }
    /// <summary>Loudness wobble: depth 0–1 and rate in Hz.</summary>
    public float Tremolo { get; init; }
    public float TremoloRate { get; init; }
    public float Volume { get; init; }
    /// <summary>Seed of the noise, so a noisy effect sounds the same every time it is made.</summary>
    public uint Seed { get; init; }

    public SoundEffect()
    {
        Wave = Waveform.Square;
        Frequency = 440f;
        Duty = 0.5f;
        Attack = 0.005f;
        Sustain = 0.05f;
        Decay = 0.2f;
        Volume = 0.5f;
        Seed = 1;
    }

    /// <summary>Seconds from the start to the end of the decay.</summary>
    public float Length => MathF.Max(0.002f, Attack) + MathF.Max(0f, Sustain) + MathF.Max(0.002f, Decay);

    public const int SampleRate = 44100;

    /// <summary>The effect as mono samples at 44.1 kHz, its peak at most <see cref="AudioClip.MaxPeak"/>, without offset.</summary>
    public float[] Render()
    {
        var samples = new float[Math.Max(1, (int)(Length * SampleRate))];
        RenderInto(samples, 1f);
        AudioClip.Finish(samples, 1);
        return samples;
    }

    /// <summary>Adds the effect into <paramref name="output"/> (mono, from its start), scaled by <paramref name="gain"/>.</summary>
    public void RenderInto(Span<float> output, float gain)
    {
        const float rate = SampleRate;
        float attack = MathF.Max(0.002f, Attack), sustain = MathF.Max(0f, Sustain), decay = MathF.Max(0.002f, Decay);
        var osc = new Oscillator(Seed);
        var low = new ResonantFilter();
        var high = new ResonantFilter();
        int n = Math.Min(output.Length, (int)(Length * rate));
        float cycleStart = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / rate;
            if (Repeat > 0f && t - cycleStart >= Repeat)
            {
                cycleStart += Repeat;
                osc.Reset();
            }
            float local = t - cycleStart;
            float octaves = Slide * local + 0.5f * SlideAccel * local * local;
            float f = Frequency * MathF.Pow(2f, Math.Clamp(octaves, -10f, 10f));
            if (Jump > 0f && JumpAt > 0f && local >= JumpAt) f *= Jump;
            if (Vibrato != 0f) f *= MathF.Pow(2f, Vibrato / 12f * MathF.Sin(2f * MathF.PI * VibratoRate * t));
            f = Math.Clamp(f, 1f, rate);
            float duty = Math.Clamp(Duty + DutySweep * t, 0.05f, 0.95f);
            float x = osc.Next(Wave, f, duty, rate);

            if (LowPass > 0f)
            {
                low.Tune(LowPass * MathF.Pow(2f, Math.Clamp(LowPassSweep * t, -10f, 10f)), Resonance, rate);
                x = low.Process(x, out _);
            }
            if (HighPass > 0f)
            {
                high.Tune(HighPass * MathF.Pow(2f, Math.Clamp(HighPassSweep * t, -10f, 10f)), 0f, rate);
                high.Process(x, out x);
            }

            float env;
            if (t < attack) env = t / attack;
            else if (t < attack + sustain) env = 1f + Punch * (1f - (t - attack) / MathF.Max(sustain, 1e-4f));
            else
            {
                float k = 1f - (t - attack - sustain) / decay;
                env = k > 0f ? k * k : 0f;
            }
            if (Tremolo > 0f) env *= 1f - Tremolo * 0.5f * (1f + MathF.Sin(2f * MathF.PI * TremoloRate * t));
            output[i] += x * env * Volume * gain;
        }
    }
}
