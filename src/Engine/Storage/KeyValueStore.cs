using System.Buffers;
using System.Text.Json;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Storage;

/// <summary>
/// The persistent store of 32-bit integers by exact text key, kept as a small JSON object in
/// "save.json" in the data folder. Values live in memory; every change is handed to an
/// <see cref="AtomicFile"/>, so when <see cref="SetInt"/> returns the value survives the process being
/// killed, and reaches the disk moments later without the game thread waiting for it. When the file
/// cannot be written (another instance holds the folder, a folder stands where the file should be, a
/// read-only folder) the values stay in memory, the problem is reported once and writing is retried.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "save.json";

    /// <summary>A save is a few hundred bytes; anything much larger is not a save and is set aside unread.</summary>
    public const int MaxFileBytes = 64 * 1024;

    static readonly TimeSpan FlushWait = TimeSpan.FromSeconds(5);

    readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    // The values as the file (or a temporary the next start takes) last received them.
    readonly Dictionary<string, int> _handed = new(StringComparer.Ordinal);
    readonly AtomicFile? _file;
    readonly DataDirectory? _ownedDirectory;
    readonly ArrayBufferWriter<byte> _buffer = new(1024);
    readonly Utf8JsonWriter _json;

    // A change the file did not take (it could not be written): the next set, even of an unchanged value, tries again.
    bool _unsaved;
    bool _disposed;

    KeyValueStore(AtomicFile? file, DataDirectory? ownedDirectory)
    {
        _file = file;
        _ownedDirectory = ownedDirectory;
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
    }

    /// <summary>The file behind this store, or null for a store kept in memory only.</summary>
    public string? Path => _file?.Path;

    /// <summary>The data folder this store lives in (other files of the game share it), or null in memory.</summary>
    public DataDirectory? Directory => _file?.Directory;

    /// <summary>True while every value set so far has been handed to the file.</summary>
    public bool IsSaved => _file != null && !_unsaved;

    public static KeyValueStore InMemory() => new(null, null);

    /// <summary>
    /// Opens the store at <paramref name="path"/>, taking the lock of its folder (released on
    /// <see cref="Dispose"/>). Problems are reported once each through <paramref name="report"/>.
    /// </summary>
    public static KeyValueStore Open(string path, Action<string> report)
    {
        var full = System.IO.Path.GetFullPath(path);
        var directory = DataDirectory.Open(System.IO.Path.GetDirectoryName(full)!, report);
        return Open(directory, System.IO.Path.GetFileName(full), report, ownsDirectory: true);
    }

    /// <summary>Opens the store file <paramref name="fileName"/> in a data folder opened by the caller, who disposes it after the store.</summary>
    public static KeyValueStore Open(DataDirectory directory, string fileName, Action<string> report) =>
        Open(directory, fileName, report, ownsDirectory: false);

    static KeyValueStore Open(DataDirectory directory, string fileName, Action<string> report, bool ownsDirectory)
    {
        var store = new KeyValueStore(new AtomicFile(directory, fileName, MaxFileBytes, report), ownsDirectory ? directory : null);
        store._file!.Load(store.TryLoad);
        return store;
    }

    /// <summary>
    /// $PILGRIM_DATA_DIR, else the platform's own place: %APPDATA%\Pilgrim on Windows,
    /// ~/Library/Application Support/Pilgrim on macOS, $XDG_DATA_HOME/pilgrim or ~/.local/share/pilgrim elsewhere.
    /// </summary>
    public static string DefaultDirectory() => DefaultDirectory(CurrentSystem, Environment.GetEnvironmentVariable, DefaultHome());

    /// <summary>
    /// The folder the default data folder lies in (the home folder, or the roaming application data on
    /// Windows), or null when a variable names the folder; it may not exist, and it is "" when there is none.
    /// </summary>
    public static string? DefaultHome() => DefaultHome(CurrentSystem, Environment.GetEnvironmentVariable,
        // Unverified: the verified form turns a missing folder into "", and the save into a folder under the current one.
        folder => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify));

    internal enum HostSystem { Windows, MacOS, Other }

    internal static HostSystem CurrentSystem => OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Other;

    internal static string DefaultDirectory(HostSystem system, Func<string, string?> variable, string? home)
    {
        var overridden = variable("PILGRIM_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(overridden)) return overridden;
        if (system == HostSystem.Other && XdgDataHome(variable) is { } xdg) return Join(system, xdg, "pilgrim");
        home ??= "";
        // No home at all: a path that cannot be created, never one under the current folder.
        if (home.Length == 0) home = Join(system, system == HostSystem.Windows ? @"C:\" : "/", "nonexistent");
        return system switch
        {
            HostSystem.Windows => Join(system, home, "Pilgrim"),
            HostSystem.MacOS => Join(system, home, "Library", "Application Support", "Pilgrim"),
            _ => Join(system, home, ".local", "share", "pilgrim"),
        };
    }

    /// <summary>
    /// Where earlier versions kept the data on Windows and macOS (the Linux place, under the profile), or null where
    /// nothing moved: on Linux, and when PILGRIM_DATA_DIR names the folder.
    /// </summary>
    internal static string? EarlierDirectory(HostSystem system, Func<string, string?> variable, string profile)
    {
        if (system == HostSystem.Other || !string.IsNullOrWhiteSpace(variable("PILGRIM_DATA_DIR"))) return null;
        var xdg = variable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && IsRooted(system, xdg)) return Join(system, xdg, "pilgrim");
        return IsRooted(system, profile) ? Join(system, profile, ".local", "share", "pilgrim") : null;
    }

    internal static string? DefaultHome(HostSystem system, Func<string, string?> variable, Func<Environment.SpecialFolder, string> folder)
    {
        if (!string.IsNullOrWhiteSpace(variable("PILGRIM_DATA_DIR"))) return null;
        if (system == HostSystem.Other && XdgDataHome(variable) != null) return null;
        var home = folder(system == HostSystem.Windows ? Environment.SpecialFolder.ApplicationData : Environment.SpecialFolder.UserProfile);
        return IsRooted(system, home) ? home : "";
    }

    static bool IsRooted(HostSystem system, string path) => system == HostSystem.Windows
        ? (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/') || path.StartsWith(@"\\", StringComparison.Ordinal)
        : path.StartsWith('/');

    static string? XdgDataHome(Func<string, string?> variable)
    {
        var xdg = variable("XDG_DATA_HOME");
        return !string.IsNullOrWhiteSpace(xdg) && IsRooted(HostSystem.Other, xdg) ? xdg : null;
    }

    // Joined with the separator of the system asked about, so each system's folder can be checked from any other.
    static string Join(HostSystem system, params string[] parts)
    {
        char separator = system == HostSystem.Windows ? '\\' : '/';
        var result = parts[0];
        foreach (var part in parts.Skip(1))
            result = result.Length > 0 && (result[^1] == separator || result[^1] == '/') ? result + part : result + separator + part;
        return result;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The value under <paramref name="key"/>, 0 when absent.</summary>
    public int GetInt(string key) => _values.TryGetValue(key, out int v) ? v : 0;

    /// <summary>
    /// Sets a value, creating the key when needed. When this returns, the value survives the process
    /// being killed (unless the store cannot write at all, which was reported); it is synced to disk
    /// by the store's writer thread moments later.
    /// </summary>
    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out int old) && old == value && !_unsaved) return;
        if (old != value || !_values.ContainsKey(key)) Version++;
        _values[key] = value;
        Save();
    }

    /// <summary>Grows whenever a value changes, so a reader can tell without comparing them.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>
    /// The keys whose latest values this store tried to write and could not (a full disk, say), in key order;
    /// empty when everything reached the file, and for a run that keeps its progress in memory on purpose
    /// (another instance holds the folder, a save it could not read, a folder it cannot use, all reported at the start).
    /// </summary>
    public IReadOnlyList<string> Unsaved
    {
        get
        {
            if (_file == null || !_unsaved || _file.WritesHeld || !_file.Directory.IsExclusive) return [];
            return [.. _values.Where(kv => !_handed.TryGetValue(kv.Key, out int v) || v != kv.Value).Select(kv => kv.Key)];
        }
    }

    /// <summary>Why the last write failed, or null.</summary>
    public string? LastProblem => _file?.LastProblem;

    /// <summary>Waits until every value set so far is on disk; false if that failed or timed out. The game never needs this; hosts call it at exit.</summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        if (_file == null) return true;
        if (_unsaved) Save();
        return _file.Flush(timeout ?? FlushWait) && !_unsaved;
    }

    void Save()
    {
        if (_file == null || _disposed) return;
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        foreach (var (key, value) in _values) _json.WriteNumber(key, value);
        _json.WriteEndObject();
        _json.Flush();
        _unsaved = !_file.Write(_buffer.WrittenSpan);
        if (!_unsaved) Handed();
    }

    void Handed()
    {
        foreach (var (key, value) in _values) _handed[key] = value;
    }

    string? TryLoad(byte[] content)
    {
        var text = content.AsSpan();
        // Editors on some systems start UTF-8 files with a byte order mark; the JSON reader does not expect one.
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        // The document reader, not the serializer: the serializer's first use builds converters by reflection,
        // which costs the game's start more than the whole rest of reading the save.
        var values = new List<(string, int)>();
        try
        {
            using var document = JsonDocument.Parse(content.AsMemory(content.Length - text.Length));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the file holds no object";
            foreach (var property in root.EnumerateObject())
            {
                var element = property.Value;
                if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int value)) return $"{TextExcerpt.Quote(property.Name)} is not a 32-bit integer";
                values.Add((property.Name, value));
            }
        }
        catch (JsonException e) { return e.Message; }
        _values.Clear();
        foreach (var (key, value) in values) _values[key] = value;
        _handed.Clear();
        Handed();
        return null;
    }

    /// <summary>Saves what is still pending (waiting a few seconds at most), stops the writer and releases the folder if this store took it.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        if (_file != null)
        {
            if (_unsaved) Save();
            _file.Flush(FlushWait);
            _file.Dispose();
        }
        _disposed = true;
        _ownedDirectory?.Dispose();
        _json.Dispose();
    }
}
