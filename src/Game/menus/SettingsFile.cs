using System.Text.Json;

namespace Pilgrim.Game.menus;

/// <summary>
/// "settings.json" beside the save file. Written whole through a temporary file renamed over the old one,
/// so a crash leaves either the old or the new settings. A file that cannot be read is set aside as
/// "settings.json.corrupt", reported in one line, and the defaults are used. Values missing from the
/// file (one written by an older game) take their defaults.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    readonly Action<string>? _report;

    SettingsFile(string path, Action<string>? report)
    {
        Path = path;
        _report = report;
    }

    public string Path { get; }

    /// <summary>Reads the settings in <paramref name="directory"/> and ties them to the file, so each change is saved.</summary>
    public static GameSettings Open(string directory, Action<string>? report)
    {
        var file = new SettingsFile(System.IO.Path.Combine(directory, FileName), report);
        var settings = new GameSettings();
        file.Load(settings);
        settings.File = file;
        return settings;
    }

    void Load(GameSettings settings)
    {
        if (!File.Exists(Path)) return;
        try
        {
            var parsed = Parse(File.ReadAllBytes(Path));
            settings.CopyFrom(parsed);
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            var aside = Path + ".corrupt";
            try
            {
                File.Move(Path, aside, overwrite: true);
                _report?.Invoke($"settings file {Path} could not be read ({e.Message}); kept it as {aside} and used the defaults");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _report?.Invoke($"settings file {Path} could not be read ({e.Message}) nor set aside ({moveError.Message}); using the defaults");
            }
        }
    }

    /// <summary>Reads the file form; throws on anything that is not a settings object.</summary>
    public static GameSettings Parse(ReadOnlySpan<byte> json)
    {
        using var document = JsonDocument.Parse(json.ToArray());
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
        try
        {
            WriteAtomically(Path, Serialize(settings));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The settings stay in effect for this run; the old file stays whole on disk.
            _report?.Invoke($"could not write settings file {Path}: {e.Message}");
        }
    }

    static void WriteAtomically(string path, byte[] bytes)
    {
        var directory = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }
}
