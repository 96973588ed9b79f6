using System.Text.Json;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;

namespace Pilgrim.Game.menus;

/// <summary>
/// Which screen of the main menu is open: the menu itself, the level map, the store, the settings, the
/// key bindings or the extras. Opening one hides the one before; Esc (or the pad's east button) goes back
/// one step. Each screen carries its own <see cref="ButtonFocus"/> for the keys and the pad. Writes the menu's state into each frame's trace as "menu".
/// </summary>
public sealed class MenuScreens : Component, ITraceFrameFields
{
    public const string MainPanel = "Main";

    /// <summary>The screens by name; the menu itself is shown, the others start hidden.</summary>
    public List<SceneObject> panels = new();

    public LoadingScreen? loading;

    /// <summary>While it waits for a key, Esc belongs to it.</summary>
    public BindingScreen? bindings;

    /// <summary>Called when a screen is left by going back, with its name (the bindings screen cancels a wait).</summary>
    public Action<string>? OnLeave;

    readonly List<string> _path = new();

    /// <summary>The open screen's name.</summary>
    public string Current => _path.Count > 0 ? _path[^1] : MainPanel;

    protected override void Start()
    {
        _path.Clear();
        _path.Add(MainPanel);
        // Coming back from a replay lands on the list it was chosen from.
        var session = Pilgrim.Game.runs.RunSession.Of(Runtime);
        if (session.OpenOnMenu is { } screen)
        {
            session.OpenOnMenu = null;
            Open(screen);
            if (session.FocusOnMenu is { } name && Find(screen) is { } panel && panel.Transform.FindDeep(name)?.SceneObject.GetComponent<Button>() is { } button)
                panel.GetComponent<ButtonFocus>()?.Focus(button);
        }
        session.FocusOnMenu = null;
    }

    protected override void Update()
    {
        if (loading != null && loading.IsFilling) return;
        if (bindings != null && bindings.IsWaiting) return;
        if (Input.WentDown(Key.Escape) || Input.WentDown(Key.PadEast)) Back();
    }

    /// <summary>Opens the named screen over the current one.</summary>
    public void Open(string name)
    {
        var panel = Find(name);
        if (panel == null || name == Current) return;
        Find(Current)?.SetActive(false);
        panel.SetActive(true);
        _path.Add(name);
    }

    /// <summary>Back to the screen before; on the menu itself nothing happens.</summary>
    public void Back()
    {
        if (_path.Count <= 1) return;
        var left = Current;
        OnLeave?.Invoke(left);
        Find(left)?.SetActive(false);
        _path.RemoveAt(_path.Count - 1);
        var back = Find(Current);
        if (back == null) return;
        back.SetActive(true);
        // The focus returns to the button that opened the screen just left.
        var opener = back.Transform.FindDeep(left + " Button")?.SceneObject.GetComponent<Button>();
        if (opener != null) back.GetComponent<ButtonFocus>()?.Focus(opener);
    }

    SceneObject? Find(string name)
    {
        foreach (var p in panels)
            if (p != null && p.Name == name) return p;
        return null;
    }

    public void WriteFrameFields(Utf8JsonWriter writer)
    {
        var store = Runtime.Store;
        writer.WriteStartObject("menu");
        writer.WriteBoolean("loading", loading != null && loading.IsFilling);
        writer.WriteString("panel", loading != null && loading.IsFilling ? "Loading" : Current);
        writer.WriteNumber("hero", store.GetInt(StoredKeys.Player));
        writer.WriteNumber("coins", store.GetInt(StoredKeys.Coins));
        writer.WriteNumber("unlocked", MapHandler.UnlockFor(store.GetInt(StoredKeys.Soul)) + 1);
        writer.WriteEndObject();
    }
}
