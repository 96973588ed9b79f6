namespace Pilgrim.Engine.Input;

/// <summary>
/// Reads a key by its name alone. Enum parsing would also take a number ("1") or a comma list
/// ("Left,Right"), which it combines as flags into some other key or none at all.
/// </summary>
public static class KeyNames
{
    static readonly Dictionary<string, Key> Exact = Enum.GetValues<Key>().ToDictionary(k => k.ToString(), StringComparer.Ordinal);
    static readonly Dictionary<string, Key> AnyCase = Enum.GetValues<Key>().ToDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    /// <summary>The key named exactly <paramref name="name"/> (in any case when <paramref name="ignoreCase"/>), including <see cref="Key.None"/>.</summary>
    public static bool TryParse(string name, bool ignoreCase, out Key key) => (ignoreCase ? AnyCase : Exact).TryGetValue(name, out key);
}
