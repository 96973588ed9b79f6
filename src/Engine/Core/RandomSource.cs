namespace Pilgrim.Engine.Core;

/// <summary>A seeded random source (xorshift*), so a headless run with the same seed repeats exactly.</summary>
public sealed class RandomSource
{
    ulong _state;
    ulong _seed;
    RandomSource? _effects;

    public RandomSource(ulong seed = 1) => Reseed(seed);

    public void Reseed(ulong seed)
    {
        _seed = seed;
        _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed * 0x9E3779B97F4A7C15UL;
        _effects = null;
    }

    /// <summary>Everything the next numbers depend on, to start a run again exactly where it began (replays).</summary>
    public RandomSourceState Capture() => new(_seed, _state, _effects != null, _effects?._state ?? 0);

    /// <summary>Puts back a state taken by <see cref="Capture"/>: the numbers that follow repeat those that followed it.</summary>
    public void Restore(RandomSourceState state)
    {
        Reseed(state.Seed);
        _state = state.State;
        if (state.HasEffects) Effects._state = state.EffectsState;
    }

    /// <summary>
    /// A second stream fixed by this source's seed, for visual effects: particles draw from it (through
    /// <see cref="Fork"/>), so the seed changes them and repeats them, yet an effect more or less never
    /// moves the numbers the game itself draws.
    /// </summary>
    public RandomSource Effects => _effects ??= Derive(0xEFFEC75UL);

    /// <summary>A new source whose numbers depend only on this source's seed and <paramref name="stream"/>; it takes no number from this one.</summary>
    public RandomSource Derive(ulong stream) => new(Mix(_seed ^ Mix(stream + 0x632BE59BD9B4E019UL)));

    /// <summary>A new source seeded by the next number of this one: each fork has a stream of its own, repeated by the same seed.</summary>
    public RandomSource Fork() => new(Next() | 1);

    // SplitMix64's finaliser: nearby inputs give unrelated outputs.
    static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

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
