using System.Text.Json;
using Pilgrim.Engine.Storage;

namespace Pilgrim.Game.runs;

// The daily roads' tables: the ten best runs of each date's road, for the latest dates only. They live in a file of
// their own, so a damaged one never costs the best runs, and an older game reading "best-runs.json" meets nothing new.
public sealed partial class BestRuns
{
    public const string DailyFileName = "daily-runs.json";
    const int MaxDailyFileBytes = 4 * 1024 * 1024;

    readonly AtomicFile? _dailyFile;
    readonly Func<DateTime> _clock;
    // By date seed, the latest last.
    readonly SortedDictionary<ulong, List<RunResult>> _daily = new();

    /// <summary>The ten best runs of the daily road of <paramref name="day"/> (a date seed such as 20261225), best first.</summary>
    public IReadOnlyList<RunResult> DailyRuns(ulong day) => _daily.TryGetValue(day, out var list) ? list : [];

    /// <summary>Every date that holds a daily table, the earliest first.</summary>
    public IReadOnlyCollection<ulong> Days => _daily.Keys;

    /// <summary>The best run of the road with that seed: the daily road's of that date, or for 0 the ordinary road's.</summary>
    public RunResult? BestOn(ulong day) => day == 0 ? Best : DailyRuns(day) is { Count: > 0 } list ? list[0] : null;

    IEnumerable<string> DailyReplays()
    {
        foreach (var list in _daily.Values)
            foreach (var r in list)
                if (r.Replay.Length > 0) yield return r.Replay;
    }

    // A daily run enters its date's table only; one played with invincibility enters none, as the table is the day's race.
    int AddDaily(RunResult run)
    {
        Latest = null;
        Version++;
        if (run.Invincible || DailyRoad.DateOf(run.Daily) == null) return -1;
        if (!_daily.TryGetValue(run.Daily, out var list)) _daily[run.Daily] = list = new List<RunResult>();
        int at = 0;
        while (at < list.Count && RunResult.Compare(list[at], run) <= 0) at++;
        if (at >= Size) return -1;
        list.Insert(at, run);
        if (list.Count > Size) list.RemoveAt(list.Count - 1);
        PruneDays();
        SaveDaily();
        // A date too old for a table is gone again at once.
        if (!_daily.ContainsKey(run.Daily)) return -1;
        Latest = run;
        return at;
    }

    // Only the latest dates stay: none older than the last thirty days, and no more than thirty of them however the
    // clock was set when they were played.
    bool PruneDays()
    {
        var oldest = DailyRoad.SeedOf(_clock().Date.AddDays(1 - DailyRoad.DaysKept));
        var gone = _daily.Keys.Where(d => d < oldest).ToList();
        gone.AddRange(_daily.Keys.Where(d => d >= oldest).Reverse().Skip(DailyRoad.DaysKept));
        foreach (var d in gone) _daily.Remove(d);
        return gone.Count > 0;
    }

    void SaveDaily()
    {
        if (_dailyFile == null || _disposed) return;
        _dailyFile.Write(SerializeDaily());
    }

    public byte[] SerializeDaily()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("days");
            foreach (var (day, list) in _daily)
            {
                w.WriteStartObject();
                w.WriteNumber("date", day);
                WriteList(w, "runs", list);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    void OpenDaily(Action<string> report)
    {
        var dropped = new List<string>();
        _dailyFile!.Load(content => TryLoadDaily(content, dropped));
        foreach (var d in dropped) report($"{_dailyFile.Path}: dropped {d}; the rest of the daily tables is kept");
        // Written again without what was dropped or is too old, so the next start says nothing more.
        if (PruneDays() | dropped.Count > 0) SaveDaily();
    }

    string? TryLoadDaily(byte[] content, List<string> dropped)
    {
        try
        {
            var text = content.AsMemory();
            if (content.AsSpan().StartsWith("\uFEFF"u8)) text = text[3..];
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the file holds no object";
            if (!root.TryGetProperty("days", out var days)) return "the file holds no daily tables";
            if (days.ValueKind != JsonValueKind.Array) return "its daily tables are not a list";
            var read = new SortedDictionary<ulong, List<RunResult>>();
            var lost = new List<string>();
            int i = 0;
            foreach (var e in days.EnumerateArray())
            {
                i++;
                // One date the game cannot use is dropped alone.
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("date", out var d) || d.ValueKind != JsonValueKind.Number
                    || !d.TryGetUInt64(out ulong day) || DailyRoad.DateOf(day) == null || read.ContainsKey(day))
                {
                    lost.Add($"daily table {i} (no date, or one given twice)");
                    continue;
                }
                try { read[day] = ReadList(e, "runs", false, lost, new List<string>()).Select(r => r with { Daily = day }).ToList(); }
                catch (FormatException x) { lost.Add($"daily table {i} ({x.Message})"); }
            }
            _daily.Clear();
            foreach (var (day, list) in read) _daily[day] = list;
            dropped.Clear();
            dropped.AddRange(lost);
            Version++;
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            return e.Message;
        }
    }
}
