namespace Pilgrim.Engine.Core;

/// <summary>A seeded random source (xorshift*), so a headless run with the same seed repeats exactly.</summary>
public sealed class RandomSource
{
    ulong _state;

    public RandomSource(ulong seed = 1) => Reseed(seed);

    public void Reseed(ulong seed) => _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed * 0x9E3779B97F4A7C15UL;

    ulong Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value => (Next() >> 40) / (float)(1 << 24);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(Next() % (ulong)(max - min));
}
