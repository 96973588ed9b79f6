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
    /// Reads the file form; throws only when the file is no settings object at all. A value of the wrong kind, or
    /// one the game does not offer, is dropped alone with one line to <paramref name="report"/> naming it, and that
    /// setting keeps its default; a number out of range is brought into it, with a line too. A key binding that
    /// cannot be used is dropped alone in the same way.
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
        foreach (var group in Groups)
            if (root.TryGetProperty(group, out var g) && g.ValueKind != JsonValueKind.Object) report?.Invoke($"settings: {group} is not an object, its defaults kept");
        foreach (var row in Rows)
        {
            if (!Find(root, row.Path, out var e)) continue;
            string shown = e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText();
            if (row.Read(e, s) is { } problem) report?.Invoke($"settings: {row.Path} {TextExcerpt.Quote(shown, 60)} {problem}");
        }
        if (root.TryGetProperty("bindings", out var bindings)) ReadBindings(bindings, s, report);
        return s;
    }

    /// <summary>
    /// One row per setting: where it stands in the file (a dot steps into an object) and how its value is read. A
    /// reader returns null when the value was taken, else what was wrong with it ("… kept" when it was dropped).
    /// </summary>
    static readonly (string Path, Func<JsonElement, GameSettings, string?> Read)[] Rows =
    [
        ("musicVolume", (e, s) => Ranged(e, 0f, 1f, v => s.MusicVolume = v, s.MusicVolume)),
        ("effectsVolume", (e, s) => Ranged(e, 0f, 1f, v => s.EffectsVolume = v, s.EffectsVolume)),
        ("fullScreen", (e, s) => Flag(e, v => s.FullScreen = v, s.FullScreen)),
        ("vSync", (e, s) => Flag(e, v => s.VSync = v, s.VSync)),
        ("frameRateCap", (e, s) => Offered(e, GameSettings.FrameRateCaps, v => s.FrameRateCap = v, s.FrameRateCap)),
        ("pauseOnFocusLoss", (e, s) => Flag(e, v => s.PauseOnFocusLoss = v, s.PauseOnFocusLoss)),
        ("runTimer", (e, s) => Flag(e, v => s.RunTimer = v, s.RunTimer)),
        ("ghost", (e, s) => Flag(e, v => s.Ghost = v, s.Ghost)),
        // An older file's "shown" was on for everyone; only an explicit off is kept, else they follow the device.
        ("touchControls.shown", (e, s) => Flag(e, v => s.TouchControls = v ? TouchControlsMode.Auto : TouchControlsMode.Off, true)),
        ("touchControls.mode", (e, s) => Named<TouchControlsMode>(e, v => s.TouchControls = v, s.TouchControls)),
        ("touchControls.size", (e, s) => Ranged(e, GameSettings.MinTouchSize, GameSettings.MaxTouchSize, v => s.TouchControlsSize = v, s.TouchControlsSize)),
        ("language", (e, s) => Named<Language>(e, v => s.Language = v, s.Language)),
        ("interfaceScale", (e, s) => Offered(e, GameSettings.InterfaceScales, v => s.InterfaceScale = v, s.InterfaceScale)),
        ("assists.gameSpeed", (e, s) => Offered(e, GameSettings.GameSpeeds, v => s.GameSpeed = v, s.GameSpeed)),
        ("assists.invincible", (e, s) => Flag(e, v => s.Invincible = v, s.Invincible)),
        ("assists.skipTutorial", (e, s) => Flag(e, v => s.SkipTutorial = v, s.SkipTutorial)),
        ("assists.reducedFlashing", (e, s) => Flag(e, v => s.ReducedFlashing = v, s.ReducedFlashing)),
        ("assists.colourCues", (e, s) => Flag(e, v => s.ColourCues = v, s.ColourCues)),
        ("assists.airGuide", (e, s) => Flag(e, v => s.AirGuide = v, s.AirGuide)),
        ("assists.cameraMotion", (e, s) => Offered(e, GameSettings.CameraMotions, v => s.CameraMotion = v, s.CameraMotion)),
        ("assists.forgivingJumps", (e, s) => Flag(e, v => s.ForgivingJumps = v, s.ForgivingJumps)),
    ];

    // The objects the rows step into.
    static readonly string[] Groups = Rows.Where(r => r.Path.Contains('.')).Select(r => r.Path[..r.Path.IndexOf('.')]).Distinct().ToArray();

    // The value at a dotted path; an object on the way that is no object holds nothing (it is named once, by its own row or here).
    static bool Find(JsonElement root, string path, out JsonElement value)
    {
        value = root;
        foreach (var part in path.Split('.'))
        {
            if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty(part, out value)) return false;
        }
        return true;
    }

    static string? Ranged(JsonElement e, float min, float max, Action<float> set, float kept)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !float.IsFinite(v)) return $"is not a number, {Show(kept)} kept";
        set(Math.Clamp(v, min, max));
        return v < min || v > max ? $"is out of range, {Show(Math.Clamp(v, min, max))} used" : null;
    }

    static string Show(float v) => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    static string? Flag(JsonElement e, Action<bool> set, bool kept)
    {
        if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return $"is not true or false, {(kept ? "true" : "false")} kept";
        set(e.ValueKind == JsonValueKind.True);
        return null;
    }

    // A name this game does not know (a newer game's, or a slip) is dropped alone and the default kept.
    static string? Named<T>(JsonElement e, Action<T> set, T kept) where T : struct, Enum
    {
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse<T>(e.GetString(), ignoreCase: true, out var v) && Enum.IsDefined(v) && !int.TryParse(e.GetString(), out _))
        {
            set(v);
            return null;
        }
        return $"is not known, {kept} kept";
    }

    static string? Offered(JsonElement e, int[] offered, Action<int> set, int kept)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) && Array.IndexOf(offered, v) >= 0)
        {
            set(v);
            return null;
        }
        return $"is not one of {string.Join(", ", offered)}, {kept} kept";
    }

    static void ReadBindings(JsonElement bindings, GameSettings s, Action<string>? report)
    {
        if (bindings.ValueKind != JsonValueKind.Object)
        {
            report?.Invoke("settings: bindings is not an object, the defaults kept");
            return;
        }
        var names = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var action in bindings.EnumerateObject())
        {
            if (action.Value.ValueKind != JsonValueKind.Array || action.Value.EnumerateArray().Any(k => k.ValueKind != JsonValueKind.String))
            {
                report?.Invoke($"settings: bindings.{action.Name} is not a list of names, its defaults kept");
                continue;
            }
            names[action.Name] = action.Value.EnumerateArray().Select(k => k.GetString()!).ToArray();
        }
        s.Bindings.CopyFrom(KeyBindings.FromNames(names, report));
    }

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
