using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.menus;

/// <summary>
/// Keyboard and pad control of a panel of buttons: arrows or Tab move the focus between the panel's
/// shown, interactable buttons (in hierarchy order), Enter or Space (the pad's south button) presses
/// the focused one, which is marked with a bright outline. Put it on the panel's root object. When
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
        bool shift = Input.IsHeld(Key.LeftShift) || Input.IsHeld(Key.RightShift);
        int move = 0;
        if (Input.WentDown(Key.Down) || Input.WentDown(Key.Right) || (Input.WentDown(Key.Tab) && !shift)) move = 1;
        else if (Input.WentDown(Key.Up) || Input.WentDown(Key.Left) || (Input.WentDown(Key.Tab) && shift)) move = -1;
        bool press = Input.WentDown(Key.Enter) || Input.WentDown(Key.Space);
        // The key that opened this panel is not also meant for it.
        if (Time.FrameCount == _shownFrame) return;
        if ((move == 0 && !press) || _buttons.Count == 0 || !isTopmost()) return;
        if (move != 0)
        {
            _index = (_index + move + _buttons.Count) % _buttons.Count;
            mark(_buttons[_index]);
        }
        else if (_focused != null) _focused.OnClick.Invoke();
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
        outline.EffectDistance = new System.Numerics.Vector2(focusWidth, focusWidth);
        outline.Enabled = on;
    }
}
