using System.Globalization;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Storage;

namespace Pilgrim.Game.runs;

/// <summary>
/// The "replays" folder inside the data folder: one file per run, named after the moment it started. While a
/// run plays its file ends in ".part"; a finished run is renamed to ".pgrun". A ".part" found at start-up was
/// left by a game that was stopped: its whole part is finished as a stopped run. The latest 50 runs are kept,
/// and every run that is or was in the best-runs table.
/// </summary>
public sealed class RunLibrary
{
    public const string FolderName = "replays";
    public const int KeepLatest = 50;

    readonly DataDirectory _data;
    readonly Action<string> _report;
    readonly Dictionary<string, (long Size, DateTime Written, RunListing? Listing)> _listed = new(StringComparer.Ordinal);

    public RunLibrary(DataDirectory data, Action<string> report)
    {
        _data = data;
        _report = report;
    }

    public string Path => _data.PathOf(FolderName);

    /// <summary>Only the game holding the data folder records; a second one beside it plays unrecorded.</summary>
    public bool CanRecord => _data.TryAcquire();

    /// <summary>Starts the file of a new run; null (reported) when it cannot be made.</summary>
    public JournalWriter? Create(RunHeader header, out string finalPath)
    {
        finalPath = "";
        if (!CanRecord) return null;
        try
        {
            Directory.CreateDirectory(Path);
            string stamp = header.Started.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            for (int n = 1; n < 1000; n++)
            {
                string name = stamp + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)) + RunRecording.Extension;
                string final = System.IO.Path.Combine(Path, name);
                string part = final + RunRecording.UnfinishedExtension;
                if (File.Exists(final) || File.Exists(part)) continue;
                try
                {
                    var writer = JournalWriter.Create(part, header.ToJson(), _report);
                    finalPath = final;
                    return writer;
                }
                // Another game took the name a moment ago: the next number is tried. A file this one could not
                // write (a full disk) is removed by the writer, so that is one failed write, not a taken name.
                catch (IOException) when (File.Exists(part) && !IsEmpty(part)) { }
            }
            _report($"cannot record this run in {Path}: too many runs started this second");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _report($"cannot record this run in {Path} ({e.Message}); it plays on unrecorded");
        }
        return null;
    }

    /// <summary>Finishes every run a stopped game left unfinished, as far as its whole part reaches.</summary>
    public void FinishLeftovers()
    {
        if (!CanRecord || !Directory.Exists(Path)) return;
        string[] parts;
        try { parts = Directory.GetFiles(Path, "*" + RunRecording.Extension + RunRecording.UnfinishedExtension); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var part in parts)
        {
            // One file, whatever is wrong with it, never stops the game from starting or the others from being finished.
            try { FinishLeftover(part); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _report($"cannot finish the stopped run {TextExcerpt.Escape(part, 160)} ({TextExcerpt.Escape(e.Message, 120)}); left it as it is");
            }
        }
    }

    static bool IsEmpty(string path)
    {
        try { return new FileInfo(path).Length == 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    // Nothing but the start of the file's mark, if that: a run that never got its header written.
    static bool HoldsNothing(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Length > JournalWriter.Magic.Length + JournalWriter.FrameBytes) return false;
            var bytes = File.ReadAllBytes(path);
            return bytes.Length <= JournalWriter.Magic.Length ? JournalWriter.Magic.StartsWith(bytes) : JournalWriter.Magic.SequenceEqual(bytes.AsSpan(0, JournalWriter.Magic.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    void FinishLeftover(string part)
    {
        string final = part[..^RunRecording.UnfinishedExtension.Length];
        try
        {
            if (HoldsNothing(part))
            {
                File.Delete(part);
                return;
            }
            var recording = RunRecording.Load(part);
            var content = JournalReader.Read(part, RunRecording.MaxFileBytes);
            // Killed while its seal was synced: the run is whole and only wants its name.
            if (recording.Summary != null)
            {
                if (File.Exists(final) && IsSame(final, part, content.WholeLength)) File.Delete(part);
                else JournalWriter.Finish(part, content.WholeLength, [], final);
                return;
            }
            var check = recording.LastCheck;
            var summary = new RunSummary(RunEnd.Stopped, recording.Frames, check.Time, check.Souls, check.Hearts, check.Distance, false);
            var data = new ByteBuffer(32);
            RunEvents.WriteSummary(data, summary);
            // A frame group of its own just after the last one recorded: its distance, the end event, the group's close.
            var end = new ByteBuffer(64);
            end.WriteVarUInt(1);
            end.WriteByte(RunEvents.End);
            end.WriteVarUInt((uint)data.Length);
            end.WriteBytes(data.Written);
            end.WriteByte(0);
            JournalWriter.Finish(part, content.WholeLength, end.Written, final);
        }
        catch (InvalidDataException e)
        {
            _report($"left the unfinished run {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _report($"cannot finish the stopped run {TextExcerpt.Path(part)} ({e.Message}); left it as it is");
        }
    }

    // The sealed copy is already there (killed between the rename and the removal of the old file).
    static bool IsSame(string final, string part, long length)
    {
        var a = File.ReadAllBytes(final);
        var b = File.ReadAllBytes(part);
        return a.Length == length && b.Length >= length && a.AsSpan().SequenceEqual(b.AsSpan(0, (int)length));
    }

    /// <summary>Every finished run kept, newest first; files that are not readable recordings are left out (and left alone).</summary>
    public IReadOnlyList<RunListing> List()
    {
        var result = new List<RunListing>();
        if (!Directory.Exists(Path)) return result;
        string[] files;
        try { files = Directory.GetFiles(Path, "*" + RunRecording.Extension); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return result; }
        foreach (var file in files)
        {
            var name = System.IO.Path.GetFileName(file);
            long size;
            DateTime written;
            try
            {
                var info = new FileInfo(file);
                size = info.Length;
                written = info.LastWriteTimeUtc;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            if (!_listed.TryGetValue(name, out var known) || known.Size != size || known.Written != written)
            {
                RunListing? listing = null;
                try
                {
                    var r = RunRecording.Load(file);
                    listing = new RunListing(name, r.Header.Started, r.Header.Hero, r.Summary!.Value);
                }
                // Listed all the same, with what is wrong: the player sees the run is kept but cannot be watched.
                catch (InvalidDataException e) { listing = new RunListing(name, StartedFromName(name), 0, default, TextExcerpt.Path(Reason(e.Message, file), 90)); }
                // One file never empties the list, whatever it throws.
                catch (Exception e) when (e is not OutOfMemoryException) { listing = new RunListing(name, StartedFromName(name), 0, default, TextExcerpt.Escape("is damaged (" + e.Message + ")", 90)); }
                known = (size, written, listing);
                _listed[name] = known;
            }
            if (known.Listing != null) result.Add(known.Listing);
        }
        result.Sort((a, b) => string.CompareOrdinal(b.FileName, a.FileName));
        return result;
    }

    // The file name says when the run started: yyyyMMdd-HHmmss.
    static DateTime StartedFromName(string name) =>
        name.Length >= 15 && DateTime.TryParseExact(name[..15], "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var at)
            ? at : DateTime.MinValue;

    // The refusal without the path it starts with.
    static string Reason(string message, string path)
    {
        var shown = TextExcerpt.Path(path);
        return message.StartsWith(shown, StringComparison.Ordinal) ? message[shown.Length..].TrimStart() : message;
    }

    /// <summary>Deletes finished runs beyond the latest 50 that no best-runs table holds or held.</summary>
    public void Prune(IReadOnlyCollection<string> kept)
    {
        if (!CanRecord || !Directory.Exists(Path)) return;
        string[] files;
        try { files = Directory.GetFiles(Path, "*" + RunRecording.Extension); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        var names = files.Select(f => System.IO.Path.GetFileName(f)).OrderByDescending(n => n, StringComparer.Ordinal).ToList();
        var keep = kept as ISet<string> ?? new HashSet<string>(kept, StringComparer.Ordinal);
        foreach (var name in names.Skip(KeepLatest))
        {
            if (keep.Contains(name)) continue;
            try { File.Delete(System.IO.Path.Combine(Path, name)); }
            // A run that cannot be deleted now is tried again after the next run.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            _listed.Remove(name);
        }
    }
}
