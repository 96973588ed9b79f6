using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Pilgrim.Engine.Storage;
using Pilgrim.Game.game;

namespace Pilgrim.Game.runs;

/// <summary>
/// The ten best runs, by souls and then time, kept in "best-runs.json" beside the save and written the same
/// way; runs played with invincibility have a table of their own. A file that cannot be read is set aside
/// under a ".corrupt" name with one line, and the table starts empty. It also remembers every replay that was
/// ever in a table, which the replays folder then keeps for good. The daily roads' tables are kept beside it
/// (see <see cref="DailyFileName"/>).
/// </summary>
public sealed partial class BestRuns : IDisposable
{
    public const string FileName = "best-runs.json";
    public const int Size = 10;
    const int MaxFileBytes = 256 * 1024;

    readonly AtomicFile? _file;
    readonly List<RunResult> _runs = new();
    readonly List<RunResult> _assisted = new();
    readonly SortedSet<string> _kept = new(StringComparer.Ordinal);
    readonly SortedSet<string> _setAside = new(StringComparer.Ordinal);
    readonly List<string> _dropped = new();
    bool _disposed;

    BestRuns(AtomicFile? file, AtomicFile? dailyFile, Func<DateTime>? clock)
    {
        _file = file;
        _dailyFile = dailyFile;
        _clock = clock ?? (() => DateTime.UtcNow);
    }

    /// <param name="clock">The UTC time, for which daily tables are recent enough to keep.</param>
    public static BestRuns InMemory(Func<DateTime>? clock = null) => new(null, null, clock);

    /// <summary>Opens the table in a data folder the caller opened (and disposes after this).</summary>
    public static BestRuns Open(DataDirectory directory, Action<string> report, Func<DateTime>? clock = null)
    {
        var table = new BestRuns(new AtomicFile(directory, FileName, MaxFileBytes, report),
            new AtomicFile(directory, DailyFileName, MaxDailyFileBytes, report), clock);
        table._file!.Load(table.TryLoad);
        if (table._dropped.Count > 0)
        {
            foreach (var d in table._dropped) report($"{table._file.Path}: dropped {d}; the rest of the table is kept");
            // Written again without them, so the next start says nothing more.
            table.Save();
        }
        table.OpenDaily(report);
        table.ReadSetAside(directory, FileName);
        table.ReadSetAside(directory, DailyFileName);
        return table;
    }

    // A table set aside as damaged may still name runs that were among the best: none of them is ever pruned.
    void ReadSetAside(DataDirectory directory, string fileName)
    {
        string[] copies;
        try { copies = Directory.GetFiles(directory.Path, fileName + ".*.corrupt"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var copy in copies)
        {
            try
            {
                using var stream = new FileStream(copy, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                var bytes = new byte[(int)Math.Min(stream.Length, 4 * MaxFileBytes)];
                stream.ReadExactly(bytes);
                foreach (Match m in ReplayNames().Matches(System.Text.Encoding.UTF8.GetString(bytes))) _setAside.Add(m.Value);
            }
            // A copy that cannot be read names nothing; the copy itself stays where it is.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    [GeneratedRegex(@"[^""/\\\s\x00-\x1f]+\.pgrun(?![A-Za-z0-9])")]
    private static partial Regex ReplayNames();

    public IReadOnlyList<RunResult> Runs => _runs;
    public IReadOnlyList<RunResult> Assisted => _assisted;

    /// <summary>Every replay that is or was in a table, or that a table set aside as damaged names.</summary>
    public IReadOnlyCollection<string> Kept => _setAside.Count == 0 && _daily.Count == 0 ? _kept
        : new SortedSet<string>(_kept.Concat(_setAside).Concat(DailyReplays()), StringComparer.Ordinal);

    /// <summary>The best run without assists, if any.</summary>
    public RunResult? Best => _runs.Count > 0 ? _runs[0] : null;

    /// <summary>The run that entered a table last (shown highlighted), until the next run ends.</summary>
    public RunResult? Latest { get; private set; }

    /// <summary>The run that just ended, waiting for its score to be reported.</summary>
    public RunResult? Pending { get; set; }

    /// <summary>Grows with every change, so views can tell cheaply that the table moved.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// A reported score: it enters with the run that just ended, if that run is the one it belongs to. Returns
    /// the run's place in its table (0 = best) or −1 when it did not enter.
    /// </summary>
    public int Report(long score)
    {
        var run = Pending;
        if (run == null || run.Souls != score) return -1;
        Pending = null;
        return Add(run);
    }

    /// <summary>Puts a finished run in its table if it is among the ten best; returns its place or −1.</summary>
    public int Add(RunResult run)
    {
        if (run.Daily != 0) return AddDaily(run);
        var list = run.Invincible ? _assisted : _runs;
        int at = 0;
        while (at < list.Count && RunResult.Compare(list[at], run) <= 0) at++;
        Latest = null;
        Version++;
        if (at >= Size) return -1;
        list.Insert(at, run);
        if (list.Count > Size) list.RemoveAt(list.Count - 1);
        if (run.Replay.Length > 0) _kept.Add(run.Replay);
        Latest = run;
        Save();
        return at;
    }

    void Save()
    {
        if (_file == null || _disposed) return;
        _file.Write(Serialize());
    }

    public byte[] Serialize()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteList(w, "runs", _runs);
            WriteList(w, "invincible", _assisted);
            w.WriteStartArray("kept");
            foreach (var k in _kept) w.WriteStringValue(k);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    internal static void WriteList(Utf8JsonWriter w, string name, List<RunResult> runs)
    {
        w.WriteStartArray(name);
        foreach (var r in runs)
        {
            w.WriteStartObject();
            w.WriteNumber("souls", r.Souls);
            w.WriteNumber("time", r.Time);
            w.WriteNumber("hero", r.Hero);
            w.WriteString("date", r.Date.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("replay", r.Replay);
            w.WriteNumber("distance", r.Distance);
            w.WriteStartArray("splits");
            foreach (var s in r.Splits) w.WriteNumberValue(s);
            w.WriteEndArray();
            w.WriteStartArray("stretches");
            foreach (var s in r.Stretches ?? [])
            {
                w.WriteStartObject();
                w.WriteString("name", s.Stretch);
                w.WriteNumber("time", s.Time);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    string? TryLoad(byte[] content)
    {
        try
        {
            var text = content.AsMemory();
            if (content.AsSpan().StartsWith("\uFEFF"u8)) text = text[3..];
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the file holds no object";
            var dropped = new List<string>();
            var named = new List<string>();
            var runs = ReadList(root, "runs", false, dropped, named);
            var assisted = ReadList(root, "invincible", true, dropped, named);
            if (root.TryGetProperty("kept", out var k))
            {
                if (k.ValueKind != JsonValueKind.Array) return "its kept replays are not a list";
                int i = 0;
                foreach (var e in k.EnumerateArray())
                {
                    i++;
                    if (e.ValueKind == JsonValueKind.String && IsReplayName(e.GetString()!)) named.Add(e.GetString()!);
                    else dropped.Add($"kept replay {i} (not a replay's file name)");
                }
            }
            _runs.Clear();
            _runs.AddRange(runs);
            _assisted.Clear();
            _assisted.AddRange(assisted);
            _kept.Clear();
            foreach (var n in named) _kept.Add(n);
            foreach (var r in runs.Concat(assisted)) if (r.Replay.Length > 0) _kept.Add(r.Replay);
            _dropped.Clear();
            _dropped.AddRange(dropped);
            Version++;
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            return e.Message;
        }
    }

    // One entry the game cannot use is dropped alone; the replay it names, if it is one, stays kept all the same.
    internal static List<RunResult> ReadList(JsonElement root, string name, bool invincible, List<string> dropped, List<string> named)
    {
        var list = new List<RunResult>();
        if (!root.TryGetProperty(name, out var array)) return list;
        if (array.ValueKind != JsonValueKind.Array) throw new FormatException($"its {name} are not a list");
        int i = 0;
        foreach (var e in array.EnumerateArray())
        {
            i++;
            try { list.Add(ReadRun(e, invincible)); }
            catch (Exception x) when (x is InvalidOperationException or FormatException or KeyNotFoundException)
            {
                dropped.Add($"run {i} of \"{name}\" ({x.Message})");
                if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("replay", out var r) && r.ValueKind == JsonValueKind.String && IsReplayName(r.GetString()!))
                    named.Add(r.GetString()!);
            }
        }
        list.Sort(RunResult.Compare);
        if (list.Count > Size) list.RemoveRange(Size, list.Count - Size);
        return list;
    }

    static RunResult ReadRun(JsonElement e, bool invincible)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("not a run");
        var splits = new List<float>();
        if (e.TryGetProperty("splits", out var s))
            foreach (var v in s.EnumerateArray()) splits.Add(Finite(v.GetSingle()));
        var stretches = new List<StretchSplit>();
        if (e.TryGetProperty("stretches", out var st))
            foreach (var v in st.EnumerateArray()) stretches.Add(new StretchSplit(v.GetProperty("name").GetString() ?? "", Finite(v.GetProperty("time").GetSingle())));
        int souls = e.GetProperty("souls").GetInt32();
        if (souls < 0) throw new FormatException("fewer than no souls");
        int hero = e.GetProperty("hero").GetInt32();
        if ((uint)hero >= StoredKeys.HeroCount) throw new FormatException($"a hero ({hero}) the game does not have");
        var replay = e.GetProperty("replay");
        // No replay is an empty name (a run nobody recorded); anything else must be one of the replays folder's files.
        if (replay.ValueKind != JsonValueKind.String) throw new FormatException("a replay that is not a name");
        string name = replay.GetString()!;
        if (name.Length > 0 && !IsReplayName(name)) throw new FormatException("a replay named outside the replays folder");
        return new RunResult(souls, Finite(e.GetProperty("time").GetSingle()), hero,
            DateTime.Parse(e.GetProperty("date").GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToUniversalTime(),
            name, invincible, Finite(e.GetProperty("distance").GetSingle()), splits, stretches);
    }

    // Only a plain file name of the replays folder is taken: a path in the table must never lead elsewhere.
    static bool IsReplayName(string name) =>
        name.Length > RunRecording.Extension.Length && name.IndexOfAny(['/', '\\', '\0']) < 0 && name.EndsWith(RunRecording.Extension, StringComparison.Ordinal);

    static float Finite(float v) => float.IsFinite(v) && v >= 0f ? v : throw new FormatException("a time or distance that is not a number");

    /// <summary>Saves what is pending and stops the file's writer.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_dailyFile != null)
        {
            _dailyFile.Flush(TimeSpan.FromSeconds(3));
            _dailyFile.Dispose();
        }
        if (_file == null) return;
        _file.Flush(TimeSpan.FromSeconds(3));
        _file.Dispose();
    }
}
