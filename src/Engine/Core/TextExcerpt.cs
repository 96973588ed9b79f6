using System.Globalization;
using System.Text;

namespace Pilgrim.Engine.Core;

/// <summary>
/// Quotes user-supplied text in a one-line message: at most a short excerpt, with control and
/// formatting characters escaped, so a huge or binary line can neither flood nor garble a terminal.
/// </summary>
public static class TextExcerpt
{
    public const int DefaultLength = 40;

    /// <summary>The text in double quotes, cut after <paramref name="maxLength"/> characters with "…", control characters as \xNN or \uNNNN.</summary>
    public static string Quote(string text, int maxLength = DefaultLength) => "\"" + Escape(text, maxLength) + "\"";

    /// <summary>A whole message made safe as one terminal line: control and formatting characters escaped, quotes and length left alone.</summary>
    public static string OneLine(string message)
    {
        foreach (char c in message)
            if (NeedsEscape(c)) return Escape(message, int.MaxValue, keepQuotes: true);
        return message;
    }

    static bool NeedsEscape(char c) => c < 0x20 || c == 0x7F || char.IsSurrogate(c) ||
        char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned;

    /// <summary>As <see cref="Quote"/>, without the quotes.</summary>
    public static string Escape(string text, int maxLength = DefaultLength) => Escape(text, maxLength, keepQuotes: false);

    /// <summary>
    /// A path as the platform writes it, safe as one line: as <see cref="Escape"/>, but where the backslash
    /// separates folders (Windows) it stays single, since "Z:\\tmp\\trace" is no path a player would recognise.
    /// </summary>
    public static string Path(string path, int maxLength = 160) => Path(path, maxLength, System.IO.Path.DirectorySeparatorChar == '\\');

    /// <summary>As <see cref="Path(string, int)"/>, in double quotes.</summary>
    public static string QuotePath(string path, int maxLength = 160) => "\"" + Path(path, maxLength) + "\"";

    internal static string Path(string path, int maxLength, bool backslashSeparates) =>
        Escape(path, maxLength, keepQuotes: false, keepBackslashes: backslashSeparates);

    static string Escape(string text, int maxLength, bool keepQuotes, bool keepBackslashes = false)
    {
        var result = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        int shown = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (shown >= maxLength)
            {
                result.Append('…');
                break;
            }
            char c = text[i];
            var category = char.GetUnicodeCategory(c);
            if ((c == '"' || (c == '\\' && !keepBackslashes)) && !keepQuotes) result.Append('\\').Append(c);
            else if (c == '\t') result.Append("\\t");
            else if (c == '\n') result.Append("\\n");
            else if (c == '\r') result.Append("\\r");
            else if (c < 0x20 || c == 0x7F) result.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                     or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
                     || (char.IsSurrogate(c) && !(char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))))
                result.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else if (char.IsHighSurrogate(c))
            {
                result.Append(c).Append(text[++i]);
            }
            else result.Append(c);
            shown++;
        }
        return result.ToString();
    }
}
