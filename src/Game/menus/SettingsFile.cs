using System.Text.Json;
using Pilgrim.Engine.Storage;

namespace Pilgrim.Game.menus;

/// <summary>
/// "settings.json" beside the save file, in the same data folder and written the same way (the
/// folder's <see cref="AtomicFile"/>): a crash leaves either the old or the new settings, never half.
/// A file that cannot be read is set aside under a ".corrupt" name, reported in one line, and the
/// defaults are used. Values missing from the file (one written by an older game) take their defaults.
/// </summary>
public sealed class SettingsFile : IDisposable
{
    public const string FileName = "settings.json";

    // Settings are a few hundred bytes; anything far larger is not ours.
    const int MaxFileBytes = 64 * 1024;

    readonly AtomicFile _file;
    readonly DataDirectory? _ownedDirectory;
    bool _disposed;

    SettingsFile(AtomicFile file, DataDirectory? ownedDirectory)
    {
        _file = file;
        _ownedDirectory = ownedDirectory;
        Settings = new GameSettings();
    }

    /// <summary>The settings read from the file; every change to them is written back at once.</summary>
    public GameSettings Settings { get; }

    public string Path => _file.Path;

    /// <summary>Opens the settings in a data folder the caller opened (and disposes after this).</summary>
    public static SettingsFile Open(DataDirectory directory, Action<string> report) => Open(directory, report, owns: false);

    /// <summary>Opens the settings in <paramref name="directory"/>, taking the folder's lock until <see cref="Dispose"/>.</summary>
    public static SettingsFile Open(string directory, Action<string>? report)
    {
        report ??= _ => { };
        return Open(DataDirectory.Open(directory, report), report, owns: true);
    }

    static SettingsFile Open(DataDirectory directory, Action<string> report, bool owns)
    {
        var file = new SettingsFile(new AtomicFile(directory, FileName, MaxFileBytes, report), owns ? directory : null);
        file._file.Load(file.TryLoad);
        file.Settings.File = file;
        return file;
    }

    string? TryLoad(byte[] content)
    {
        try
        {
            Settings.CopyFrom(Parse(content));
            return null;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            return e.Message;
        }
    }

    /// <summary>Reads the file form; throws on anything that is not a settings object.</summary>
    public static GameSettings Parse(byte[] json)
    {
        var text = json.AsMemory();
        // Editors on some systems start UTF-8 files with a byte order mark; the JSON reader does not expect one.
        if (json.AsSpan().StartsWith("\uFEFF"u8)) text = text[3..];
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the file holds no object");
        var s = new GameSettings();
        if (root.TryGetProperty("musicVolume", out var e)) s.MusicVolume = Number(e, "musicVolume");
        if (root.TryGetProperty("effectsVolume", out e)) s.EffectsVolume = Number(e, "effectsVolume");
        if (root.TryGetProperty("fullScreen", out e)) s.FullScreen = Flag(e, "fullScreen");
        if (root.TryGetProperty("vSync", out e)) s.VSync = Flag(e, "vSync");
        if (root.TryGetProperty("frameRateCap", out e))
        {
            int cap = (int)Number(e, "frameRateCap");
            if (Array.IndexOf(GameSettings.FrameRateCaps, cap) < 0) throw new FormatException($"frameRateCap {cap} is not one of {string.Join(", ", GameSettings.FrameRateCaps)}");
            s.FrameRateCap = cap;
        }
        if (root.TryGetProperty("pauseOnFocusLoss", out e)) s.PauseOnFocusLoss = Flag(e, "pauseOnFocusLoss");
        if (root.TryGetProperty("runTimer", out e)) s.RunTimer = Flag(e, "runTimer");
        if (root.TryGetProperty("ghost", out e)) s.Ghost = Flag(e, "ghost");
        if (root.TryGetProperty("touchControls", out var touch))
        {
            if (touch.ValueKind != JsonValueKind.Object) throw new JsonException("touchControls is not an object");
            if (touch.TryGetProperty("shown", out e)) s.TouchControlsShown = Flag(e, "touchControls.shown");
            if (touch.TryGetProperty("size", out e)) s.TouchControlsSize = Number(e, "touchControls.size");
        }
        if (root.TryGetProperty("bindings", out var bindings))
        {
            if (bindings.ValueKind != JsonValueKind.Object) throw new JsonException("bindings is not an object");
            var names = new Dictionary<string, string[]>(StringComparer.Ordinal);
            foreach (var action in bindings.EnumerateObject())
            {
                if (action.Value.ValueKind != JsonValueKind.Array) throw new JsonException($"bindings.{action.Name} is not a list");
                names[action.Name] = action.Value.EnumerateArray()
                    .Select(k => k.ValueKind == JsonValueKind.String ? k.GetString()! : throw new JsonException($"bindings.{action.Name} holds a non-name"))
                    .ToArray();
            }
            // Actions the file does not name keep their defaults; a key may then sit in two places, which FromNames refuses.
            var full = new KeyBindings().ToNames();
            foreach (var (k, v) in names) full[k] = v;
            s.Bindings.CopyFrom(KeyBindings.FromNames(full));
        }
        return s;
    }

    static float Number(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float v) && float.IsFinite(v) ? v : throw new JsonException($"{name} is not a number");

    static bool Flag(JsonElement e, string name) =>
        e.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw new JsonException($"{name} is not true or false") };

    public static byte[] Serialize(GameSettings s)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("musicVolume", s.MusicVolume);
            w.WriteNumber("effectsVolume", s.EffectsVolume);
            w.WriteBoolean("fullScreen", s.FullScreen);
            w.WriteBoolean("vSync", s.VSync);
            w.WriteNumber("frameRateCap", s.FrameRateCap);
            w.WriteBoolean("pauseOnFocusLoss", s.PauseOnFocusLoss);
            w.WriteBoolean("runTimer", s.RunTimer);
            w.WriteBoolean("ghost", s.Ghost);
            w.WriteStartObject("touchControls");
            w.WriteBoolean("shown", s.TouchControlsShown);
            w.WriteNumber("size", s.TouchControlsSize);
            w.WriteEndObject();
            w.WriteStartObject("bindings");
            foreach (var (action, keys) in s.Bindings.ToNames())
            {
                w.WriteStartArray(action);
                foreach (var k in keys) w.WriteStringValue(k);
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    internal void Save(GameSettings settings)
    {
        // A write that cannot happen now was reported by the file; the settings stay in effect for this run.
        if (!_disposed) _file.Write(Serialize(settings));
    }

    /// <summary>Saves what is pending, stops the file's writer and releases the folder if this took it.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _file.Flush(TimeSpan.FromSeconds(3));
        _file.Dispose();
        _ownedDirectory?.Dispose();
    }
}
