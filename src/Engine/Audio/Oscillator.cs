namespace Pilgrim.Engine.Audio;

/// <summary>
/// One running oscillator: a phase and, for noise, its random state. Saw and square are band-limited at
/// their jumps (a two-sample correction), so high notes do not fold back into harsh whistles.
/// </summary>
public struct Oscillator
{
    double _phase;
    uint _noise;
    float _held;

    public Oscillator(uint seed)
    {
        _phase = 0;
        _noise = seed == 0 ? 0x9E3779B9u : seed;
        _held = 0f;
    }

    /// <summary>Where in its period the oscillator is, 0 to 1.</summary>
    public readonly double Phase => _phase;

    /// <summary>Starts the period over (a restarted note, a repeated effect).</summary>
    public void Reset() => _phase = 0;

    /// <summary>Advances by one sample and returns the wave's value there, −1 to 1.</summary>
    public float Next(Waveform wave, float frequency, float duty, float sampleRate)
    {
        float dt = Math.Clamp(frequency / sampleRate, 0f, 1f);
        float p = (float)_phase;
        float value = wave switch
        {
            Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
            Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            Waveform.Saw => 2f * p - 1f - Blep(p, dt),
            Waveform.Square => Pulse(p, dt, Math.Clamp(duty, 0.02f, 0.98f)),
            _ => _held,
        };
        _phase += dt;
        if (_phase >= 1.0)
        {
            _phase -= Math.Floor(_phase);
            if (wave == Waveform.Noise) _held = NextRandom();
        }
        // Above the sample rate the noise is simply white.
        if (wave == Waveform.Noise && dt >= 1f) _held = NextRandom();
        return value;
    }

    /// <summary>A value from −1 to 1 of the oscillator's own repeatable random sequence.</summary>
    public float NextRandom()
    {
        uint x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    static float Pulse(float p, float dt, float duty)
    {
        float v = p < duty ? 1f : -1f;
        v += Blep(p, dt);
        float q = p - duty;
        if (q < 0f) q += 1f;
        v -= Blep(q, dt);
        return v;
    }

    // The correction of a jump from +1 to −1 at phase 0, spread over the sample on each side.
    static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
