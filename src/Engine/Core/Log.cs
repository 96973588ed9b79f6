namespace Pilgrim.Engine.Core;

/// <summary>The diagnostic log: one line per message on standard error, optionally kept for tests.</summary>
public sealed class Log
{
    readonly List<string> _lines = new();

    /// <summary>When false nothing reaches standard error (tests keep the lines only).</summary>
    public bool WriteToStandardError { get; set; } = true;

    /// <summary>When true every line is also kept in <see cref="Lines"/>.</summary>
    public bool Keep { get; set; }

    public IReadOnlyList<string> Lines => _lines;
    public int ErrorCount { get; private set; }

    public void Info(string message) => Write(message);
    public void Warning(string message) => Write("warning: " + message);

    public void Error(string message)
    {
        ErrorCount++;
        Write("error: " + message);
    }

    void Write(string message)
    {
        // One message, one line: embedded line breaks would split it.
        var line = message.Replace('\n', ' ').Replace('\r', ' ');
        if (Keep) _lines.Add(line);
        if (WriteToStandardError) Console.Error.WriteLine(line);
    }
}
