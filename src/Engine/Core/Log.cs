namespace Pilgrim.Engine.Core;

/// <summary>The diagnostic log: one line per message on standard error, optionally kept for tests.</summary>
public sealed class Log
{
    readonly List<string> _lines = new();

    /// <summary>When false nothing reaches standard error (tests keep the lines only).</summary>
    public bool WriteToStandardError { get; set; } = true;

    /// <summary>When true every line is also kept in <see cref="Lines"/>.</summary>
    public bool Keep { get; set; }

    /// <summary>When true the diagnostic lines of <see cref="Debug"/> reach standard error too (the --verbose flag).</summary>
    public bool Verbose { get; set; }

    public IReadOnlyList<string> Lines => _lines;
    public int ErrorCount { get; private set; }

    public void Info(string message) => Write(message);

    /// <summary>A diagnostic line for whoever builds the game: kept like any other, shown only when <see cref="Verbose"/>.</summary>
    public void Debug(string message) => Write(message, Verbose);
    public void Warning(string message) => Write("warning: " + message);

    public void Error(string message)
    {
        ErrorCount++;
        Write("error: " + message);
    }

    void Write(string message, bool show = true)
    {
        // One message, one line: line breaks and other control characters (from a path, say) are escaped.
        var line = TextExcerpt.OneLine(message);
        if (Keep) _lines.Add(line);
        if (show && WriteToStandardError) Console.Error.WriteLine(line);
    }
}
