using System.Text.Json;

namespace Pilgrim.Engine.Storage;

/// <summary>
/// The persistent store of 32-bit integers by exact text key. With a file behind it, every set is
/// written at once through a temporary file renamed over the old one, so the file on disk is always
/// either the previous or the new version, whenever the process dies.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "save.json";

    readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    readonly string? _path;
    readonly Action<string>? _report;

    KeyValueStore(string? path, Action<string>? report)
    {
        _path = path;
        _report = report;
    }

    /// <summary>The file behind this store, or null for a store kept in memory only.</summary>
    public string? Path => _path;

    public static KeyValueStore InMemory() => new(null, null);

    /// <summary>
    /// Opens the store file at <paramref name="path"/>. A file that cannot be read is renamed aside with a
    /// ".corrupt" suffix, reported once through <paramref name="report"/>, and the store starts empty.
    /// </summary>
    public static KeyValueStore Open(string path, Action<string> report)
    {
        var store = new KeyValueStore(path, report);
        store.Load();
        return store;
    }

    /// <summary>$PILGRIM_DATA_DIR, else $XDG_DATA_HOME/pilgrim, else ~/.local/share/pilgrim.</summary>
    public static string DefaultDirectory()
    {
        var overridden = Environment.GetEnvironmentVariable("PILGRIM_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(overridden)) return overridden;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "pilgrim");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "pilgrim");
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The value under <paramref name="key"/>, 0 when absent.</summary>
    public int GetInt(string key) => _values.TryGetValue(key, out int v) ? v : 0;

    /// <summary>Sets a value, creating the key when needed; it is on disk when this returns.</summary>
    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out int old) && old == value && _path != null && File.Exists(_path)) return;
        _values[key] = value;
        Save();
    }

    public IReadOnlyDictionary<string, int> Values => _values;

    void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            var bytes = File.ReadAllBytes(_path);
            var parsed = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(bytes)
                         ?? throw new JsonException("the file holds no object");
            foreach (var (key, element) in parsed)
            {
                if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int value))
                    throw new JsonException($"\"{key}\" is not a 32-bit integer");
                _values[key] = value;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            var aside = _path + ".corrupt";
            try
            {
                File.Move(_path, aside, overwrite: true);
                _report?.Invoke($"save file {_path} could not be read ({e.Message}); kept it as {aside} and started from defaults");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _report?.Invoke($"save file {_path} could not be read ({e.Message}) nor set aside ({moveError.Message}); starting from defaults");
            }
        }
    }

    void Save()
    {
        if (_path == null) return;
        try
        {
            var directory = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path))!;
            Directory.CreateDirectory(directory);
            var temporary = _path + ".tmp";
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in _values) writer.WriteNumber(key, value);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory; the old file stays intact on disk.
            _report?.Invoke($"could not write save file {_path}: {e.Message}");
        }
    }
}
