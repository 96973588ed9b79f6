using System.Text.Json;
using Pilgrim.Engine.Core;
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

    readonly Action<string> _report;

    SettingsFile(AtomicFile file, DataDirectory? ownedDirectory, Action<string> report)
    {
        _report = report;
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
        var file = new SettingsFile(new AtomicFile(directory, FileName, MaxFileBytes, report), owns ? directory : null, report);
        file._file.Load(file.TryLoad);
        file.Settings.File = file;
        return file;
    }

    string? TryLoad(byte[] content)
    {
        try
        {
            Settings.CopyFrom(Parse(content, _report));
            return null;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            // The reader's message may quote the file's own text, newlines and all: it must stay one line.
            return TextExcerpt.Escape(e.Message, 200);
        }
    }

    /// <summary>
    /// Reads the file form; throws on anything that is not a settings object. A key binding that cannot be
    /// used is dropped alone, with one line to <paramref name="report"/>.
    /// </summary>
    public static GameSettings Parse(byte[] json, Action<string>? report = null)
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
            // An older file's "shown" was on for everyone; only an explicit off is kept, else they follow the device.
            if (touch.TryGetProperty("shown", out e)) s.TouchControls = Flag(e, "touchControls.shown") ? TouchControlsMode.Auto : TouchControlsMode.Off;
            if (touch.TryGetProperty("mode", out e)) s.TouchControls = Named<TouchControlsMode>(e, "touchControls.mode", report);
            if (touch.TryGetProperty("size", out e)) s.TouchControlsSize = Number(e, "touchControls.size");
        }
        if (root.TryGetProperty("language", out e)) s.Language = Named<Language>(e, "language", report);
        if (root.TryGetProperty("interfaceScale", out e)) s.InterfaceScale = Offered(e, "interfaceScale", GameSettings.InterfaceScales, 100, report);
        if (root.TryGetProperty("assists", out var assists))
        {
            if (assists.ValueKind != JsonValueKind.Object) throw new JsonException("assists is not an object");
            if (assists.TryGetProperty("gameSpeed", out e)) s.GameSpeed = Offered(e, "assists.gameSpeed", GameSettings.GameSpeeds, 100, report);
            if (assists.TryGetProperty("invincible", out e)) s.Invincible = Flag(e, "assists.invincible");
            if (assists.TryGetProperty("skipTutorial", out e)) s.SkipTutorial = Flag(e, "assists.skipTutorial");
            if (assists.TryGetProperty("reducedFlashing", out e)) s.ReducedFlashing = Flag(e, "assists.reducedFlashing");
            if (assists.TryGetProperty("colourCues", out e)) s.ColourCues = Flag(e, "assists.colourCues");
            if (assists.TryGetProperty("airGuide", out e)) s.AirGuide = Flag(e, "assists.airGuide");
            if (assists.TryGetProperty("cameraMotion", out e)) s.CameraMotion = Offered(e, "assists.cameraMotion", GameSettings.CameraMotions, 100, report);
            if (assists.TryGetProperty("forgivingJumps", out e)) s.ForgivingJumps = Flag(e, "assists.forgivingJumps");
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
            s.Bindings.CopyFrom(KeyBindings.FromNames(names, report));
        }
        return s;
    }

    static float Number(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float v) && float.IsFinite(v) ? v : throw new JsonException($"{name} is not a number");

    // A name this game does not know (a newer game's, or a slip) is dropped alone and the default kept.
    static T Named<T>(JsonElement e, string name, Action<string>? report) where T : struct, Enum
    {
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse<T>(e.GetString(), ignoreCase: true, out var v) && Enum.IsDefined(v) && !int.TryParse(e.GetString(), out _)) return v;
        report?.Invoke($"settings: {name} {TextExcerpt.Quote(e.ToString())} is not known, {default(T)} kept");
        return default;
    }

    static int Offered(JsonElement e, string name, int[] offered, int fallback, Action<string>? report)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) && Array.IndexOf(offered, v) >= 0) return v;
        report?.Invoke($"settings: {name} {TextExcerpt.Quote(e.ToString())} is not one of {string.Join(", ", offered)}, {fallback} kept");
        return fallback;
    }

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
            w.WriteString("mode", s.TouchControls.ToString());
            w.WriteNumber("size", s.TouchControlsSize);
            w.WriteEndObject();
            w.WriteString("language", s.Language.ToString());
            w.WriteNumber("interfaceScale", s.InterfaceScale);
            w.WriteStartObject("assists");
            w.WriteNumber("gameSpeed", s.GameSpeed);
            w.WriteBoolean("invincible", s.Invincible);
            w.WriteBoolean("skipTutorial", s.SkipTutorial);
            w.WriteBoolean("reducedFlashing", s.ReducedFlashing);
            w.WriteBoolean("colourCues", s.ColourCues);
            w.WriteBoolean("airGuide", s.AirGuide);
            w.WriteNumber("cameraMotion", s.CameraMotion);
            w.WriteBoolean("forgivingJumps", s.ForgivingJumps);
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
