using System.Numerics;

namespace Pilgrim.Engine.Input;

/// <summary>
/// Device-neutral input of the current frame, fed by a backend or an input script before the frame
/// runs. Screen positions are pixels with the origin at the bottom-left and y up.
/// </summary>
public sealed class InputState
{
    const int KeyCount = (int)Key.PadStart + 1;
    public const int MouseButtonCount = 3;

    readonly bool[] _held = new bool[KeyCount];
    readonly bool[] _wasHeld = new bool[KeyCount];
    readonly bool[] _used = new bool[KeyCount];
    readonly bool[] _mouseHeld = new bool[MouseButtonCount];
    readonly bool[] _mouseWasHeld = new bool[MouseButtonCount];
    readonly Touch[] _touches = new Touch[10];
    readonly Dictionary<string, float> _analogAxes = new(StringComparer.Ordinal);

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public int TouchCount { get; private set; }

    /// <summary>Whether the cursor is locked to the window centre and hidden; the backend applies it.</summary>
    public bool CursorLocked { get; set; }
    public bool CursorVisible { get; set; } = true;

    /// <summary>
    /// The device last pressed: a key, a pad button (or the stick) or a touch beginning. Updated once per
    /// frame by <see cref="NoteDevices"/>; a mouse click counts as a touch only where a scene says so
    /// (<see cref="NoteDevice"/>), since the mouse also just clicks buttons.
    /// </summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>Grows by one whenever <see cref="LastDevice"/> changes, so prompts can tell cheaply.</summary>
    public int DeviceVersion { get; private set; }

    // ---- reading ----

    public bool IsHeld(Key key) => _held[(int)key];
    public bool WentDown(Key key) => _held[(int)key] && !_wasHeld[(int)key] && !_used[(int)key];

    /// <summary>Went down this frame, whether or not something took the press (a sound that answers every press).</summary>
    public bool WasPressed(Key key) => _held[(int)key] && !_wasHeld[(int)key];

    /// <summary>Takes this frame's press of <paramref name="key"/>: one press does one thing, so nothing after this sees it go down.</summary>
    public void Use(Key key) => _used[(int)key] = true;
    public bool WentUp(Key key) => !_held[(int)key] && _wasHeld[(int)key];

    public bool IsMouseHeld(int button) => (uint)button < MouseButtonCount && _mouseHeld[button];
    public bool MouseWentDown(int button) => (uint)button < MouseButtonCount && _mouseHeld[button] && !_mouseWasHeld[button];
    public bool MouseWentUp(int button) => (uint)button < MouseButtonCount && !_mouseHeld[button] && _mouseWasHeld[button];

    public Touch GetTouch(int index) => _touches[index];
    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, TouchCount);

    /// <summary>
    /// A named axis from −1 to 1: "Horizontal" (Left/A, Right/D), "Vertical" (Down/S, Up/W), each plus a
    /// gamepad's stick; "Mouse X" and "Mouse Y" are the mouse movement in pixels this frame.
    /// </summary>
    public float GetAxis(string name)
    {
        float analog = _analogAxes.GetValueOrDefault(name);
        switch (name)
        {
            case "Horizontal":
                return Math.Clamp(KeyAxis(Key.Left, Key.A, Key.Right, Key.D) + analog, -1f, 1f);
            case "Vertical":
                return Math.Clamp(KeyAxis(Key.Down, Key.S, Key.Up, Key.W) + analog, -1f, 1f);
            case "Mouse X":
                return MouseDelta.X + analog;
            case "Mouse Y":
                return MouseDelta.Y + analog;
            default:
                return analog;
        }
    }

    /// <summary>The analog part alone of a named axis (what a stick gives), without the keys.</summary>
    public float AnalogAxis(string name) => _analogAxes.GetValueOrDefault(name);

    float KeyAxis(Key negative, Key negativeAlt, Key positive, Key positiveAlt)
    {
        float v = 0f;
        if (_held[(int)negative] || _held[(int)negativeAlt]) v -= 1f;
        if (_held[(int)positive] || _held[(int)positiveAlt]) v += 1f;
        return v;
    }

    /// <summary>Settles <see cref="LastDevice"/> from what went down in the frame just fed; the frame calls it once.</summary>
    public void NoteDevices()
    {
        for (int k = 1; k < KeyCount; k++)
        {
            if (!_held[k] || _wasHeld[k]) continue;
            NoteDevice(k >= (int)Key.PadUp ? InputDevice.Pad : InputDevice.Keyboard);
            return;
        }
        foreach (var t in Touches)
            if (t.Phase == TouchPhase.Began) { NoteDevice(InputDevice.Touch); return; }
    }

    public void NoteDevice(InputDevice device)
    {
        if (LastDevice == device) return;
        LastDevice = device;
        DeviceVersion++;
    }

    // ---- feeding (backend or script) ----

    /// <summary>Starts a new input frame: what was held becomes the previous state.</summary>
    public void BeginFrame()
    {
        Array.Copy(_held, _wasHeld, KeyCount);
        Array.Clear(_used);
        Array.Copy(_mouseHeld, _mouseWasHeld, MouseButtonCount);
        MouseDelta = Vector2.Zero;
    }

    public void SetKey(Key key, bool held) => _held[(int)key] = held;

    public void ReleaseAllKeys() => Array.Clear(_held);

    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button < MouseButtonCount) _mouseHeld[button] = held;
    }

    public void SetMousePosition(Vector2 position)
    {
        MouseDelta += position - MousePosition;
        MousePosition = position;
    }

    /// <summary>Sets the mouse movement directly (a locked cursor moves without changing position).</summary>
    public void AddMouseDelta(Vector2 delta) => MouseDelta += delta;

    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        TouchCount = Math.Min(touches.Length, _touches.Length);
        touches[..TouchCount].CopyTo(_touches);
    }

    /// <summary>An analog contribution to a named axis (a gamepad stick), added to the keys.</summary>
    public void SetAnalogAxis(string name, float value) => _analogAxes[name] = value;
}
