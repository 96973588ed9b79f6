using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.runs;

/// <summary>
/// The strip along the bottom while a replay is watched: playing or paused, the speed, how far it is, and a
/// row of buttons (pause, one frame, 1× 2× 4×, watch again, back) with the key that does the same beside each;
/// and, from the moment it happens, a red line saying the replay drifts from its record.
/// The game's own input is the recording's while a replay plays, so the strip is never driven from it: the
/// host hands it the watcher's own keys (<see cref="Press"/>) and pointer (<see cref="PointerDown"/>,
/// <see cref="PointerUp"/>), and its buttons take no recorded click.
/// </summary>
public sealed class ReplayBar : Component
{
    public RunKeeper? keeper;
    public SceneObject? panel;
    public Text? stateText;
    public SceneObject? driftPanel;
    public Text? driftText;
    /// <summary>The buttons, one for each <see cref="ReplayControl"/> in its order.</summary>
    public Button[] buttons = [];
    public Text[] captions = [];
    /// <summary>Pieces at the bottom of the screen (the touch controls) the strip keeps clear of while they show.</summary>
    public string[] keepClearOf = [];
    /// <summary>A button's plate, and the plate of the speed in use.</summary>
    public Color buttonColor = new(0.3f, 0.25f, 0.4f, 0.95f);
    public Color currentColor = new(0.78f, 0.56f, 0.16f, 0.95f);
    public Color hoverColor = new(0.45f, 0.38f, 0.58f, 0.95f);

    public const string ReplaysPanel = "Replays";

    const float Margin = 16f, Gap = 6f, Pad = 6f, ButtonHeight = 40f, StateHeight = 28f, MaxButtonWidth = 168f, MinButtonWidth = 92f;
    const float Bottom = 12f;

    static readonly Key[] KeyHints = [Key.Space, Key.Right, Key.D1, Key.D2, Key.D4, Key.R, Key.Escape];
    static readonly Key[] PadHints = [Key.PadStart, Key.None, Key.None, Key.None, Key.None, Key.None, Key.PadEast];
    static readonly string[] CaptionKeys = ["", "replay.step", "", "", "", "replay.again", "replay.back"];

    readonly PointerEventData _pointer = new();
    int _shownFrame = -1;
    int _shownSpeed;
    bool _shownPaused;
    bool _shownFinished;
    (InputDevice, bool, bool, int, Language, Button?) _captioned = ((InputDevice)(-1), false, false, 0, default, null);
    (float, float, float, float) _arranged = (-1f, -1f, -1f, -1f);
    int _focus;
    Button? _pressed;
    Button? _hovered;
    Button? _marked;
    bool _wasFinished;
    InputDevice _device;

    /// <summary>The device the watcher last used: the key hints follow it.</summary>
    public InputDevice Device
    {
        get => _device;
        set
        {
            _device = value;
            if (Session != null) Session.WatcherDevice = value;
        }
    }

    /// <summary>The button Enter or the pad's south button would press now.</summary>
    public ReplayControl Focused => (ReplayControl)_focus;

    /// <summary>Set once the replay is being left or started again: no more frames are to be played of it.</summary>
    public bool Leaving { get; private set; }

    RunSession? Session => keeper?.Session;
    RunReplay? Replay => Session is { IsReplaying: true } s && s.Keeper == keeper ? s.Replay : null;

    protected override void Awake()
    {
        _device = Session?.WatcherDevice ?? InputDevice.Keyboard;
        for (int i = 0; i < buttons.Length; i++)
        {
            var control = (ReplayControl)i;
            buttons[i].OnClick.AddListener(() => Do(control));
        }
    }

    protected override void Update() => Show();

    protected override void LateUpdate()
    {
        Arrange();
        MarkFocus();
    }

    /// <summary>Brings the strip up to date at once: the host calls it on a drawn frame that plays no game frame (paused, ended, being left).</summary>
    public void Refresh()
    {
        Show();
        Arrange();
        MarkFocus();
    }

    void Show()
    {
        var replay = Replay;
        bool show = replay != null;
        if (panel != null && panel.ActiveSelf != show) panel.SetActive(show);
        bool drifted = show && replay!.DriftFrame >= 0;
        if (driftPanel != null && driftPanel.ActiveSelf != drifted) driftPanel.SetActive(drifted);
        if (!show) return;
        if (drifted && driftText != null && driftText.Content.Length == 0)
            driftText.Content = Texts.Format("replay.drift", RunClock.Format(replay!.DriftTime));
        if (replay!.Finished && !_wasFinished) _focus = (int)ReplayControl.Again;
        _wasFinished = replay.Finished;
        Caption(replay);
        // Written again only when something shown changed: a tenth of a second, the speed, the pause.
        int tenth = replay.Frame / 6;
        if (tenth == _shownFrame && replay.Speed == _shownSpeed && replay.Paused == _shownPaused && replay.Finished == _shownFinished) return;
        _shownFrame = tenth;
        _shownFinished = replay.Finished;
        _shownSpeed = replay.Speed;
        _shownPaused = replay.Paused;
        if (stateText == null) return;
        // Run time, pauses left out, as the list of replays shows it.
        float total = replay.Recording.Summary?.Time ?? replay.Recording.Frames * replay.Recording.Header.FrameTime;
        float played = replay.Finished ? total : MathF.Min(keeper!.RunTime, total);
        string at = RunClock.Format(played) + " / " + RunClock.Format(total);
        stateText.Content = replay.Finished
            ? Texts.Format("replay.over", at)
            : Texts.Format("replay.playing", Texts.Get(replay.Paused ? "replay.paused" : "replay.running"), replay.Speed, at);
    }

    // ---- what the buttons and keys do ----

    /// <summary>Does what the button of <paramref name="control"/> does.</summary>
    public void Do(ReplayControl control)
    {
        var replay = Replay;
        if (replay == null || Leaving) return;
        _focus = (int)control;
        switch (control)
        {
            case ReplayControl.Pause when !replay.Finished:
                replay.Paused = !replay.Paused;
                break;
            case ReplayControl.Step when !replay.Finished:
                // A frame step always leaves the replay paused on the frame it went to.
                replay.Paused = true;
                replay.StepRequested = true;
                break;
            case ReplayControl.Speed1 when !replay.Finished:
                replay.Speed = 1;
                break;
            case ReplayControl.Speed2 when !replay.Finished:
                replay.Speed = 2;
                break;
            case ReplayControl.Speed4 when !replay.Finished:
                replay.Speed = 4;
                break;
            case ReplayControl.Again:
                Leaving = true;
                Session!.WatchAgain();
                break;
            case ReplayControl.Back:
                Leaving = true;
                Session!.LeaveReplay(SceneNames.MainMenu, Session.WatchedFrom ?? ReplaysPanel);
                break;
        }
    }

    /// <summary>
    /// A key the watcher pressed (keyboard or pad): Space or Start pauses, Right steps one frame, 1 2 4 set the
    /// speed (F goes round them, the shoulder buttons halve and double it), R watches again, Esc or the east
    /// button goes back; Tab and Shift+Tab (the d-pad left and right) move the focus along the buttons, Enter
    /// (the south button) presses the focused one. True when the key meant something here.
    /// </summary>
    public bool Press(Key key, bool shift = false)
    {
        var replay = Replay;
        if (replay == null || Leaving) return false;
        Device = KeyBindings.IsPadButton(key) ? InputDevice.Pad : InputDevice.Keyboard;
        switch (key)
        {
            case Key.Escape or Key.PadEast: Do(ReplayControl.Back); return true;
            case Key.R: Do(ReplayControl.Again); return true;
            case Key.Space or Key.PadStart: Do(ReplayControl.Pause); return true;
            case Key.Right: Do(ReplayControl.Step); return true;
            case Key.D1: Do(ReplayControl.Speed1); return true;
            case Key.D2: Do(ReplayControl.Speed2); return true;
            case Key.D4: Do(ReplayControl.Speed4); return true;
            case Key.F: Do(replay.Speed >= 4 ? ReplayControl.Speed1 : replay.Speed == 2 ? ReplayControl.Speed4 : ReplayControl.Speed2); return true;
            case Key.PadRightShoulder: Do(replay.Speed >= 2 ? ReplayControl.Speed4 : ReplayControl.Speed2); return true;
            case Key.PadLeftShoulder: Do(replay.Speed >= 4 ? ReplayControl.Speed2 : ReplayControl.Speed1); return true;
            case Key.Tab: MoveFocus(shift ? -1 : 1); return true;
            case Key.PadLeft: MoveFocus(-1); return true;
            case Key.PadRight: MoveFocus(1); return true;
            case Key.Enter or Key.PadSouth:
                if (buttons.Length > _focus && buttons[_focus].Interactable) buttons[_focus].OnClick.Invoke();
                return true;
        }
        return false;
    }

    /// <summary>Moves the focus to the next pressable button that way, wrapping round.</summary>
    public void MoveFocus(int step)
    {
        if (buttons.Length == 0) return;
        for (int i = 1; i <= buttons.Length; i++)
        {
            int at = ((_focus + step * i) % buttons.Length + buttons.Length) % buttons.Length;
            if (!buttons[at].Interactable) continue;
            _focus = at;
            return;
        }
    }

    /// <summary>The watcher's mouse button or finger went down at <paramref name="position"/> (screen pixels, y up); true when on a button.</summary>
    public bool PointerDown(Vector2 position, InputDevice device)
    {
        if (Replay == null || Leaving) return false;
        Device = device;
        _pressed = ButtonAt(position);
        if (_pressed == null) return false;
        _pressed.OnPointerDown(_pointer);
        return true;
    }

    /// <summary>The pointer came up: a button that it went down and comes up on is clicked.</summary>
    public void PointerUp(Vector2 position)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed == null) return;
        pressed.OnPointerUp(_pointer);
        if (ButtonAt(position) == pressed) pressed.OnPointerClick(_pointer);
    }

    /// <summary>Where the watcher's mouse is now (null when there is none): the button under it lights up.</summary>
    public void PointerOver(Vector2? position) => _hovered = position is { } p && Replay != null ? ButtonAt(p) : null;

    Button? ButtonAt(Vector2 position)
    {
        foreach (var b in buttons)
            if (b.Interactable && b.IsActiveAndEnabled && b.GetComponent<RectTransform>() is { } r && r.ScreenRect.Contains(position)) return b;
        return null;
    }

    // ---- looks ----

    void Caption(RunReplay replay)
    {
        var key = (Device, replay.Paused, replay.Finished, replay.Speed, GameSettings.Current.Language, _hovered);
        if (key == _captioned) return;
        _captioned = key;
        for (int i = 0; i < buttons.Length && i < captions.Length; i++)
        {
            var control = (ReplayControl)i;
            captions[i].Content = CaptionOf(control, replay.Paused, Device);
            bool speed = control is ReplayControl.Speed1 or ReplayControl.Speed2 or ReplayControl.Speed4;
            buttons[i].Interactable = !replay.Finished || control is ReplayControl.Again or ReplayControl.Back;
            // The speed in use stands out among the three.
            bool current = speed && replay.Speed == SpeedOf(control);
            if (buttons[i].Graphic is { } plate) plate.Color = current ? currentColor : buttons[i] == _hovered && buttons[i].Interactable ? hoverColor : buttonColor;
        }
        FitCaptions();
    }

    /// <summary>A button's words for a device, the key or pad button that does the same in brackets (none for touch).</summary>
    public static string CaptionOf(ReplayControl control, bool paused, InputDevice device)
    {
        int i = (int)control;
        string caption = control switch
        {
            ReplayControl.Pause => Texts.Get(paused ? "replay.play" : "replay.pause"),
            ReplayControl.Speed1 or ReplayControl.Speed2 or ReplayControl.Speed4 => Texts.Format("replay.speed", SpeedOf(control)),
            _ => Texts.Get(CaptionKeys[i]),
        };
        var hint = device switch { InputDevice.Keyboard => KeyHints[i], InputDevice.Pad => PadHints[i], _ => Key.None };
        return hint == Key.None ? caption : caption + " (" + KeyBindings.KeyName(hint) + ")";
    }

    static int SpeedOf(ReplayControl control) => control switch { ReplayControl.Speed2 => 2, ReplayControl.Speed4 => 4, _ => 1 };

    void MarkFocus()
    {
        var focused = Replay != null && buttons.Length > _focus ? buttons[_focus] : null;
        if (focused == _marked) return;
        SetOutline(_marked, false);
        _marked = focused;
        SetOutline(_marked, true);
    }

    static void SetOutline(Button? button, bool on)
    {
        var graphic = button?.Graphic;
        if (graphic == null) return;
        var outline = graphic.GetComponent<Outline>() ?? graphic.SceneObject.AddComponent<Outline>();
        outline.EffectColor = new Color(1f, 0.85f, 0.3f, 1f);
        outline.EffectDistance = new Vector2(4f, 4f);
        outline.Enabled = on;
    }

    // ---- layout ----

    /// <summary>
    /// Lays the strip out along the bottom between the screen's edges, or between the touch controls while they
    /// show: the state on top, the buttons below in as many rows as the width needs.
    /// </summary>
    void Arrange()
    {
        float unit = Runtime.Interface.ScaleFactor;
        if (unit <= 0f || panel == null || buttons.Length == 0) return;
        float w = Runtime.Screen.Width / unit;
        float left = Margin, right = w - Margin;
        foreach (var name in keepClearOf)
        {
            if (Scene.Find(name)?.GetComponent<RectTransform>() is not { } rect) continue;
            var r = rect.ScreenRect;
            float x = r.X / unit, width = r.Width / unit;
            if (x + width / 2f < w / 2f) left = MathF.Max(left, x + width + Margin);
            else right = MathF.Min(right, x - Margin);
        }
        var key = (w, Runtime.Screen.Height / unit, left, right);
        if (key == _arranged) return;
        _arranged = key;

        float band = MathF.Max(right - left, MinButtonWidth);
        int perRow = Math.Clamp((int)((band + Gap) / (MinButtonWidth + Gap)), 1, buttons.Length);
        int rows = (buttons.Length + perRow - 1) / perRow;
        float buttonWidth = MathF.Min(MaxButtonWidth, (band - 2f * Pad - Gap * (perRow - 1)) / perRow);
        float barWidth = MathF.Min(band, perRow * buttonWidth + Gap * (perRow - 1) + 2f * Pad);
        float barHeight = 2f * Pad + StateHeight + rows * (ButtonHeight + Gap);
        float barX = left + (band - barWidth) / 2f;
        Place(panel, barX, Bottom, barWidth, barHeight);
        if (stateText != null)
            stateText.GetComponent<RectTransform>()?.Place(new Vector2(0f, 1f), new Vector2(Pad, -Pad), new Vector2(barWidth - 2f * Pad, StateHeight), new Vector2(0f, 1f));
        for (int i = 0; i < buttons.Length; i++)
        {
            int row = i / perRow, column = i % perRow;
            int inRow = Math.Min(perRow, buttons.Length - row * perRow);
            // A short last row stands centred under the full ones.
            float rowX = (barWidth - (inRow * buttonWidth + Gap * (inRow - 1))) / 2f;
            buttons[i].GetComponent<RectTransform>()?.Place(new Vector2(0f, 1f),
                new Vector2(rowX + column * (buttonWidth + Gap), -(Pad + StateHeight + Gap + row * (ButtonHeight + Gap))),
                new Vector2(buttonWidth, ButtonHeight), new Vector2(0f, 1f));
        }
        if (driftPanel != null) Place(driftPanel, barX, Bottom + barHeight + Gap, barWidth, 40f);
        if (stateText != null) stateText.FontSize = MathF.Min(22f, barWidth / 30f);
        FitCaptions();
    }

    // The longest caption sets the size for all, so the row reads evenly.
    void FitCaptions()
    {
        if (buttons.Length == 0 || buttons[0].GetComponent<RectTransform>() is not { } rect) return;
        int longest = 1;
        foreach (var c in captions) longest = Math.Max(longest, c.Content.Length);
        float size = Math.Clamp((rect.SizeDelta.X - 8f) / (longest * 0.52f), 12f, 20f);
        foreach (var c in captions) c.FontSize = size;
    }

    static void Place(SceneObject o, float x, float y, float width, float height) =>
        o.GetComponent<RectTransform>()?.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height), Vector2.Zero);
}
