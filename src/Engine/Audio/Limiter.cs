namespace Pilgrim.Engine.Audio;

/// <summary>
/// The master's last guard: a gain that drops at once to whatever keeps the louder channel under
/// <see cref="Ceiling"/>, and comes back up over about a fifth of a second. However many voices sum,
/// nothing leaves it above the ceiling, so the output never clips.
/// </summary>
public sealed class Limiter
{
    float _gain = 1f;
    readonly float _recover = 1f - MathF.Exp(-1f / (0.2f * 44100f));

    public float Ceiling { get; set; } = 0.97f;

    /// <summary>The gain now applied, 1 when nothing needs holding back.</summary>
    public float Gain => _gain;

    /// <summary>Limits an interleaved stereo buffer in place.</summary>
    public void Process(Span<float> stereo)
    {
        float ceiling = Ceiling;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float peak = MathF.Max(MathF.Abs(stereo[i]), MathF.Abs(stereo[i + 1]));
            float need = peak > ceiling ? ceiling / peak : 1f;
            _gain += (1f - _gain) * _recover;
            if (need < _gain) _gain = need;
            stereo[i] *= _gain;
            stereo[i + 1] *= _gain;
        }
    }
}
