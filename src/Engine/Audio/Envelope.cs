namespace Pilgrim.Engine.Audio;

/// <summary>
/// Attack, decay, sustain and release: how loud a note is at a time after it started, given how long
/// its key was held. Times in seconds, <see cref="Sustain"/> a level from 0 to 1.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Level at <paramref name="t"/> seconds after the start of a note held for <paramref name="held"/> seconds.</summary>
    public float Level(float t, float held)
    {
        if (t < 0f) return 0f;
        if (t < held) return Held(t);
        float released = t - held;
        if (released >= Release) return 0f;
        float k = 1f - released / MathF.Max(Release, 1e-4f);
        return Held(held) * k * k;
    }

    float Held(float t)
    {
        if (t < Attack) return t / Attack;
        float d = t - Attack;
        if (d < Decay)
        {
            float k = 1f - d / Decay;
            return Sustain + (1f - Sustain) * k * k;
        }
        return Sustain;
    }

    /// <summary>Seconds until a note held for <paramref name="held"/> seconds has died away.</summary>
    public float Duration(float held) => held + Release;
}
