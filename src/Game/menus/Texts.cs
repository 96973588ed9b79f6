using System.Globalization;

namespace Pilgrim.Game.menus;

/// <summary>
/// Every text the interface shows, by key, in each <see cref="Language"/>: scenes and components ask here
/// rather than holding words of their own, so a language chosen in the settings reaches every screen.
/// Texts with "{0}" take arguments.
/// </summary>
public static partial class Texts
{
    /// <summary>The text of <paramref name="key"/> in the settings' language; an unknown key shows itself, so a slip is seen.</summary>
    public static string Get(string key) => Get(key, GameSettings.Current.Language);

    public static string Get(string key, Language language)
    {
        if (!Table.TryGetValue(key, out var row)) return key;
        return row[(int)language];
    }

    public static string Format(string key, params object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, Get(key), args);

    public static bool Has(string key) => Table.ContainsKey(key);

    /// <summary>Every key of the table.</summary>
    public static IEnumerable<string> Keys => Table.Keys;

    /// <summary>The row of one key: English, German, Spanish.</summary>
    public static IReadOnlyList<string> Row(string key) => Table[key];
}
