namespace Pilgrim.Engine.Audio;

/// <summary>
/// Plays a <see cref="Song"/> as it goes, a buffer at a time: starts its notes on their steps, runs each
/// note's oscillators, filter and envelope, pans them, and adds the song's reverb. The busy layer's
/// loudness follows <see cref="Intensity"/> smoothly. Everything is made at construction; playing
/// allocates nothing, so the mixer keeps a few players and hands them to songs as they start.
/// </summary>
public sealed class SongPlayer
{
    const float Rate = 44100f;
    const int MaxNotes = 32;

    struct Playing
    {
        public bool Active;
        public int Instrument;
        public float Frequency;
        public float Velocity;
        public int Age;
        public float Held;
        public Oscillator A, B;
        public ResonantFilter Low, High;
    }

    readonly Playing[] _playing = new Playing[MaxNotes];
    readonly Reverb _reverb = new();
    readonly float[] _layer = new float[2];
    Song? _song;
    double _position;
    int _next;
    double _stepSamples;
    int _afterEnd;
    float _dcInL, _dcOutL, _dcInR, _dcOutR;
    uint _seed = 1;

    /// <summary>How busy the music is, 0–1: the loudness the busy layer moves to.</summary>
    public float Intensity { get; set; }

    public Song? Song => _song;

    /// <summary>A song that does not loop has played out, tail and all.</summary>
    public bool Finished { get; private set; }

    /// <summary>Starts <paramref name="song"/> from its first step with a silent room.</summary>
    public void Start(Song song, float intensity = 0f)
    {
        _song = song;
        _position = 0;
        _next = 0;
        _stepSamples = song.StepSeconds * Rate;
        _afterEnd = 0;
        Finished = false;
        Intensity = intensity;
        _layer[0] = 1f;
        _layer[1] = intensity;
        _reverb.Clear();
        _reverb.Size = song.RoomSize;
        _dcInL = _dcOutL = _dcInR = _dcOutR = 0f;
        for (int i = 0; i < MaxNotes; i++) _playing[i].Active = false;
    }

    /// <summary>Silences the player and lets go of its song.</summary>
    public void Stop()
    {
        _song = null;
        Finished = true;
    }

    /// <summary>Adds the next <paramref name="stereo"/>.Length / 2 frames, times <paramref name="gain"/>, into the interleaved buffer.</summary>
    public void Render(Span<float> stereo, float gain)
    {
        var song = _song;
        if (song == null || Finished) return;
        var notes = song.Notes;
        var band = song.Instruments;
        double total = song.TotalSteps * _stepSamples;
        float layerStep = 1f / (0.6f * Rate);
        float r = 1f - 2f * MathF.PI * 12f / Rate;
        int frames = stereo.Length / 2;
        for (int f = 0; f < frames; f++)
        {
            if (_position >= total)
            {
                if (song.Loop)
                {
                    _position -= total;
                    _next = 0;
                }
                else if (++_afterEnd > song.Tail * Rate)
                {
                    Finished = true;
                    return;
                }
            }
            while (_next < notes.Length && notes[_next].Step * _stepSamples <= _position)
            {
                begin(notes[_next]);
                _next++;
            }
            float target = Math.Clamp(Intensity, 0f, 1f);
            _layer[1] += Math.Clamp(target - _layer[1], -layerStep, layerStep);

            float left = 0f, right = 0f, send = 0f;
            for (int i = 0; i < MaxNotes; i++)
            {
                ref var p = ref _playing[i];
                if (!p.Active) continue;
                var inst = band[p.Instrument];
                float t = p.Age / Rate;
                p.Age++;
                float env = inst.Envelope.Level(t, p.Held);
                if (t >= inst.Envelope.Duration(p.Held))
                {
                    p.Active = false;
                    continue;
                }
                float freq = p.Frequency;
                if (inst.PitchDrop != 0f && t < inst.PitchTime)
                {
                    float k = 1f - t / inst.PitchTime;
                    freq *= MathF.Pow(2f, inst.PitchDrop * k * k);
                }
                if (inst.Vibrato != 0f && t > 0.15f)
                    freq *= MathF.Pow(2f, inst.Vibrato / 12f * MathF.Sin(2f * MathF.PI * inst.VibratoRate * t));
                float x = p.A.Next(inst.Wave, freq, inst.Duty, Rate);
                if (inst.Detune != 0f) x = 0.5f * (x + p.B.Next(inst.Wave, freq * MathF.Pow(2f, inst.Detune / 1200f), inst.Duty, Rate));
                if (inst.LowPass > 0f)
                {
                    float open = inst.FilterEnvelope != 0f ? MathF.Pow(2f, inst.FilterEnvelope * MathF.Exp(-t / MathF.Max(inst.Envelope.Decay, 0.01f))) : 1f;
                    p.Low.Tune(inst.LowPass * open, inst.Resonance, Rate);
                    x = p.Low.Process(x, out _);
                }
                if (inst.HighPass > 0f)
                {
                    p.High.Tune(inst.HighPass, 0f, Rate);
                    p.High.Process(x, out x);
                }
                float v = x * env * p.Velocity * inst.Volume * _layer[Math.Clamp(inst.Layer, 0, 1)];
                float angle = (Math.Clamp(inst.Pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
                left += v * MathF.Cos(angle) * 1.4142f;
                right += v * MathF.Sin(angle) * 1.4142f;
                send += v * inst.Send;
            }
            _reverb.Process(send, send, out float wetL, out float wetR);
            left += wetL;
            right += wetR;
            // No offset reaches the speakers: narrow pulses and drum thumps carry some.
            float yl = left - _dcInL + r * _dcOutL;
            _dcInL = left;
            _dcOutL = yl;
            float yr = right - _dcInR + r * _dcOutR;
            _dcInR = right;
            _dcOutR = yr;
            stereo[2 * f] += yl * song.Volume * gain;
            stereo[2 * f + 1] += yr * song.Volume * gain;
            _position++;
        }
    }

    void begin(in Pattern.Note note)
    {
        int slot = -1, oldest = -1, oldestAge = -1;
        for (int i = 0; i < MaxNotes; i++)
        {
            if (!_playing[i].Active) { slot = i; break; }
            if (_playing[i].Age > oldestAge) { oldestAge = _playing[i].Age; oldest = i; }
        }
        if (slot < 0) slot = oldest;
        ref var p = ref _playing[slot];
        p.Active = true;
        p.Instrument = note.Instrument;
        p.Frequency = 440f * MathF.Pow(2f, (note.Key - 69) / 12f);
        p.Velocity = note.Velocity;
        p.Age = 0;
        // A note lets go a little before its last step ends, so repeated notes are heard apart.
        p.Held = MathF.Max(0.01f, (float)(note.Steps * _stepSamples / Rate) - 0.012f);
        _seed = _seed * 1664525u + 1013904223u;
        p.A = new Oscillator(_seed);
        p.B = new Oscillator(_seed ^ 0x5bd1e995u);
        p.Low.Reset();
        p.High.Reset();
    }

    /// <summary>
    /// The whole song as stereo samples: for a loop, its second play, so the notes and reverb ringing over
    /// from the end are heard at the start just as when it repeats.
    /// </summary>
    public static float[] RenderWhole(Song song, float intensity = 1f)
    {
        var player = new SongPlayer();
        player.Start(song, intensity);
        int frames = (int)Math.Round(song.Length * Rate);
        var output = new float[frames * 2];
        if (song.Loop)
        {
            var warm = new float[4096 * 2];
            double total = song.TotalSteps * song.StepSeconds * Rate;
            long done = 0;
            while (done < (long)total)
            {
                int n = (int)Math.Min(4096, (long)total - done);
                Array.Clear(warm);
                player.Render(warm.AsSpan(0, n * 2), 1f);
                done += n;
            }
        }
        player.Render(output, 1f);
        float peak = AudioClip.Peak(output);
        if (peak > AudioClip.MaxPeak)
            for (int i = 0; i < output.Length; i++) output[i] *= AudioClip.MaxPeak / peak;
        return output;
    }
}
