using System.Globalization;

namespace Pilgrim.Engine.Audio;

/// <summary>
/// A stretch of music, a few bars long, written as one line of steps per instrument. A step is a note
/// name with its octave ("C4", "F#3", "Bb2"), several joined by "+" for a chord, "x" for a drum hit at the
/// instrument's own note ("X" louder), "-" to hold the note before, or "." for silence. A note ends where
/// the next step is not "-". A line shorter than the pattern is repeated to fill it.
/// </summary>
public sealed class Pattern
{
    /// <summary>One note: its first step, how many steps it lasts, the instrument, MIDI note and loudness 0–1.</summary>
    public readonly record struct Note(int Step, int Steps, int Instrument, int Key, float Velocity);

    readonly List<Note> _notes = new();

    public Pattern(string name, int steps, params (int Instrument, string Steps)[] lines)
    {
        if (steps <= 0) throw new ArgumentOutOfRangeException(nameof(steps), steps, "a pattern has steps");
        Name = name;
        Steps = steps;
        foreach (var (instrument, text) in lines) Parse(instrument, text);
        _notes.Sort((a, b) => a.Step.CompareTo(b.Step));
    }

    public string Name { get; }
    public int Steps { get; }
    public IReadOnlyList<Note> Notes => _notes;

    void Parse(int instrument, string text)
    {
        var tokens = text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (tokens.Length == 0) return;
        var open = new List<int>();
        for (int step = 0; step < Steps; step++)
        {
            string token = tokens[step % tokens.Length];
            if (token == "-")
            {
                foreach (int k in open) _notes[k] = _notes[k] with { Steps = _notes[k].Steps + 1 };
                continue;
            }
            open.Clear();
            if (token == ".") continue;
            foreach (var part in token.Split('+'))
            {
                open.Add(_notes.Count);
                _notes.Add(part switch
                {
                    "x" => new Note(step, 1, instrument, -1, 0.75f),
                    "X" => new Note(step, 1, instrument, -1, 1f),
                    _ => new Note(step, 1, instrument, Key(part, Name), 0.8f),
                });
            }
        }
    }

    /// <summary>The MIDI number of a note name such as "C4" (60), "F#3" or "Bb2".</summary>
    public static int Key(string name, string where = "")
    {
        int[] offsets = [9, 11, 0, 2, 4, 5, 7];
        if (name.Length < 2 || name[0] < 'A' || name[0] > 'G') throw new FormatException($"pattern {where}: {name} is not a note");
        int key = offsets[name[0] - 'A'];
        int at = 1;
        if (name[at] == '#') { key++; at++; }
        else if (name[at] == 'b') { key--; at++; }
        if (!int.TryParse(name.AsSpan(at), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"pattern {where}: {name} has no octave");
        return 12 * (octave + 1) + key;
    }
}
