namespace Pilgrim.Engine.Audio;

/// <summary>
/// A sound held as samples from −1 to 1 (mono, or stereo interleaved left–right), or a piece of music
/// played from its <see cref="Song"/> as it sounds. The game's clips are synthesised in code, most of them
/// only when first needed: their length is known at once, their samples are made on first use (from any
/// thread, once) and never change after that.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The loudest a finished clip may be.</summary>
    public const float MaxPeak = 0.95f;

    float[]? _samples;
    readonly Func<float[]>? _render;
    readonly object _gate = new();

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Length = (float)samples.Length / channels / sampleRate;
    }

    /// <summary>A clip of <paramref name="length"/> seconds whose samples <paramref name="render"/> makes when first asked for.</summary>
    public AudioClip(string name, float length, Func<float[]> render, int channels = 1, int sampleRate = 44100)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        Name = name;
        _render = render;
        SampleRate = sampleRate;
        Channels = channels;
        Length = length;
    }

    /// <summary>Music played by the mixer from its patterns as it goes; <see cref="Samples"/> renders it whole (one loop) for export.</summary>
    public AudioClip(string name, Song song)
        : this(name, song.Length, () => SongPlayer.RenderWhole(song), channels: 2)
    {
        Song = song;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public Song? Song { get; }

    /// <summary>Length in seconds (one loop of a song; a song that does not loop includes its dying tail).</summary>
    public float Length { get; }

    /// <summary>Whether the samples have been made yet.</summary>
    public bool IsRendered => Volatile.Read(ref _samples) != null;

    /// <summary>The samples, made now if they were not yet; interleaved when stereo.</summary>
    public float[] Samples
    {
        get
        {
            var s = Volatile.Read(ref _samples);
            if (s != null) return s;
            lock (_gate)
            {
                if (_samples == null) Volatile.Write(ref _samples, _render!());
                return _samples!;
            }
        }
    }

    /// <summary>Makes the samples again, as at first use, without keeping them: what synthesising the clip costs.</summary>
    public float[] RenderAgain() => _render != null ? _render() : (float[])Samples.Clone();

    /// <summary>A mono clip made from one line of effect parameters.</summary>
    public static AudioClip FromEffect(string name, SoundEffect effect) =>
        new(name, (float)Math.Max(1, (int)(effect.Length * SoundEffect.SampleRate)) / SoundEffect.SampleRate, effect.Render);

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

    /// <summary>
    /// Makes rendered samples fit to play: removes any offset (a gentle high-pass at 12 Hz), fades the first
    /// millisecond in and the last three out (unless it is a loop, whose ends are joined instead), and lowers
    /// the whole if its peak is above <see cref="MaxPeak"/>.
    /// </summary>
    public static void Finish(float[] samples, int channels, bool loop = false)
    {
        int frames = samples.Length / channels;
        float r = 1f - 2f * MathF.PI * 12f / 44100f;
        for (int c = 0; c < channels; c++)
        {
            float previousIn = 0f, previousOut = 0f;
            for (int i = 0; i < frames; i++)
            {
                int k = i * channels + c;
                float x = samples[k];
                float y = x - previousIn + r * previousOut;
                previousIn = x;
                previousOut = y;
                samples[k] = y;
            }
        }
        if (!loop)
        {
            int fadeIn = Math.Min(frames, 44), fadeOut = Math.Min(frames, 132);
            for (int i = 0; i < fadeIn; i++)
                for (int c = 0; c < channels; c++) samples[i * channels + c] *= (float)i / fadeIn;
            for (int i = 0; i < fadeOut; i++)
                for (int c = 0; c < channels; c++) samples[(frames - 1 - i) * channels + c] *= (float)i / fadeOut;
        }
        float peak = Peak(samples);
        if (peak > MaxPeak)
        {
            float g = MaxPeak / peak;
            for (int i = 0; i < samples.Length; i++) samples[i] *= g;
        }
    }

    /// <summary>
    /// Joins the ends of a sound made <paramref name="overlap"/> frames longer than its loop: the extra
    /// frames fade into the start, so the last frame leads into the first as smoothly as any two inside.
    /// </summary>
    public static float[] JoinLoop(float[] longer, int channels, int overlap)
    {
        int frames = longer.Length / channels - overlap;
        var loop = new float[frames * channels];
        Array.Copy(longer, loop, loop.Length);
        for (int i = 0; i < overlap; i++)
        {
            float k = (float)i / overlap;
            for (int c = 0; c < channels; c++)
            {
                int at = i * channels + c;
                loop[at] = longer[at] * k + longer[(frames + i) * channels + c] * (1f - k);
            }
        }
        return loop;
    }

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }
}
