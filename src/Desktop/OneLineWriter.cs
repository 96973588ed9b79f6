using System.Text;
using Pilgrim.Engine.Core;

namespace Pilgrim.Desktop;

/// <summary>
/// The error stream as the program writes it: every message one line, whatever it quotes. A path or a
/// system message holding a line break or a terminal control sequence is escaped, never passed on.
/// </summary>
internal sealed class OneLineWriter(TextWriter inner) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;

    public override void WriteLine(string? value) => inner.WriteLine(TextExcerpt.OneLine(value ?? ""));

    public override void Write(string? value)
    {
        if (value == null) return;
        // A bare newline ends the line; anything else is escaped like a whole message.
        if (value == inner.NewLine) inner.Write(value);
        else inner.Write(TextExcerpt.OneLine(value));
    }

    public override void Write(char value) => Write(value.ToString());

    public override void Flush() => inner.Flush();
}
