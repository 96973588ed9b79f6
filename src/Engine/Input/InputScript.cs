using System.Globalization;
using System.Numerics;

namespace Pilgrim.Engine.Input;

/// <summary>
/// A scripted input session for headless runs. One instruction per line, '#' starts a comment:
/// <c>FRAMES hold KEY</c>, <c>FRAMES press KEY</c>, <c>FRAMES mouse X Y [down]</c>, <c>FRAMES touch ID X Y</c>;
/// FRAMES is N or A-B (inclusive, 0-based). Positions are screen pixels, origin bottom-left.
/// </summary>
public sealed class InputScript
{
    enum Kind { Hold, Press, Mouse, Touch }

    readonly record struct Instruction(int First, int Last, Kind Kind, Key Key, Vector2 Position, bool Down, int Id);

    readonly List<Instruction> _instructions = new();
    readonly Dictionary<int, Vector2> _lastTouches = new();
    readonly List<Touch> _touchBuffer = new();

    InputScript() { }

    public int InstructionCount => _instructions.Count;

    /// <summary>Parses a script; a bad line throws <see cref="FormatException"/> naming the line.</summary>
    public static InputScript Parse(string text, string sourceName = "input")
    {
        var script = new InputScript();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            try { script._instructions.Add(ParseLine(words)); }
            catch (FormatException e) { throw new FormatException($"{sourceName}:{n + 1}: {e.Message}: \"{lines[n].Trim()}\""); }
        }
        return script;
    }

    static Instruction ParseLine(string[] words)
    {
        if (words.Length < 2) throw new FormatException("expected FRAMES and an instruction");
        var (first, last) = ParseFrames(words[0]);
        switch (words[1].ToLowerInvariant())
        {
            case "hold":
            case "press":
                if (words.Length != 3) throw new FormatException($"{words[1]} takes one key");
                if (!Enum.TryParse<Key>(words[2], ignoreCase: true, out var key) || key == Key.None || int.TryParse(words[2], out _))
                    throw new FormatException($"unknown key \"{words[2]}\"");
                return new Instruction(first, last, words[1].Equals("hold", StringComparison.OrdinalIgnoreCase) ? Kind.Hold : Kind.Press, key, default, false, 0);
            case "mouse":
                if (words.Length is not (4 or 5)) throw new FormatException("mouse takes X Y and an optional \"down\"");
                if (words.Length == 5 && !words[4].Equals("down", StringComparison.OrdinalIgnoreCase)) throw new FormatException($"expected \"down\", not \"{words[4]}\"");
                return new Instruction(first, last, Kind.Mouse, Key.None, new Vector2(Number(words[2]), Number(words[3])), words.Length == 5, 0);
            case "touch":
                if (words.Length != 5) throw new FormatException("touch takes ID X Y");
                if (!int.TryParse(words[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || id < 0) throw new FormatException($"bad touch id \"{words[2]}\"");
                return new Instruction(first, last, Kind.Touch, Key.None, new Vector2(Number(words[3]), Number(words[4])), true, id);
            default:
                throw new FormatException($"unknown instruction \"{words[1]}\"");
        }
    }

    static (int, int) ParseFrames(string word)
    {
        int dash = word.IndexOf('-');
        if (dash < 0) { int f = Frame(word); return (f, f); }
        int a = Frame(word[..dash]), b = Frame(word[(dash + 1)..]);
        if (b < a) throw new FormatException($"frame range \"{word}\" ends before it starts");
        return (a, b);
    }

    static int Frame(string word)
    {
        if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int f)) throw new FormatException($"bad frame \"{word}\"");
        return f;
    }

    static float Number(string word)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v)) throw new FormatException($"bad number \"{word}\"");
        return v;
    }

    /// <summary>Feeds the input of frame <paramref name="frame"/> (0-based) into <paramref name="input"/>.</summary>
    public void Apply(int frame, InputState input)
    {
        input.BeginFrame();
        input.ReleaseAllKeys();
        bool mouseDown = false;
        Vector2? mouse = null;
        _touchBuffer.Clear();
        foreach (var i in _instructions)
        {
            if (frame < i.First || frame > i.Last) continue;
            switch (i.Kind)
            {
                case Kind.Hold:
                    input.SetKey(i.Key, true);
                    break;
                case Kind.Press:
                    if (frame == i.First) input.SetKey(i.Key, true);
                    break;
                case Kind.Mouse:
                    mouse = i.Position;
                    mouseDown |= i.Down;
                    break;
                case Kind.Touch:
                    var phase = _lastTouches.TryGetValue(i.Id, out var before)
                        ? (before == i.Position ? TouchPhase.Stationary : TouchPhase.Moved)
                        : TouchPhase.Began;
                    _touchBuffer.Add(new Touch(i.Id, i.Position, phase == TouchPhase.Began ? Vector2.Zero : i.Position - before, phase));
                    break;
            }
        }
        if (mouse is { } m) input.SetMousePosition(m);
        input.SetMouseButton(0, mouseDown);

        // A finger that was down last frame and is gone now ends this frame.
        foreach (var (id, position) in _lastTouches)
        {
            bool present = false;
            foreach (var t in _touchBuffer) present |= t.FingerId == id && t.Phase != TouchPhase.Ended;
            if (!present) _touchBuffer.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Ended));
        }
        _lastTouches.Clear();
        foreach (var t in _touchBuffer)
            if (t.Phase != TouchPhase.Ended) _lastTouches[t.FingerId] = t.Position;
        input.SetTouches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_touchBuffer));
    }
}
