using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;

namespace Pilgrim.Game.control;

/// <summary>
/// The floating on-screen stick. A touch (or the left mouse button) that begins in the stick's half of the
/// screen becomes the stick; its centre is dragged along so it never trails the finger by more than
/// <see cref="CenterDistance"/>, and the finger's offset from it becomes −1, 0 or +1 per axis, handed to the
/// player controller. Sizes are fractions of the screen height (the touch area: of the width), positions
/// screen pixels from the bottom-left.
/// </summary>
public sealed class TouchMovement : Component, IPointerDownHandler
{
    /// <summary>Pointer id standing for "no pointer owns the stick".</summary>
    public const int NoPointer = -10;

    /// <summary>Pointer id of the mouse.</summary>
    public const int MousePointer = PointerEventData.MousePointerId;

    public PlayerController? Controller;

    /// <summary>The knob: follows the finger while active, sits on the stick otherwise.</summary>
    public SceneObject? Control;

    /// <summary>Highlight at the finger, shown only while active.</summary>
    public SceneObject? Selection;

    /// <summary>Marker of the current centre, shown only while active.</summary>
    public SceneObject? Center;

    public float ScreenAreaSize = 0.5f;
    public float CenterDistance = 0.1f;
    public float CancelDistance = 0.05f;

    Vector2 _delta;
    Vector2 _center;
    bool _isPressed;
    bool _isActive;
    Vector2 _pixel;
    int _touchId;
    Vector2 _previousMousePosition;
    bool _previousMouseDown;

    /// <summary>The current direction; each component is exactly −1, 0 or +1.</summary>
    public Vector2 Delta => _delta;

    internal Vector2 CurrentCenter => _center;
    internal bool IsPressed => _isPressed;
    internal bool IsActive => _isActive;
    internal int TouchId => _touchId;

    protected override void Start()
    {
        var player = Scene.FindWithTag(Tags.Player);
        Controller = player != null ? player.GetComponent<PlayerController>() : null;
    }

    /// <summary>Whether a pointer at <paramref name="pixel"/> lies in the stick's strip of the screen.</summary>
    public bool isInside(Vector2 pixel)
    {
        float width = Runtime.Screen.Width;
        if (home().X < width * 0.5f) return pixel.X <= ScreenAreaSize * width;
        return pixel.X >= width - ScreenAreaSize * width;
    }

    /// <summary>Feeds one pointer to the stick for this frame; true when that pointer owns the stick.</summary>
    public bool process(int id, Vector2 pixel, Vector2 delta, bool wasPressed, bool canBegin)
    {
        bool continuing = wasPressed && id == _touchId;
        // The stick's own pieces (its plate, the knob on it) take the press; any other widget keeps it.
        bool overInterface = Runtime.Interface.IsPointerOverWidget(id) && !overOwnPieces(pixel);
        bool beginning = canBegin && !wasPressed && !overInterface && isInside(pixel);
        if (!continuing && !beginning) return false;

        if (_isActive) processPixel(pixel);
        else if (delta.Length() > 1f) processDelta(pixel, delta);
        else _isPressed = true;
        return true;
    }

    bool overOwnPieces(Vector2 pixel)
    {
        var hit = Runtime.Interface.Raycast(pixel)?.SceneObject;
        if (hit == null) return false;
        foreach (var own in new[] { SceneObject, Control, Selection, Center })
            if (own != null && (hit == own || hit.Transform.IsChildOf(own.Transform))) return true;
        return false;
    }

    /// <summary>Measures the stick against an owning pointer at <paramref name="pixel"/>.</summary>
    public void processPixel(Vector2 pixel)
    {
        _pixel = pixel;
        setDelta(pixel - _center);
        _isPressed = _isActive = true;
    }

    /// <summary>Takes <paramref name="pixel"/> as the pointer position and measures its movement as the offset.</summary>
    public void processDelta(Vector2 pixel, Vector2 delta)
    {
        _pixel = pixel;
        setDelta(delta);
        _isPressed = _isActive = true;
    }

    /// <summary>Quantises an offset into the direction and drags the centre after the finger.</summary>
    public void setDelta(Vector2 d)
    {
        float height = Runtime.Screen.Height;
        float cancel = CancelDistance * height;

        if (d.X < -cancel) _delta.X = -1f;
        else if (d.X > cancel) _delta.X = 1f;
        else { _delta.X = 0f; d.X = 0f; }

        if (d.Y < -cancel) _delta.Y = -1f;
        else if (d.Y > cancel) _delta.Y = 1f;
        else { _delta.Y = 0f; d.Y = 0f; }

        // An axis inside the dead zone was zeroed above, so the centre takes the finger's coordinate there.
        float reach = CenterDistance * height;
        float length = d.Length();
        if (length > reach) _center = _pixel - d / length * reach;
    }

    /// <summary>A pointer went down on the stick's own widget.</summary>
    public void OnPointerDown(PointerEventData e)
    {
        if (GamePlayHandler.IsDown(Scene) || _isPressed || !isInside(e.Position)) return;
        _isPressed = true;
        _isActive = false;
        _touchId = e.PointerId;
        if (e.Delta.Length() > 1f) processDelta(e.Position, e.Delta);
    }

    protected override void Update()
    {
        bool wasPressed = _isPressed;
        _isPressed = false;
        if (!wasPressed) _center = home();

        var input = Input;
        var mouse = input.MousePosition;
        var mouseDelta = mouse - _previousMousePosition;
        bool mouseWasDown = _previousMouseDown;
        _previousMousePosition = mouse;
        _previousMouseDown = input.IsMouseHeld(0);

        if (Runtime.App.IsMobile)
        {
            int owner = NoPointer;
            foreach (var touch in input.Touches)
            {
                if (process(touch.FingerId, touch.Position, touch.DeltaPosition, wasPressed, touch.Phase == TouchPhase.Began))
                {
                    owner = touch.FingerId;
                    break;
                }
            }
            _touchId = owner;
        }
        else
        {
            // The mouse is tested against the owner of the previous frame, as the touches are; clearing the
            // owner first would drop the mouse after one frame.
            bool owns = input.IsMouseHeld(0) && process(MousePointer, mouse, mouseDelta, wasPressed, !mouseWasDown);
            _touchId = owns ? MousePointer : NoPointer;
        }

        if (!_isPressed)
        {
            _delta = Vector2.Zero;
            _isActive = false;
        }

        if (_isPressed && _isActive)
        {
            place(Control, _pixel);
            place(Selection, _pixel);
            place(Center, _center);
            show(Selection, true);
            show(Center, true);
        }
        else
        {
            place(Control, home());
            show(Selection, false);
            show(Center, false);
        }

        if (Controller != null)
        {
            Controller.HasMovement = _delta != Vector2.Zero;
            if (Controller.HasMovement) Controller.Movement = _delta;
        }
    }

    Vector2 home() => screenPosition(SceneObject);

    // A widget's position is its rectangle's pivot on the overlay; a plain object's is its x and y.
    static Vector2 screenPosition(SceneObject widget)
    {
        var rect = widget.GetComponent<RectTransform>();
        if (rect != null) return rect.Position;
        var p = widget.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    static void place(SceneObject? widget, Vector2 pixel)
    {
        if (widget == null) return;
        var rect = widget.GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.Position = pixel;
            return;
        }
        var t = widget.Transform;
        t.Position = new Vector3(pixel.X, pixel.Y, t.Position.Z);
    }

    static void show(SceneObject? widget, bool visible)
    {
        if (widget != null && widget.ActiveSelf != visible) widget.SetActive(visible);
    }
}
