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
        // Under a panel shown later (a question over the pause panel) the mark hides, the focus kept: one frame on screen.
        bool top = isTopmost();
        if (top != _markShown)
        {
            _markShown = top;
            setOutline(_focused, top);
        }
        if (!top) return;
        if (Held) return;
        bool shift = Input.IsHeld(Key.LeftShift) || Input.IsHeld(Key.RightShift);
        int step = 0;
        if (Input.WentDown(Key.Tab)) step = shift ? -1 : 1;
        Vector2 direction = MenuKeys.Up(Input) ? Vector2.UnitY : MenuKeys.Down(Input) ? -Vector2.UnitY
            : MenuKeys.Left(Input) ? -Vector2.UnitX : MenuKeys.Right(Input) ? Vector2.UnitX : Vector2.Zero;
        bool press = MenuKeys.Press(Input);
        // The key that opened this panel is not also meant for it.
        if (Time.FrameCount == _shownFrame) return;
        if ((step == 0 && direction == Vector2.Zero && !press) || _buttons.Count == 0) return;
        if (step != 0)
        {
            _index = (_index + step + _buttons.Count) % _buttons.Count;
            mark(_buttons[_index]);
        }
        else if (direction.X != 0f && _focused?.GetComponent<StepperKeys>() is { } stepper && (direction.X < 0f ? stepper.down : stepper.up) is { } side)
        {
            // On a stepper, Left and Right change its value; the focus goes to the side pressed.
            int at = _buttons.IndexOf(side);
            if (at >= 0) _index = at;
            mark(side);
            side.OnClick.Invoke();
        }
        else if (direction != Vector2.Zero)
        {
            _index = Neighbour(rects(), _index, direction);
            mark(_buttons[_index]);
        }
        else if (_focused != null) _focused.OnClick.Invoke();
    }

    readonly List<ScreenRect> _rects = new();

    List<ScreenRect> rects()
    {
        _rects.Clear();
        foreach (var b in _buttons)
        {
            var rect = b.GetComponent<RectTransform>();
            _rects.Add(rect != null ? rect.ScreenRect : default);
        }
        return _rects;
    }

    /// <summary>
    /// The button the focus moves to from <paramref name="from"/> in <paramref name="direction"/> (a unit axis), in
    /// this order of preference: the nearest one ahead in line (its rectangle level with this one's across the
    /// move); else the nearest one ahead anywhere, by the gap between the edges, where a sideways gap costs twice;
    /// else, wrapping round, the farthest one behind in line; else the farthest one behind. Left and Right try the
    /// wrap along their row before leaving it. With none at all (a single button) the focus stays.
    /// </summary>
    public static int Neighbour(IReadOnlyList<ScreenRect> rects, int from, Vector2 direction)
    {
        if ((uint)from >= (uint)rects.Count) return 0;
        var origin = rects[from];
        var side = new Vector2(-direction.Y, direction.X);
        bool horizontal = direction.Y == 0f;
        int best = -1;
        float bestCost = float.MaxValue;
        // Left and Right keep to the row, round its far end, before leaving it; Up and Down go to the nearest row first.
        ReadOnlySpan<int> passes = horizontal ? [0, 2, 1, 3] : [0, 1, 2, 3];
        foreach (int pass in passes)
        {
            if (best >= 0) break;
            bool inLine = pass is 0 or 2, ahead = pass is 0 or 1;
            for (int i = 0; i < rects.Count; i++)
            {
                if (i == from) continue;
                var r = rects[i];
                if (inLine && !Level(origin, r, horizontal)) continue;
                var d = r.Center - origin.Center;
                float along = Vector2.Dot(d, direction);
                // Half a pixel either way is the same row or column.
                if (ahead ? along <= 0.5f : along >= -0.5f) continue;
                // Nearest ahead, or farthest behind: the least distance along either way. Out of line, it is the gap
                // between the two edges that counts, a sideways gap twice, so the nearest row comes first however
                // far its buttons stand aside.
                float cost = inLine || !ahead ? along : Gap(origin, r, direction) + 2f * Gap(origin, r, side);
                if (cost < bestCost) { bestCost = cost; best = i; }
            }
        }
        return best >= 0 ? best : from;
    }

    // The empty space between two rectangles along an axis (0 where they overlap that way).
    static float Gap(in ScreenRect a, in ScreenRect b, Vector2 axis)
    {
        bool x = axis.X != 0f;
        float aLow = x ? a.X : a.Y, aHigh = aLow + (x ? a.Width : a.Height);
        float bLow = x ? b.X : b.Y, bHigh = bLow + (x ? b.Width : b.Height);
        return MathF.Max(0f, MathF.Max(bLow - aHigh, aLow - bHigh));
    }

    // Whether two rectangles share a row (for a move left or right) or a column (up or down).
    static bool Level(in ScreenRect a, in ScreenRect b, bool horizontal) => horizontal
        ? a.Y < b.Y + b.Height && b.Y < a.Y + a.Height
        : a.X < b.X + b.Width && b.X < a.X + a.Width;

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

    bool _markShown = true;

    void mark(Button? button)
    {
        if (_focused == button) return;
        setOutline(_focused, false);
        _focused = button;
        setOutline(_focused, _markShown);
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
