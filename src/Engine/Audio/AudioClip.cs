namespace Pilgrim.Engine.Audio;

/// <summary>A mono sound held as samples from −1 to 1; the game's clips are synthesised in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>A clip of <paramref name="seconds"/> whose sample at time t is <paramref name="wave"/>(t), clamped to −1..1.</summary>
    public static AudioClip Synthesize(string name, float seconds, Func<float, float> wave, int sampleRate = 44100)
    {
        int n = Math.Max(1, (int)(seconds * sampleRate));
        var samples = new float[n];
        for (int i = 0; i < n; i++) samples[i] = Math.Clamp(wave((float)i / sampleRate), -1f, 1f);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>A sine tone gliding from <paramref name="startHz"/> to <paramref name="endHz"/> with a short attack and a fade out.</summary>
    public static AudioClip Tone(string name, float startHz, float endHz, float seconds, float volume = 0.5f, int sampleRate = 44100)
    {
        double phase = 0;
        float step = 1f / sampleRate;
        return Synthesize(name, seconds, t =>
        {
            float k = seconds > 0f ? t / seconds : 1f;
            float hz = startHz + (endHz - startHz) * k;
            phase += 2 * Math.PI * hz * step;
            float envelope = MathF.Min(1f, t / 0.005f) * (1f - k);
            return volume * envelope * (float)Math.Sin(phase);
        }, sampleRate);
    }
}
