using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.menus;

/// <summary>
/// Keyboard and pad control of a panel of buttons: the arrows (the d-pad) move the focus to the nearest
/// shown, interactable button in that direction on screen, wrapping round to the far side when there is
/// none; Tab and Shift+Tab step through them in hierarchy order. Enter or Space (the pad's south button)
/// presses the focused one, which is marked with a bright outline. Put it on the panel's root object. When
/// panels are stacked, the one shown last takes the keys.
/// </summary>
public class ButtonFocus : Component
{
    /// <summary>Colour of the focus mark around the focused button.</summary>
    public Color focusColor = new(1f, 0.85f, 0.3f, 1f);
    /// <summary>How far the mark reaches beyond the button, in reference pixels.</summary>
    public float focusWidth = 5f;

    // Only the order matters, so one counter serves every host.
    static long _stamps;
    [ThreadStatic] static List<ButtonFocus>? _panels;

    readonly List<Button> _buttons = new();
    long _stamp;
    int _shownFrame = -1;
    int _index;
    Button? _focused;

    /// <summary>The button that Enter or Space would press now.</summary>
    public Button? Focused => _focused;

    /// <summary>While set, the keys leave the focus where it is (a key is being rebound); the mark stays shown.</summary>
    public bool Held { get; set; }

    protected override void OnEnable()
    {
        _stamp = Interlocked.Increment(ref _stamps);
        _shownFrame = Time.FrameCount;
        _index = 0;
        refresh();
    }

    protected override void OnDisable() => mark(null);

    protected override void Update()
    {
        refresh();
        if (Held) return;
        bool shift = Input.IsHeld(Key.LeftShift) || Input.IsHeld(Key.RightShift);
        int step = 0;
        if (Input.WentDown(Key.Tab)) step = shift ? -1 : 1;
        Vector2 direction = MenuKeys.Up(Input) ? Vector2.UnitY : MenuKeys.Down(Input) ? -Vector2.UnitY
            : MenuKeys.Left(Input) ? -Vector2.UnitX : MenuKeys.Right(Input) ? Vector2.UnitX : Vector2.Zero;
        bool press = MenuKeys.Press(Input);
        // The key that opened this panel is not also meant for it.
        if (Time.FrameCount == _shownFrame) return;
        if ((step == 0 && direction == Vector2.Zero && !press) || _buttons.Count == 0 || !isTopmost()) return;
        if (step != 0)
        {
            _index = (_index + step + _buttons.Count) % _buttons.Count;
            mark(_buttons[_index]);
        }
        else if (direction != Vector2.Zero)
        {
            _index = Neighbour(centres(), _index, direction);
            mark(_buttons[_index]);
        }
        else if (_focused != null) _focused.OnClick.Invoke();
    }

    readonly List<Vector2> _centres = new();

    List<Vector2> centres()
    {
        _centres.Clear();
        foreach (var b in _buttons)
        {
            var rect = b.GetComponent<RectTransform>();
            _centres.Add(rect != null ? rect.ScreenRect.Center : Vector2.Zero);
        }
        return _centres;
    }

    /// <summary>
    /// The button the focus moves to from <paramref name="from"/> in <paramref name="direction"/> (a unit axis):
    /// the nearest one ahead, where a sideways offset costs twice its distance, so a button in line wins over
    /// a closer one off to the side. With none ahead, it wraps: the farthest one behind, nearest the line;
    /// with none behind either (a single row pressed up or down), the focus stays.
    /// </summary>
    public static int Neighbour(IReadOnlyList<Vector2> centres, int from, Vector2 direction)
    {
        if ((uint)from >= (uint)centres.Count) return 0;
        var origin = centres[from];
        var side = new Vector2(-direction.Y, direction.X);
        int best = -1;
        float bestCost = float.MaxValue;
        for (int i = 0; i < centres.Count; i++)
        {
            if (i == from) continue;
            var d = centres[i] - origin;
            float ahead = Vector2.Dot(d, direction), across = MathF.Abs(Vector2.Dot(d, side));
            // Half a pixel either way is the same row or column.
            if (ahead <= 0.5f) continue;
            float cost = ahead + 2f * across;
            if (cost < bestCost) { bestCost = cost; best = i; }
        }
        if (best >= 0) return best;
        for (int i = 0; i < centres.Count; i++)
        {
            if (i == from) continue;
            var d = centres[i] - origin;
            float behind = -Vector2.Dot(d, direction), across = MathF.Abs(Vector2.Dot(d, side));
            if (behind <= 0.5f) continue;
            float cost = 2f * across - behind;
            if (cost < bestCost) { bestCost = cost; best = i; }
        }
        return best >= 0 ? best : from;
    }

    /// <summary>Moves the focus to <paramref name="button"/> if it belongs to this panel.</summary>
    public void Focus(Button button)
    {
        refresh();
        int i = _buttons.IndexOf(button);
        if (i < 0) return;
        _index = i;
        mark(button);
    }

    // The panel's buttons change as sub-panels open and close, so they are gathered again each frame.
    void refresh()
    {
        _buttons.Clear();
        SceneObject.GetComponentsInChildren(_buttons);
        for (int i = _buttons.Count - 1; i >= 0; i--)
        {
            var b = _buttons[i];
            if (!b.Interactable || !b.IsActiveAndEnabled || !ownsButton(b)) _buttons.RemoveAt(i);
        }
        if (_buttons.Count == 0) { mark(null); return; }
        // The focused button keeps the focus while it is still there, wherever the others went.
        int at = _focused != null ? _buttons.IndexOf(_focused) : -1;
        if (at >= 0) _index = at;
        _index = Math.Clamp(_index, 0, _buttons.Count - 1);
        mark(_buttons[_index]);
    }

    // A nested panel with its own focus keeps its buttons to itself.
    bool ownsButton(Button b)
    {
        var owner = b.SceneObject.GetComponentInParent<ButtonFocus>();
        return owner == null || owner == this || !owner.IsActiveAndEnabled;
    }

    bool isTopmost()
    {
        var panels = _panels ??= new List<ButtonFocus>();
        panels.Clear();
        Scene.FindObjectsOfType(panels);
        foreach (var p in panels)
            if (p != this && p.IsActiveAndEnabled && p._stamp > _stamp && p._buttons.Count > 0) return false;
        return true;
    }

    void mark(Button? button)
    {
        if (_focused == button) return;
        setOutline(_focused, false);
        _focused = button;
        setOutline(_focused, true);
    }

    void setOutline(Button? button, bool on)
    {
        if (button == null) return;
        var graphic = button.Graphic;
        if (graphic == null) return;
        var outline = graphic.GetComponent<Outline>() ?? graphic.SceneObject.AddComponent<Outline>();
        outline.EffectColor = focusColor;
        outline.EffectDistance = new Vector2(focusWidth, focusWidth);
        outline.Enabled = on;
    }
}
