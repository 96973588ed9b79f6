using Pilgrim.Engine.Storage;

namespace Pilgrim.Game.game;

/// <summary>
/// Arithmetic on the stored counters (coins, power-ups, armour pieces and sets). A count stops at
/// <see cref="Max"/> rather than wrapping round to a negative number, so an edited or very long-kept
/// save never turns a full purse into a debt.
/// </summary>
public static class StoredCount
{
    /// <summary>The most a stored counter holds: the largest 32-bit integer.</summary>
    public const int Max = int.MaxValue;

    /// <summary><paramref name="value"/> + <paramref name="delta"/>, held within the 32-bit range instead of wrapping.</summary>
    public static int Add(int value, int delta) => (int)Math.Clamp((long)value + delta, int.MinValue, Max);

    /// <summary>True when <paramref name="delta"/> more still fits under <see cref="Max"/>.</summary>
    public static bool Fits(int value, int delta) => (long)value + delta <= Max;

    /// <summary>Adds <paramref name="delta"/> to the stored <paramref name="key"/>, saturating.</summary>
    public static void Add(KeyValueStore store, string key, int delta) => store.SetInt(key, Add(store.GetInt(key), delta));
}
