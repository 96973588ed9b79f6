using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.menus;

/// <summary>
/// Keyboard and pad focus over the menu items on screen: the arrows (and the d-pad or stick) move to the
/// nearest item that way, Tab and Shift+Tab walk them in order, Enter (or the pad's south button) presses
/// the focused one. The mouse moves the focus to the item it hovers. A marker frame sits round the
/// focused item so it is plain which one Enter will press.
/// </summary>
public sealed class MenuFocus : Component
{
    /// <summary>The frame drawn round the focused item; moved and sized to it every frame.</summary>
    public RectTransform? marker;

    /// <summary>While true (a binding waits for its key) the focus ignores every key.</summary>
    public bool Suspended;

    readonly List<MenuItem> _items = new();
    MenuItem? _focused;
    Vector2 _lastMouse;

    public MenuItem? Focused => _focused != null && _focused.CanFocus ? _focused : null;

    /// <summary>Puts the focus on <paramref name="item"/> (a panel that opens names its first item).</summary>
    public void Focus(MenuItem? item)
    {
        _focused = item;
        PlaceMarker();
    }

    protected override void Update()
    {
        Collect();
        if (_items.Count == 0)
        {
            _focused = null;
            PlaceMarker();
            return;
        }
        if (Focused == null) _focused = _items[0];

        // The mouse leads only when it moves, so a resting pointer does not pull the focus back.
        var hover = Runtime.Interface.MouseHover;
        if (hover != null && Input.MousePosition != _lastMouse)
            foreach (var item in _items)
                if (hover.Transform.IsChildOf(item.Transform)) { _focused = item; break; }
        _lastMouse = Input.MousePosition;

        if (!Suspended) Navigate();
        PlaceMarker();
    }

    void Navigate()
    {
        var focused = _focused!;
        bool shift = Input.IsHeld(Key.LeftShift) || Input.IsHeld(Key.RightShift);
        if (Input.WentDown(Key.Tab)) { Step(shift ? -1 : 1); return; }
        if (Input.WentDown(Key.Enter) || Input.WentDown(Key.PadSouth))
        {
            focused.Button?.OnClick.Invoke();
            return;
        }
        if (Pressed(Key.Up, Key.PadUp)) Move(new Vector2(0f, 1f));
        else if (Pressed(Key.Down, Key.PadDown)) Move(new Vector2(0f, -1f));
        else if (Pressed(Key.Left, Key.PadLeft))
        {
            if (focused.OnAdjust != null) focused.OnAdjust(-1);
            else Move(new Vector2(-1f, 0f));
        }
        else if (Pressed(Key.Right, Key.PadRight))
        {
            if (focused.OnAdjust != null) focused.OnAdjust(1);
            else Move(new Vector2(1f, 0f));
        }
    }

    bool Pressed(Key key, Key pad) => Input.WentDown(key) || Input.WentDown(pad);

    void Collect()
    {
        _items.Clear();
        Scene.FindObjectsOfType(_items);
        _items.RemoveAll(i => !i.CanFocus);
    }

    /// <summary>Tab order: the order the items were built in.</summary>
    void Step(int step)
    {
        int i = _items.IndexOf(_focused!);
        int n = _items.Count;
        _focused = _items[((i + step) % n + n) % n];
    }

    /// <summary>The nearest item whose centre lies that way, favouring ones straight ahead over ones off to the side.</summary>
    void Move(Vector2 direction)
    {
        var from = Centre(_focused!);
        MenuItem? best = null;
        float bestScore = float.MaxValue;
        foreach (var item in _items)
        {
            if (item == _focused) continue;
            var d = Centre(item) - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = item; }
        }
        if (best != null) _focused = best;
    }

    static Vector2 Centre(MenuItem item)
    {
        var rect = item.GetComponent<RectTransform>();
        if (rect == null) return Vector2.Zero;
        var r = rect.ScreenRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    void PlaceMarker()
    {
        if (marker == null) return;
        var focused = Focused;
        var rect = focused?.GetComponent<RectTransform>();
        bool show = rect != null;
        if (marker.SceneObject.ActiveSelf != show) marker.SceneObject.SetActive(show);
        if (rect == null) return;
        var r = rect.ScreenRect;
        float scale = Runtime.Interface.ScaleFactor;
        const float pad = 6f;
        marker.AnchorMin = marker.AnchorMax = Vector2.Zero;
        marker.Pivot = Vector2.Zero;
        marker.AnchoredPosition = new Vector2(r.X, r.Y) / scale - new Vector2(pad, pad);
        marker.SizeDelta = new Vector2(r.Width, r.Height) / scale + new Vector2(2f * pad, 2f * pad);
    }
}
