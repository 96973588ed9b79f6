namespace Pilgrim.Engine.Storage;

/// <summary>
/// The game's data folder and its lock. One running instance holds an exclusive lock on
/// <see cref="LockFileName"/> and alone writes files in the folder; a second instance finds the lock
/// taken, says so once and keeps its changes in memory, so two games never write the same files.
/// Every file stored in the folder (<see cref="AtomicFile"/>, <see cref="KeyValueStore"/>) shares one
/// <see cref="DataDirectory"/>.
/// </summary>
public sealed class DataDirectory : IDisposable
{
    public const string LockFileName = "pilgrim.lock";

    readonly Action<string> _report;
    readonly object _gate = new();
    FileStream? _lock;
    bool _reportedUnavailable;
    bool _disposed;

    // A folder the data folder must lie in and that is never created: the home folder, when the data folder is found from it.
    readonly string? _base;

    DataDirectory(string path, Action<string> report, string? existingBase)
    {
        Path = System.IO.Path.GetFullPath(path);
        _report = report;
        _base = existingBase;
    }

    public string Path { get; }

    /// <summary>Makes a rename in the folder durable; files written in the folder call it after each rename (tests watch it).</summary>
    internal Action<string> SyncDirectory { get; set; } = FileSystemCalls.SyncDirectory;

    public DataDirectoryState State { get; private set; } = DataDirectoryState.Unavailable;
    public bool IsExclusive => State == DataDirectoryState.Exclusive;

    /// <summary>
    /// Creates the folder if needed and tries to take its lock; problems are reported once through <paramref name="report"/>.
    /// With <paramref name="existingBase"/> the folder is created only inside that folder, which must already exist.
    /// </summary>
    public static DataDirectory Open(string path, Action<string> report, string? existingBase = null)
    {
        var directory = new DataDirectory(path, report, existingBase);
        directory.TryAcquire();
        return directory;
    }

    /// <summary>
    /// The default data folder (<see cref="KeyValueStore.DefaultDirectory"/>), never creating a missing home folder.
    /// Progress an earlier version kept in the Linux place on Windows or macOS is moved to the platform's own first.
    /// </summary>
    public static DataDirectory OpenDefault(Action<string> report)
    {
        var path = KeyValueStore.DefaultDirectory();
        var earlier = KeyValueStore.EarlierDirectory(KeyValueStore.CurrentSystem, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));
        if (earlier != null) path = MoveEarlier(earlier, path, report);
        return Open(path, report, KeyValueStore.DefaultHome());
    }

    /// <summary>
    /// Moves the folder <paramref name="earlier"/> to <paramref name="current"/> when only the earlier one exists; returns
    /// the folder to use: the earlier one still, with one line saying why, when it cannot be moved (a game of the earlier
    /// version holding it, say), so no progress is left behind unseen.
    /// </summary>
    internal static string MoveEarlier(string earlier, string current, Action<string> report)
    {
        if (!Directory.Exists(earlier) || Directory.Exists(current) || File.Exists(current)) return current;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(current))!);
            Directory.Move(earlier, current);
            report($"moved the saved progress from {earlier} to {current}, where the game keeps it now");
            return current;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"cannot move the saved progress from {earlier} to {current} ({e.Message}); it is used where it is");
            return earlier;
        }
    }

    /// <summary><paramref name="path"/> when given (created as needed), else the default folder.</summary>
    public static DataDirectory OpenOrDefault(string? path, Action<string> report) =>
        path != null ? Open(path, report) : OpenDefault(report);

    /// <summary>The full path of a file kept in this folder.</summary>
    public string PathOf(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>
    /// True when this instance holds the lock. A folder that was unavailable is tried again (writers
    /// call this before each write); a folder held by another instance is never taken over, even
    /// after that instance ends, since this one may hold older values than the file by then.
    /// </summary>
    public bool TryAcquire()
    {
        lock (_gate)
        {
            if (State == DataDirectoryState.Exclusive) return true;
            if (State == DataDirectoryState.HeldElsewhere || _disposed) return false;
            if (_base != null && !(System.IO.Path.IsPathRooted(_base) && Directory.Exists(_base)))
            {
                // Creating a home folder, or a folder under the current one, would hide the progress from the next start.
                if (!_reportedUnavailable)
                    _report(_base.Length == 0
                        ? "cannot save: there is no home folder to keep progress in; progress is kept in memory only (set PILGRIM_DATA_DIR to a folder)"
                        : $"cannot save: the home folder {_base} does not exist; progress is kept in memory only (set PILGRIM_DATA_DIR to a folder)");
                _reportedUnavailable = true;
                return false;
            }
            try
            {
                Directory.CreateDirectory(Path);
                // FileShare.None takes an exclusive advisory lock (flock) that the kernel drops when the process ends, however it ends.
                _lock = OpenLock();
                State = DataDirectoryState.Exclusive;
                if (_reportedUnavailable) _report($"data folder {Path} is usable again; progress is saved there from now on");
                return true;
            }
            catch (IOException e) when (IsHeldByAnother(e))
            {
                State = DataDirectoryState.HeldElsewhere;
                _report($"another Pilgrim is already using {Path}; this one keeps its progress in memory only");
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_reportedUnavailable)
                    _report($"cannot use data folder {Path} ({e.Message}); progress is kept in memory and saved once the folder can be used");
                _reportedUnavailable = true;
                return false;
            }
        }
    }

    // EWOULDBLOCK from flock on Unix, ERROR_SHARING_VIOLATION on Windows.
    static bool IsHeldByAnother(IOException e) => OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == 32 : e.HResult == 11;

    /// <summary>Releases the lock; writers of this folder must be disposed first.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _lock?.Dispose();
            _lock = null;
            if (State == DataDirectoryState.Exclusive) State = DataDirectoryState.Unavailable;
        }
    }

    // A lock that is held only for moments — an instance that is just closing, or a copy of our own descriptor in
    // a child process between fork and exec — is waited out briefly before the folder counts as someone else's.
    FileStream OpenLock()
    {
        for (int attempt = 0; ; attempt++)
        {
            try { return new FileStream(PathOf(LockFileName), FileMode.OpenOrCreate, FileAccess.Read, FileShare.None); }
            catch (IOException e) when (attempt < 10 && IsHeldByAnother(e)) { Thread.Sleep(25); }
        }
    }
}

