namespace Pilgrim.Engine.Audio;

/// <summary>
/// The master's last guard. It hears 3 ms ahead: the output is delayed by that much, and the gain starts
/// easing down as soon as a peak comes in, so by the time the peak goes out it is held under
/// <see cref="Ceiling"/> without a jump. A soft knee 6 dB wide begins holding back 3 dB under the
/// ceiling, so a loud moment is rounded off rather than flattened; the gain comes back over about a
/// tenth of a second. However many voices sum, nothing leaves it above the ceiling.
/// </summary>
public sealed class Limiter
{
    /// <summary>Frames the output is delayed by, so the gain can see a peak coming (3 ms).</summary>
    public const int LookAheadFrames = 132;
    /// <summary>Width of the knee, dB: the gain starts to fall half this far under the ceiling.</summary>
    public const float KneeDb = 6f;
    /// <summary>A hold-back deeper than this (dB) counts as one <see cref="Events"/> when it begins.</summary>
    public const float EventDb = 1f;

    readonly float[] _delay = new float[LookAheadFrames * 2];
    readonly float[] _needs = new float[LookAheadFrames];
    int _at;
    float _gain = 1f;
    bool _holding;
    readonly float _attack = 1f - MathF.Exp(-1f / (LookAheadFrames / 5f));
    readonly float _release = 1f - MathF.Exp(-1f / (0.1f * 44100f));
    static readonly float EventGain = MathF.Pow(10f, -EventDb / 20f);
    static readonly float KneeStart = MathF.Pow(10f, -KneeDb / 40f);

    float _lowest = 1f;
    int _lowestAt;

    public Limiter() => Array.Fill(_needs, 1f);

    void findLowest()
    {
        _lowest = float.MaxValue;
        for (int k = 0; k < LookAheadFrames; k++)
            if (_needs[k] < _lowest)
            {
                _lowest = _needs[k];
                _lowestAt = k;
            }
    }

    public float Ceiling { get; set; } = 0.97f;

    /// <summary>The gain now applied, 1 when nothing needs holding back.</summary>
    public float Gain => _gain;

    /// <summary>How many times the gain has gone more than <see cref="EventDb"/> under 1 since it was made.</summary>
    public long Events { get; private set; }

    /// <summary>
    /// The gain that brings a peak of <paramref name="peak"/> to the knee's curve: 1 up to 3 dB under the
    /// ceiling, then a smooth bend that never passes the ceiling, and from 3 dB over it exactly the ceiling.
    /// </summary>
    public float Need(float peak)
    {
        if (peak <= Ceiling * KneeStart) return 1f;
        float x = 20f * MathF.Log10(peak), t = 20f * MathF.Log10(Ceiling);
        float over = x - t;
        float cut;
        if (over <= -KneeDb / 2f) return 1f;
        if (over < KneeDb / 2f) cut = (over + KneeDb / 2f) * (over + KneeDb / 2f) / (2f * KneeDb);
        else cut = over;
        return MathF.Pow(10f, -cut / 20f);
    }

    /// <summary>Limits an interleaved stereo buffer in place (what comes out is what went in 3 ms before).</summary>
    public void Process(Span<float> stereo)
    {
        float ceiling = Ceiling;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            float need = Need(MathF.Max(MathF.Abs(l), MathF.Abs(r)));
            // The lowest need over the frames ahead and the one going out; the window's minimum is kept as it
            // slides, looked for again only when the frame that held it leaves.
            float lowest = MathF.Min(_lowest, need);
            float outL = _delay[2 * _at], outR = _delay[2 * _at + 1];
            _needs[_at] = need;
            if (_at == _lowestAt) findLowest();
            else if (need <= _lowest)
            {
                _lowest = need;
                _lowestAt = _at;
            }
            _delay[2 * _at] = l;
            _delay[2 * _at + 1] = r;
            if (++_at == LookAheadFrames) _at = 0;

            _gain += (lowest - _gain) * (lowest < _gain ? _attack : _release);
            float gain = _gain;
            // The ease down may fall a hair short of a sudden peak: the ceiling holds all the same.
            float peak = MathF.Max(MathF.Abs(outL), MathF.Abs(outR)) * gain;
            if (peak > ceiling) gain = ceiling / MathF.Max(MathF.Abs(outL), MathF.Abs(outR));
            stereo[i] = outL * gain;
            stereo[i + 1] = outR * gain;

            if (!_holding && gain < EventGain)
            {
                _holding = true;
                Events++;
            }
            else if (_holding && gain > MathF.Sqrt(EventGain)) _holding = false;
        }
    }
}
