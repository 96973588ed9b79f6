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

    /// <summary>A whole number grouped by thousands as the language writes it: 10,000 in English, 10.000 in German and Spanish.</summary>
    public static string Number(long n) => Number(n, GameSettings.Current.Language);

    public static string Number(long n, Language language)
    {
        var text = n.ToString("N0", CultureInfo.InvariantCulture);
        return language == Language.English ? text : text.Replace(',', '.');
    }

    /// <summary>A day and time as the language writes it short: 25 Dec 14:05, 25.12. 14:05, 25/12 14:05.</summary>
    public static string Date(DateTime local) => Date(local, GameSettings.Current.Language);

    public static string Date(DateTime local, Language language) => local.ToString(language switch
    {
        Language.German => "dd.MM. HH:mm",
        Language.Spanish => "dd/MM HH:mm",
        _ => "d MMM HH:mm",
    }, CultureInfo.InvariantCulture);

    /// <summary>Every key of the table.</summary>
    public static IEnumerable<string> Keys => Table.Keys;

    /// <summary>The row of one key: English, German, Spanish.</summary>
    public static IReadOnlyList<string> Row(string key) => Table[key];
}
