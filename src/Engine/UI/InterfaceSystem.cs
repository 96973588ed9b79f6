using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;

namespace Pilgrim.Engine.UI;

/// <summary>
/// The screen-space interface of a runtime. Once per frame, before the updates, it routes pointer
/// events to widgets: a pointer that goes down is delivered to the topmost widget under it (the one
/// drawn last), or to the nearest object above that widget with a handler; its up and click go to the
/// same object; moves while held are drags. The mouse is pointer −1, touches use their finger ids.
/// </summary>
public sealed class InterfaceSystem(Runtime runtime)
{
    /// <summary>Widget sizes are authored for a screen this many pixels high and scale with the real height.</summary>
    public const float ReferenceHeight = 720f;

    sealed class PointerState
    {
        public bool Down;
        public Vector2 LastPosition;
        public SceneObject? Press;
        public SceneObject? Click;
        public SceneObject? Drag;
        public readonly PointerEventData Data = new();
    }

    readonly Dictionary<int, PointerState> _pointers = new();
    readonly List<Graphic> _order = new();
    readonly List<(int Sort, int Index, Graphic Graphic)> _sortBuffer = new();
    readonly List<Component> _handlerBuffer = new();
    readonly List<int> _seen = new();
    readonly List<IGuiDrawer> _guiDrawers = new();
    // The widget registry: the drawing order and the roots whose sort order placed it, kept until the
    // scene's hierarchy changes (or a root's sort order does), so a frame costs nothing per scene object.
    readonly List<(RectTransform Rect, int Sort)> _roots = new();
    Scene? _orderScene;
    int _orderVersion = -1;
    Scene? _drawersScene;
    int _drawersVersion = -1;

    public Runtime Runtime { get; } = runtime;

    /// <summary>The narrowest screen a layout is made for, in reference pixels: 4:3 at the reference height.</summary>
    public const float ReferenceMinWidth = ReferenceHeight * 4f / 3f;

    /// <summary>
    /// Multiplies every widget size and offset: screen height over <see cref="ReferenceHeight"/>, or less on a
    /// screen narrower than 4:3, so the screen is always at least <see cref="ReferenceMinWidth"/> by
    /// <see cref="ReferenceHeight"/> reference pixels and a layout that holds there holds everywhere.
    /// </summary>
    public float ScaleFactor
    {
        get
        {
            var s = Runtime.Screen;
            if (s.Height <= 0 || s.Width <= 0) return 1f;
            return MathF.Min(s.Height / ReferenceHeight, s.Width / ReferenceMinWidth);
        }
    }

    /// <summary>What immediate-mode drawers recorded in the last drawing pass.</summary>
    public ImmediateGui Gui { get; } = new();

    // ---- drawing order and hit tests ----

    /// <summary>
    /// Every active graphic in drawing order: root widgets by <see cref="RectTransform.SortOrder"/>, then
    /// scene order; below a root, depth first in child order, so children draw over their parents.
    /// The list is kept and built again only after the hierarchy or a root's sort order changed.
    /// </summary>
    public IReadOnlyList<Graphic> DrawOrder()
    {
        var scene = Runtime.Scene;
        if (ReferenceEquals(scene, _orderScene) && scene.HierarchyVersion == _orderVersion && !SortOrdersChanged()) return _order;
        _orderScene = scene;
        _orderVersion = scene.HierarchyVersion;
        _order.Clear();
        _sortBuffer.Clear();
        _roots.Clear();
        var objects = Runtime.Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsRemoved || o.Transform.Parent != null || !o.ActiveInHierarchy) continue;
            Collect(o.Transform, 0);
        }
        // Stable: the index keeps scene order among equal sort orders.
        _sortBuffer.Sort(static (a, b) => a.Sort != b.Sort ? a.Sort.CompareTo(b.Sort) : a.Index.CompareTo(b.Index));
        foreach (var entry in _sortBuffer) _order.Add(entry.Graphic);
        return _order;
    }

    bool SortOrdersChanged()
    {
        for (int i = 0; i < _roots.Count; i++)
            if (_roots[i].Rect.SortOrder != _roots[i].Sort) return true;
        return false;
    }

    void Collect(Transform t, int sort)
    {
        var o = t.SceneObject;
        if (o.IsRemoved || !o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is RectTransform r && !HasRectAbove(t))
            {
                sort = r.SortOrder;
                _roots.Add((r, sort));
            }
        }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.Enabled && !g.IsRemoved && g.RectTransform != null)
                _sortBuffer.Add((sort, _sortBuffer.Count, g));
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], sort);
    }

    static bool HasRectAbove(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<RectTransform>() != null) return true;
        return false;
    }

    /// <summary>The topmost graphic under <paramref name="position"/> that takes pointers, or null.</summary>
    public Graphic? Raycast(Vector2 position)
    {
        var order = DrawOrder();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var g = order[i];
            if (!g.RaycastTarget) continue;
            var rect = g.RectTransform;
            if (rect != null && rect.ScreenRect.Contains(position)) return g;
        }
        return null;
    }

    /// <summary>Whether the pointer (−1 the mouse, else a touch's finger id present this frame) is over a widget.</summary>
    public bool IsPointerOverWidget(int pointerId = PointerEventData.MousePointerId) =>
        PointerPosition(pointerId) is { } p && Raycast(p) != null;

    /// <summary>Whether the pointer is over <paramref name="widget"/> or one of its children (topmost hit).</summary>
    public bool IsPointerOver(int pointerId, SceneObject widget)
    {
        if (PointerPosition(pointerId) is not { } p) return false;
        var hit = Raycast(p);
        return hit != null && hit.Transform.IsChildOf(widget.Transform);
    }

    Vector2? PointerPosition(int pointerId)
    {
        var input = Runtime.Input;
        if (pointerId < 0) return input.MousePosition;
        foreach (var t in input.Touches)
            if (t.FingerId == pointerId && t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return t.Position;
        foreach (var t in input.Touches)
            if (t.FingerId == pointerId) return t.Position;
        return null;
    }

    // ---- events ----

    /// <summary>The topmost widget under the mouse when this frame's pointer events were routed (hover looks use it).</summary>
    public SceneObject? MouseHover { get; private set; }

    internal void DispatchPointerEvents()
    {
        var input = Runtime.Input;
        _seen.Clear();
        MouseHover = Raycast(input.MousePosition)?.SceneObject;
        bool mouseHeld = input.IsMouseHeld(0);
        Feed(PointerEventData.MousePointerId, input.MousePosition, null, input.MouseWentDown(0) || (mouseHeld && !State(-1).Down), !mouseHeld);
        foreach (var t in input.Touches)
        {
            bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            var s = State(t.FingerId);
            Feed(t.FingerId, t.Position, t.DeltaPosition, !ended && !s.Down, ended);
        }
        // A finger that vanished without an end phase still lets go.
        foreach (var (id, s) in _pointers)
        {
            if (id < 0 || _seen.Contains(id) || !s.Down) continue;
            _seen.Add(id);
            Release(s, s.LastPosition);
        }
    }

    PointerState State(int id)
    {
        if (!_pointers.TryGetValue(id, out var s))
        {
            s = new PointerState();
            if (id < 0) s.LastPosition = Runtime.Input.MousePosition;
            _pointers[id] = s;
        }
        return s;
    }

    void Feed(int id, Vector2 position, Vector2? delta, bool goesDown, bool released)
    {
        if (id >= 0) _seen.Add(id);
        var s = State(id);
        var d = s.Data;
        d.PointerId = id;
        d.Position = position;
        d.Delta = delta ?? position - s.LastPosition;
        s.LastPosition = position;

        if (goesDown)
        {
            var hit = Raycast(position);
            d.Hovered = hit?.SceneObject;
            d.PressPosition = position;
            s.Down = true;
            s.Press = s.Click = s.Drag = null;
            d.PointerPress = null;
            if (hit != null)
            {
                var downTarget = FindHandler<IPointerDownHandler>(hit.SceneObject);
                s.Click = FindHandler<IPointerClickHandler>(hit.SceneObject);
                s.Drag = FindHandler<IDragHandler>(hit.SceneObject);
                s.Press = downTarget ?? s.Click;
                d.PointerPress = s.Press;
                if (downTarget != null) Send<IPointerDownHandler>(downTarget, static (h, e) => h.OnPointerDown(e), d);
            }
            return;
        }
        if (!s.Down) return;
        if (released)
        {
            Release(s, position);
            return;
        }
        if (s.Drag != null && d.Delta != Vector2.Zero) Send<IDragHandler>(s.Drag, static (h, e) => h.OnDrag(e), d);
    }

    void Release(PointerState s, Vector2 position)
    {
        var d = s.Data;
        d.Position = position;
        s.Down = false;
        var hit = Raycast(position);
        d.Hovered = hit?.SceneObject;
        if (s.Press != null && !s.Press.IsRemoved) Send<IPointerUpHandler>(s.Press, static (h, e) => h.OnPointerUp(e), d);
        if (s.Click != null && !s.Click.IsRemoved && hit != null && FindHandler<IPointerClickHandler>(hit.SceneObject) == s.Click)
            Send<IPointerClickHandler>(s.Click, static (h, e) => h.OnPointerClick(e), d);
        s.Press = s.Click = s.Drag = null;
    }

    /// <summary>The object itself or the nearest one above it with an active, enabled handler of this kind.</summary>
    static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    void Send<T>(SceneObject target, Action<T, PointerEventData> call, PointerEventData data) where T : class
    {
        _handlerBuffer.Clear();
        foreach (var c in target.Components)
            if (c is T && c.IsActiveAndEnabled) _handlerBuffer.Add(c);
        foreach (var c in _handlerBuffer.ToArray())
            Runtime.Scene.Call(c, x => call((x as T)!, data), typeof(T).Name);
    }

    // ---- immediate mode ----

    /// <summary>Runs every active <see cref="IGuiDrawer"/> once and keeps what they drew in <see cref="Gui"/>.</summary>
    public void RunGui()
    {
        Gui.Clear();
        var scene = Runtime.Scene;
        if (!ReferenceEquals(scene, _drawersScene) || scene.HierarchyVersion != _drawersVersion)
        {
            _drawersScene = scene;
            _drawersVersion = scene.HierarchyVersion;
            _guiDrawers.Clear();
            scene.FindObjectsOfType(_guiDrawers);
        }
        for (int i = 0; i < _guiDrawers.Count; i++)
        {
            var drawer = _guiDrawers[i];
            if (drawer is not Component c || !c.IsActiveAndEnabled || !c.IsStarted) continue;
            Runtime.Scene.Call(c, static x => ((IGuiDrawer)x).OnGUI(), "OnGUI");
        }
    }

    internal void Clear()
    {
        foreach (var s in _pointers.Values)
        {
            s.Press = s.Click = s.Drag = null;
        }
        MouseHover = null;
        Gui.Clear();
    }
}
