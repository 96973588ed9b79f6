using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.UI;
using Pilgrim.Game.control;

namespace Pilgrim.Game.menus;

/// <summary>
/// Shows or hides the on-screen stick and buttons and sizes them, as the settings say, at once when a
/// setting changes. Left to follow the device (the default), they show from a touch or a mouse click in the
/// stick's strip of the screen and hide again when a key or the pad is used. Hidden controls take no pointer
/// and the action button stays hidden too.
/// </summary>
public sealed class TouchControlsView : Component
{
    /// <summary>The stick and the buttons: shown, hidden, scaled and spread out from their corner together.</summary>
    public List<SceneObject> widgets = new();

    /// <summary>Widgets the stick places itself (its knob): shown, hidden and scaled, never moved by this.</summary>
    public List<SceneObject> followers = new();

    /// <summary>Widgets the stick shows only while pressed: hidden with the rest and scaled, never shown by this.</summary>
    public List<SceneObject> pressedOnly = new();

    /// <summary>The player controller that shows the action button; kept away from it while hidden.</summary>
    public PlayerController? controller;

    readonly Dictionary<RectTransform, (Vector2 Position, Vector3 Scale, bool Moves)> _home = new();
    SceneObject? _actionButton;
    int _applied = -1;
    float _size = 1f;

    public bool Shown { get; private set; } = true;

    protected override void Start()
    {
        // A phone has nothing but touch: the controls show from the start there.
        if (Runtime.App.IsMobile && Input.DeviceVersion == 0) Input.NoteDevice(InputDevice.Touch);
        if (controller != null) _actionButton = controller.ActionUI;
        var placed = new List<SceneObject>(widgets);
        if (_actionButton != null) placed.Add(_actionButton);
        foreach (var w in placed) Remember(w, moves: true);
        foreach (var w in followers.Concat(pressedOnly)) Remember(w, moves: false);
        Apply();
    }

    int _device = -1;

    protected override void Update()
    {
        // The mouse stands in for a finger where the stick would take it.
        if (Input.MouseWentDown(0) && !Runtime.Interface.IsPointerOverWidget(PointerEventData.MousePointerId) && inStickArea(Input.MousePosition))
            Input.NoteDevice(InputDevice.Touch);
        if (GameSettings.Current.Version != _applied || Input.DeviceVersion != _device) Apply();
    }

    bool inStickArea(Vector2 pixel)
    {
        foreach (var w in widgets)
            if (w != null && w.GetComponent<TouchMovement>() is { } stick) return stick.isInside(pixel);
        return false;
    }

    /// <summary>Whether the controls should show now, by the setting and the device in use.</summary>
    public static bool WantShown(GameSettings settings, InputDevice device) => settings.TouchControls switch
    {
        TouchControlsMode.On => true,
        TouchControlsMode.Off => false,
        _ => device == InputDevice.Touch,
    };

    void Remember(SceneObject? w, bool moves)
    {
        if (w != null && w.GetComponent<RectTransform>() is { } r) _home[r] = (r.AnchoredPosition, w.Transform.LocalScale, moves);
    }

    void Apply()
    {
        var settings = GameSettings.Current;
        _applied = settings.Version;
        _device = Input.DeviceVersion;
        bool want = WantShown(settings, Input.LastDevice);
        if (want != Shown)
        {
            Shown = want;
            foreach (var w in widgets.Concat(followers)) if (w != null) w.SetActive(Shown);
            if (!Shown) foreach (var w in pressedOnly) if (w != null) w.SetActive(false);
            if (controller != null)
            {
                controller.ActionUI = Shown ? _actionButton : null;
                if (!Shown && _actionButton != null) _actionButton.SetActive(false);
            }
        }
        _size = settings.TouchControlsSize;
        foreach (var (rect, home) in _home)
        {
            if (rect == null) continue;
            if (home.Moves) rect.AnchoredPosition = home.Position * _size;
            rect.Transform.LocalScale = new Vector3(home.Scale.X * _size, home.Scale.Y * _size, home.Scale.Z);
        }
    }
}
