namespace Pilgrim.Engine.Audio;

/// <summary>
/// A state-variable filter, low- and high-pass at once, with resonance: stable at any cutoff, so a
/// cutoff may sweep every sample. Resonance 0 is gentle, towards 1 it rings at the cutoff.
/// </summary>
public struct ResonantFilter
{
    float _s1, _s2;
    float _a1, _a2, _a3, _k;
    float _cutoff, _resonance;

    /// <summary>Sets the cutoff (Hz) and resonance (0–1); costs a tangent only when they change.</summary>
    public void Tune(float cutoff, float resonance, float sampleRate)
    {
        cutoff = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        resonance = Math.Clamp(resonance, 0f, 0.97f);
        if (cutoff == _cutoff && resonance == _resonance && _a1 != 0f) return;
        _cutoff = cutoff;
        _resonance = resonance;
        float g = MathF.Tan(MathF.PI * cutoff / sampleRate);
        _k = 2f - 2f * resonance;
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>Filters one sample; returns the low-pass output and gives the high-pass one.</summary>
    public float Process(float x, out float high)
    {
        float v3 = x - _s2;
        float v1 = _a1 * _s1 + _a2 * v3;
        float v2 = _s2 + _a2 * _s1 + _a3 * v3;
        _s1 = 2f * v1 - _s1;
        _s2 = 2f * v2 - _s2;
        high = x - _k * v1 - v2;
        return v2;
    }

    public void Reset()
    {
        _s1 = 0f;
        _s2 = 0f;
    }
}
