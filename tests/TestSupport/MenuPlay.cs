using System.Text.Json;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Storage;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.TestSupport;

/// <summary>
/// The game from a fresh data directory, as a first start would see it: a new save file and settings
/// file in a temporary folder, the loading flag down, input from scripts with frames counted from now.
/// </summary>
public sealed class MenuPlay : IDisposable
{
    public readonly string Directory = Path.Combine(Path.GetTempPath(), "pilgrim-menu-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;
    public readonly List<string> Reports = new();
    readonly DataDirectory _data;
    readonly SettingsFile _settings;

    public MenuPlay(string scene = "MainMenu", bool coldStart = true)
    {
        System.IO.Directory.CreateDirectory(Directory);
        _data = DataDirectory.Open(Directory, Reports.Add);
        var store = KeyValueStore.Open(_data, KeyValueStore.FileName, Reports.Add);
        _settings = SettingsFile.Open(_data, Reports.Add);
        Host = new HeadlessHost(Pilgrim.Content.SceneCatalog.RegisterAll, frameTime: ScenePlay.FrameTime, store: store).Quiet();
        var play = PlayThrough.Of(Host.Runtime);
        play.Settings = _settings.Settings;
        play.IsLoad = !coldStart;
        Host.Load(scene);
    }

    /// <summary>The data folder the save and settings live in (replays and the best runs can be opened in it too).</summary>
    public DataDirectory Data => _data;

    public Runtime Runtime => Host.Runtime;
    public Scene Scene => Runtime.Scene;
    public KeyValueStore Store => Runtime.Store;
    public string SceneName => Runtime.Scenes.ActiveName;
    public MenuScreens Screens => Scene.Find("Menu Screens")!.GetComponent<MenuScreens>()!;

    /// <summary>Plays <paramref name="script"/> with frame numbers counted from now, then one quiet frame.</summary>
    public void Play(string script, int frames) => Host.Play(script, frames);

    /// <summary>One key press, then a few frames for the scene change or panel it causes.</summary>
    public void Press(string key) => Play("0 press " + key, 3);

    /// <summary>Presses the keys one after the other, a few frames apart.</summary>
    public void Keys(params string[] keys)
    {
        foreach (var k in keys) Press(k);
    }

    /// <summary>Clicks the middle of a widget with the mouse.</summary>
    public void Click(string widget)
    {
        var o = Scene.Find(widget) ?? throw new InvalidOperationException($"no {widget} on screen in {SceneName}");
        var r = o.GetComponent<RectTransform>()!.ScreenRect;
        int x = (int)(r.X + r.Width / 2), y = (int)(r.Y + r.Height / 2);
        Play($"0 mouse {x} {y}\n1-2 mouse {x} {y} down\n3 mouse {x} {y}", 6);
    }

    /// <summary>The button the open screen's keys would press.</summary>
    public string? Focused
    {
        get
        {
            var focuses = new List<ButtonFocus>();
            Scene.FindObjectsOfType(focuses);
            foreach (var f in focuses)
                if (f.IsActiveAndEnabled && f.Focused != null) return f.Focused.Name;
            return null;
        }
    }

    /// <summary>Runs one frame with a trace and returns its "menu" field.</summary>
    public JsonElement MenuTrace()
    {
        var stream = new MemoryStream();
        using (var trace = new TraceWriter(stream, null))
        {
            Host.Input = null;
            Host.Trace = trace;
            Host.Run(1);
            Host.Trace = null;
        }
        var line = System.Text.Encoding.UTF8.GetString(stream.ToArray()).Split('\n')[0];
        return JsonDocument.Parse(line).RootElement.GetProperty("menu").Clone();
    }

    /// <summary>The settings as the next start would read them from the folder.</summary>
    public GameSettings SavedSettings()
    {
        _settings.Dispose();
        var again = SettingsFile.Open(_data, Reports.Add);
        var copy = again.Settings;
        again.Dispose();
        return copy;
    }

    public void Dispose()
    {
        _settings.Dispose();
        Store.Dispose();
        _data.Dispose();
        try { System.IO.Directory.Delete(Directory, recursive: true); }
        catch (IOException) { }
    }
}
