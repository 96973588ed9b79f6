using System.Collections.Concurrent;
using System.Globalization;

namespace Pilgrim.Engine.Storage;

/// <summary>
/// One small file in the data folder that is always replaced whole, cheaply on the game thread and
/// without ever being lost or left half-written.
/// <para>
/// The guarantee. <see cref="Write"/> puts the new content into a temporary file of its own (a name no
/// other write uses) and returns once the kernel holds it: from then on the content survives the
/// process being killed, because <see cref="Load"/> at the next start takes the newest complete
/// temporary over the file. A writer thread then makes it durable in strict order: it deletes the
/// older temporaries, syncs the newest to disk, renames it over the file and syncs the folder. So
/// every temporary still on disk is newer than the file, the file itself is always a complete,
/// synced version, and a power cut loses at most the writes of the last moments, never the file.
/// </para>
/// Problems (a folder where the file should be, a read-only folder, a full disk) are reported once
/// through the report callback on the calling thread, the caller keeps its values in memory, and the
/// write is retried until it succeeds.
/// </summary>
public sealed class AtomicFile : IDisposable
{
    static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(1);
    static readonly TimeSpan DisposeWait = TimeSpan.FromSeconds(5);

    // A run writing a temporary every microsecond for thirty years stays below this.
    const long MaxGeneration = 1_000_000_000_000_000;

    readonly DataDirectory _directory;
    readonly string _fileName;
    readonly int _maxBytes;
    readonly Action<string> _report;
    readonly ConcurrentQueue<string> _reports = new();
    readonly object _gate = new();
    readonly int _processId = Environment.ProcessId;

    // Guarded by _gate: complete temporaries still to be renamed over the file, oldest first; the content
    // a failed write left to the writer thread; the number of the last temporary.
    readonly List<string> _pending = new();
    byte[]? _unwritten;
    long _generation;
    long _workVersion;
    bool _busy;
    bool _failing;
    bool _lastAttemptFailed;
    bool _stop;

    string? _lastProblem;

    bool _held;
    bool _claimed;
    bool _disposed;
    Thread? _writer;

    /// <param name="directory">The data folder; only an instance holding its lock writes.</param>
    /// <param name="fileName">The file's name inside the folder, such as "save.json".</param>
    /// <param name="maxBytes">A larger file is not read but set aside.</param>
    /// <param name="report">Receives one-line reports, always on the thread calling this object.</param>
    public AtomicFile(DataDirectory directory, string fileName, int maxBytes, Action<string> report)
    {
        if (fileName.IndexOfAny(['/', '\\']) >= 0) throw new ArgumentException("a file name, not a path", nameof(fileName));
        _directory = directory;
        _fileName = fileName;
        _maxBytes = maxBytes;
        _report = report;
    }

    public string Path => _directory.PathOf(_fileName);
    public DataDirectory Directory => _directory;

    /// <summary>Why the last attempt to write failed, or null when none has failed.</summary>
    public string? LastProblem { get { lock (_gate) return _lastProblem; } }

    /// <summary>True when the file exists but could not be read, so this run must not replace it.</summary>
    public bool WritesHeld => _held;

    /// <summary>
    /// Reads the file for a fresh start. <paramref name="accept"/> receives a candidate content (the
    /// newest complete write first) and returns null when it took it, or a short reason why it is not
    /// valid; it must change nothing when it refuses. A file that is not valid, too large or not a
    /// regular file is renamed aside under a time-stamped ".corrupt" name; a file that cannot be read
    /// (permissions) is left in place and this run's writes are held back. Returns true when a content
    /// was accepted.
    /// </summary>
    public bool Load(Func<byte[], string?> accept)
    {
        try
        {
            if (_directory.IsExclusive)
            {
                _claimed = true;
                if (Recover(accept)) return true;
            }
            return LoadFile(accept);
        }
        finally { DeliverReports(); }
    }

    bool LoadFile(Func<byte[], string?> accept)
    {
        EntryKind kind;
        long size;
        try
        {
            // Never read through a link: the file it names belongs elsewhere, and the first save would replace the link.
            if (FileSystemCalls.IsSymbolicLink(Path)) return SetAside("is a symbolic link, not a regular file");
            (kind, size) = FileSystemCalls.Inspect(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return HoldUnread(e); }
        switch (kind)
        {
            case EntryKind.Missing:
                return false;
            case EntryKind.Directory:
                lock (_gate) _failing = true; // reported here; the failing renames stay quiet until one succeeds
                Report($"{Path} is a folder, not a file; progress is kept in memory and saved once it can be");
                return false;
            case EntryKind.Other:
                return SetAside("is not a regular file");
        }
        if (size > _maxBytes) return SetAside($"is larger than {_maxBytes} bytes");
        byte[] content;
        try { content = ReadCapped(Path, _maxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return HoldUnread(e); }
        if (content.Length > _maxBytes) return SetAside($"is larger than {_maxBytes} bytes");
        var problem = accept(content);
        if (problem == null) return true;
        return SetAside($"could not be read ({problem})");
    }

    // The folder's own report already said it cannot be used; one line is enough for one problem.
    bool HoldUnread(Exception e)
    {
        if (_directory.State != DataDirectoryState.Unavailable) return Hold($"cannot read {Path} ({e.Message})");
        _held = true;
        return false;
    }

    bool Hold(string problem)
    {
        _held = true;
        Report($"{problem}; left it in place; this run keeps its progress in memory only");
        return false;
    }

    bool SetAside(string problem)
    {
        if (!_directory.IsExclusive) return Hold($"{Path} {problem}");
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; n < 1000; n++)
        {
            var aside = $"{Path}.{stamp}{(n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture))}.corrupt";
            if (File.Exists(aside) || System.IO.Directory.Exists(aside)) continue;
            try
            {
                File.Move(Path, aside, overwrite: false);
                Report($"{Path} {problem}; kept it beside as {System.IO.Path.GetFileName(aside)} and started from defaults");
                return false;
            }
            // Another copy took this name between the test and the move: try the next one.
            catch (IOException) when (File.Exists(aside)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Hold($"{Path} {problem} and could not be set aside ({e.Message})");
            }
        }
        return Hold($"{Path} {problem} and could not be set aside (too many earlier copies)");
    }

    /// <summary>
    /// Takes the newest complete temporary a killed run left behind; the older ones and any half-written one go.
    /// The one taken becomes the file at once and this run numbers its own temporaries afresh, so a number
    /// found in a name (which anyone can write) never carries over: it can neither wrap the count round nor
    /// outrank the writes of this run after another kill.
    /// </summary>
    bool Recover(Func<byte[], string?> accept)
    {
        var temporaries = ListTemporaries();
        if (temporaries.Count == 0) return false;
        string? best = null;
        foreach (var (_, _, path) in temporaries.OrderByDescending(t => t.Generation).ThenByDescending(t => t.Written))
        {
            if (best == null && TryReadTemporary(path) is { } content && accept(content) == null) best = path;
            else TryDelete(path);
        }
        if (best == null) return false;
        try
        {
            using (var stream = new FileStream(best, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite))
                stream.Flush(flushToDisk: true);
            File.Move(best, Path, overwrite: true);
            FileSystemCalls.SyncDirectory(_directory.Path);
            _generation = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // It could not be moved now: the writer thread tries again, and this run's numbers start above it without running out.
        var left = ListTemporaries();
        _generation = left.Count == 0 ? 0 : left.Max(t => t.Generation);
        lock (_gate)
        {
            _pending.Add(best);
            _workVersion++;
            _lastAttemptFailed = false; // new work: a flush waits for its attempt
            StartWriterLocked();
        }
        return true;
    }

    byte[]? TryReadTemporary(string path)
    {
        try
        {
            // A link among the temporaries is nothing this game wrote: it is never renamed into place.
            if (FileSystemCalls.IsSymbolicLink(path)) return null;
            var (kind, size) = FileSystemCalls.Inspect(path);
            if (kind != EntryKind.RegularFile || size > _maxBytes) return null;
            var content = ReadCapped(path, _maxBytes);
            return content.Length > _maxBytes ? null : content;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    List<(long Generation, DateTime Written, string Path)> ListTemporaries()
    {
        var found = new List<(long, DateTime, string)>();
        try
        {
            foreach (var path in System.IO.Directory.EnumerateFiles(_directory.Path, _fileName + ".*.tmp"))
            {
                var middle = System.IO.Path.GetFileName(path)[(_fileName.Length + 1)..^4];
                int dash = middle.IndexOf('-');
                // Numbers restart with every run, so one far beyond what a run could count to was not written by this game.
                if (dash > 0 && long.TryParse(middle.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out long generation) && generation <= MaxGeneration
                    && int.TryParse(middle.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out _))
                    found.Add((generation, File.GetLastWriteTimeUtc(path), path));
            }
        }
        // An unreadable folder simply has no temporaries to recover; opening the file itself reports the problem.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return found;
    }

    string TemporaryPath(long generation) =>
        string.Create(CultureInfo.InvariantCulture, $"{Path}.{generation:D6}-{_processId}.tmp");

    /// <summary>
    /// Replaces the file's content. Returns true when the content is in the kernel's hands (it
    /// survives this process being killed and reaches the disk moments later); false when it could
    /// not be written now (held, another instance, an unusable folder, a full disk), in which case the
    /// caller keeps it in memory and the next write, or the writer's retry, saves it.
    /// </summary>
    public bool Write(ReadOnlySpan<byte> content)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        try
        {
            if (_held || !_directory.TryAcquire()) return false;
            if (!_claimed)
            {
                // The folder was taken only now: whatever an earlier run left behind is older than what this one holds.
                _claimed = true;
                foreach (var (_, _, path) in ListTemporaries()) TryDelete(path);
            }
            long generation;
            lock (_gate)
            {
                // This write supersedes one the writer thread was still to retry; numbering under the gate keeps numbers in the order of contents.
                generation = ++_generation;
                _unwritten = null;
            }
            var temporary = TemporaryPath(generation);
            try
            {
                // Shared, not exclusive: an exclusive open takes an advisory lock, and a child process forked by
                // anyone in this process holds a copy of it until it execs, which made the writer's sync fail.
                using var handle = File.OpenHandle(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite);
                RandomAccess.Write(handle, content, 0);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(temporary);
                lock (_gate)
                {
                    _unwritten = content.ToArray();
                    _workVersion++;
                    _lastAttemptFailed = false; // new work: a flush waits for its attempt
                    ReportFailureLocked(e.Message);
                    StartWriterLocked();
                    Monitor.PulseAll(_gate);
                }
                return false;
            }
            lock (_gate)
            {
                _pending.Add(temporary);
                _workVersion++;
                _lastAttemptFailed = false; // new work: a flush waits for its attempt
                StartWriterLocked();
                Monitor.PulseAll(_gate);
            }
            return true;
        }
        finally { DeliverReports(); }
    }

    /// <summary>Waits until everything written so far is durable on disk; false when that failed or took longer than <paramref name="timeout"/>.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        bool done;
        lock (_gate)
        {
            while (HasWorkLocked && !(_lastAttemptFailed && !_busy))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) break;
            }
            done = !HasWorkLocked && !_busy;
        }
        DeliverReports();
        return done;
    }

    /// <summary>Passes on reports the writer thread made since the last call (every other member does this too).</summary>
    public void DeliverReports()
    {
        while (_reports.TryDequeue(out var line)) _report(line);
    }

    bool HasWorkLocked => _pending.Count > 0 || _unwritten != null;

    void StartWriterLocked()
    {
        if (_writer != null) return;
        _writer = new Thread(RunWriter) { IsBackground = true, Name = "Pilgrim file writer" };
        _writer.Start();
    }

    // Every failure on this thread is caught and reported: an exception escaping it would end the game.
    void RunWriter()
    {
        long failedVersion = -1;
        while (true)
        {
            byte[]? unwritten;
            string newest;
            List<string> older;
            long attempted;
            lock (_gate)
            {
                while (true)
                {
                    if (!HasWorkLocked)
                    {
                        if (_stop) return;
                        Monitor.Wait(_gate);
                        continue;
                    }
                    // After a failure, wait for new work or the retry delay, so a broken folder is not hammered.
                    if (failedVersion == _workVersion && !_stop && Monitor.Wait(_gate, RetryDelay)) continue;
                    break;
                }
                _busy = true;
                attempted = _workVersion;
                unwritten = _unwritten;
                if (unwritten != null)
                {
                    // Written while holding the gate, so no newer write can slip in between with a lower number.
                    var temporary = TemporaryPath(++_generation);
                    try
                    {
                        using var handle = File.OpenHandle(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite);
                        RandomAccess.Write(handle, unwritten, 0);
                        _pending.Add(temporary);
                        _unwritten = null;
                    }
                    catch (Exception e)
                    {
                        TryDelete(temporary);
                        failedVersion = attempted;
                        FinishAttemptLocked(e.Message, attempted);
                        if (_stop) return;
                        continue;
                    }
                }
                newest = _pending[^1];
                older = _pending.GetRange(0, _pending.Count - 1);
            }

            string? problem = null;
            // Older temporaries go first: a temporary left on disk must always be newer than the file.
            // One that cannot be deleted stays listed, and the rename waits until it is gone.
            var deleted = new List<string>(older.Count);
            foreach (var path in older)
            {
                try
                {
                    File.Delete(path);
                    deleted.Add(path);
                }
                catch (Exception e) { problem ??= e.Message; }
            }
            lock (_gate) _pending.RemoveAll(deleted.Contains);
            if (problem == null)
            {
                try
                {
                    using (var stream = new FileStream(newest, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite))
                        stream.Flush(flushToDisk: true);
                    File.Move(newest, Path, overwrite: true);
                    lock (_gate) _pending.Remove(newest);
                    _directory.SyncDirectory(_directory.Path);
                }
                catch (Exception e) { problem = e.Message; }
            }
            lock (_gate)
            {
                failedVersion = problem != null ? attempted : -1;
                FinishAttemptLocked(problem, attempted);
                if (_stop && (problem != null || !HasWorkLocked)) return;
            }
        }
    }

    void FinishAttemptLocked(string? problem, long attempted)
    {
        _busy = false;
        // A failure counts for a flush only if no work came in since the attempt began.
        _lastAttemptFailed = problem != null && attempted == _workVersion;
        if (problem != null) ReportFailureLocked(problem);
        else if (_failing)
        {
            _failing = false;
            _reports.Enqueue($"{Path} is saved again");
        }
        Monitor.PulseAll(_gate);
    }

    void ReportFailureLocked(string problem)
    {
        _lastProblem = problem;
        if (_failing) return;
        _failing = true;
        _reports.Enqueue($"cannot save {Path} ({problem}); progress is kept in memory and saving is retried");
    }

    void Report(string line) => _reports.Enqueue(line);

    static byte[] ReadCapped(string path, int maxBytes)
    {
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var buffer = new byte[maxBytes + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n == 0) break;
            total += n;
        }
        return buffer[..total];
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        // Best effort: a leftover temporary is sorted out at the next start, where only one that parses can win.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Makes a last attempt to save what is pending (waiting a few seconds at most) and stops the writer.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Thread? writer;
        lock (_gate)
        {
            _stop = true;
            writer = _writer;
            Monitor.PulseAll(_gate);
        }
        writer?.Join(DisposeWait);
        DeliverReports();
    }
}
