using System.Globalization;
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Storage;

namespace Pilgrim.Engine.Input;

/// <summary>
/// A scripted input session for headless runs. One instruction per line, '#' starts a comment:
/// <c>FRAMES hold KEY</c>, <c>FRAMES press KEY</c>, <c>FRAMES mouse X Y [down]</c>, <c>FRAMES touch ID X Y</c>;
/// FRAMES is N or A-B (inclusive, 0-based). Positions are screen pixels, origin bottom-left.
/// Instructions are indexed by their first frame, so a frame costs what its own instructions cost,
/// however long the script.
/// </summary>
public sealed class InputScript
{
    /// <summary>The largest script file read; scripts are typed or generated, a few kilobytes to a few megabytes.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    enum Kind { Hold, Press, Mouse, Touch }

    readonly record struct Instruction(int First, int Last, Kind Kind, Key Key, Vector2 Position, bool Down, int Id);

    // In file order (later instructions win where they compete: the mouse position).
    readonly List<Instruction> _instructions = new();
    readonly Dictionary<int, Vector2> _lastTouches = new();
    readonly List<Touch> _touchBuffer = new();

    // Indexes into _instructions sorted by first frame, the next one to become active, and those active now in file order.
    int[] _byFirstFrame = [];
    int _nextToStart;
    readonly List<int> _active = new();
    int _lastFrame = int.MinValue;

    // Scripts come only from the parsing factories, which check every line.
    InputScript() { }

    public int InstructionCount => _instructions.Count;

    /// <summary>Parses a script; a bad line throws <see cref="FormatException"/> naming the line and quoting a short excerpt of it.</summary>
    public static InputScript Parse(string text, string sourceName = "input") => Parse(new StringReader(text), sourceName);

    /// <summary>
    /// Reads and parses the script file at <paramref name="path"/>. Anything but a regular file (a
    /// FIFO, a device, a folder) and files over <see cref="MaxFileBytes"/> are refused with an
    /// <see cref="IOException"/>; a bad line throws <see cref="FormatException"/>. Both carry one-line messages.
    /// </summary>
    public static InputScript Load(string path)
    {
        string shown = TextExcerpt.Path(path, 200);
        EntryKind kind;
        long size;
        try { (kind, size) = FileSystemCalls.Inspect(path); }
        catch (IOException e) { throw new IOException($"cannot read input script {shown}: {e.Message}"); }
        if (kind == EntryKind.Missing) throw new IOException($"cannot read input script {shown}: no such file");
        if (kind != EntryKind.RegularFile) throw new IOException($"input script {shown} is not a regular file");
        if (size > MaxFileBytes) throw new IOException($"input script {shown} is larger than {MaxFileBytes / (1024 * 1024)} MiB");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var reader = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            // The size was checked before opening; this holds the cap if the file grows meanwhile.
            return Parse(reader, path, () => stream.Position > MaxFileBytes ? $"input script {shown} is larger than {MaxFileBytes / (1024 * 1024)} MiB" : null);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or (IOException and not ScriptTooLargeException))
        {
            throw new IOException($"cannot read input script {shown}: {e.Message}");
        }
    }

    sealed class ScriptTooLargeException(string message) : IOException(message);

    static InputScript Parse(TextReader reader, string sourceName, Func<string?>? tooLarge = null)
    {
        var script = new InputScript();
        int n = 0;
        while (reader.ReadLine() is { } text)
        {
            n++;
            if (tooLarge?.Invoke() is { } problem) throw new ScriptTooLargeException(problem);
            var line = text;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            try { script._instructions.Add(ParseLine(words)); }
            catch (FormatException e)
            {
                throw new FormatException($"{TextExcerpt.Path(sourceName, 200)}:{n}: {e.Message} in {TextExcerpt.Quote(text.Trim())}");
            }
        }
        script.BuildIndex();
        return script;
    }

    void BuildIndex()
    {
        // A stable sort keeps file order among instructions that start together.
        _byFirstFrame = Enumerable.Range(0, _instructions.Count).OrderBy(i => _instructions[i].First).ToArray();
    }

    static Instruction ParseLine(string[] words)
    {
        if (words.Length < 2) throw new FormatException("expected FRAMES and an instruction");
        var (first, last) = ParseFrames(words[0]);
        switch (words[1].ToLowerInvariant())
        {
            case "hold":
            case "press":
                if (words.Length != 3) throw new FormatException($"{words[1].ToLowerInvariant()} takes one key");
                if (!KeyNames.TryParse(words[2], ignoreCase: true, out var key) || key == Key.None)
                    throw new FormatException($"unknown key {TextExcerpt.Quote(words[2], 20)}");
                // The window's own screenshot key reads the keyboard itself, never the script; a scripted picture is a flag.
                if (key == Key.F12) throw new FormatException("F12 takes screenshots from the keyboard only; script them with --screenshot FRAME PATH");
                return new Instruction(first, last, words[1].Equals("hold", StringComparison.OrdinalIgnoreCase) ? Kind.Hold : Kind.Press, key, default, false, 0);
            case "mouse":
                if (words.Length is not (4 or 5)) throw new FormatException("mouse takes X Y and an optional \"down\"");
                if (words.Length == 5 && !words[4].Equals("down", StringComparison.OrdinalIgnoreCase)) throw new FormatException($"expected \"down\", not {TextExcerpt.Quote(words[4], 20)}");
                return new Instruction(first, last, Kind.Mouse, Key.None, new Vector2(Number(words[2]), Number(words[3])), words.Length == 5, 0);
            case "touch":
                if (words.Length != 5) throw new FormatException("touch takes ID X Y");
                if (!int.TryParse(words[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || id < 0) throw new FormatException($"bad touch id {TextExcerpt.Quote(words[2], 20)}");
                return new Instruction(first, last, Kind.Touch, Key.None, new Vector2(Number(words[3]), Number(words[4])), true, id);
            default:
                throw new FormatException($"unknown instruction {TextExcerpt.Quote(words[1], 20)}");
        }
    }

    static (int, int) ParseFrames(string word)
    {
        int dash = word.IndexOf('-');
        if (dash < 0) { int f = Frame(word); return (f, f); }
        int a = Frame(word[..dash]), b = Frame(word[(dash + 1)..]);
        if (b < a) throw new FormatException($"frame range {TextExcerpt.Quote(word, 30)} ends before it starts");
        return (a, b);
    }

    static int Frame(string word)
    {
        if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int f)) throw new FormatException($"bad frame {TextExcerpt.Quote(word, 20)}");
        return f;
    }

    static float Number(string word)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v)) throw new FormatException($"bad number {TextExcerpt.Quote(word, 20)}");
        return v;
    }

    /// <summary>Brings the active list to <paramref name="frame"/>: frames usually come one after another; going back starts over.</summary>
    void UpdateActive(int frame)
    {
        if (frame < _lastFrame)
        {
            _active.Clear();
            _nextToStart = 0;
        }
        _lastFrame = frame;
        int kept = 0;
        for (int k = 0; k < _active.Count; k++)
            if (_instructions[_active[k]].Last >= frame) _active[kept++] = _active[k];
        _active.RemoveRange(kept, _active.Count - kept);
        while (_nextToStart < _byFirstFrame.Length && _instructions[_byFirstFrame[_nextToStart]].First <= frame)
        {
            int index = _byFirstFrame[_nextToStart++];
            if (_instructions[index].Last < frame) continue;
            int at = _active.BinarySearch(index);
            _active.Insert(~at, index);
        }
    }

    /// <summary>Feeds the input of frame <paramref name="frame"/> (0-based) into <paramref name="input"/>.</summary>
    public void Apply(int frame, InputState input)
    {
        input.BeginFrame();
        input.ReleaseAllKeys();
        bool mouseDown = false;
        Vector2? mouse = null;
        _touchBuffer.Clear();
        UpdateActive(frame);
        foreach (int index in _active)
        {
            var i = _instructions[index];
            if (frame > i.Last) continue;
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
