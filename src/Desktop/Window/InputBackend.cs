using System.Numerics;
using Pilgrim.Engine.Input;
using Raylib_cs;

namespace Pilgrim.Desktop.Window;

/// <summary>
/// Feeds keyboard, mouse, touches and gamepads from raylib into the engine's input state once per game frame.
/// The devices are read once per drawn frame, and raylib only says what is held then: a key tapped and let go
/// between two reads, or pressed again right after a release, would never reach the game. So every press raylib
/// queued since the last read is kept (<see cref="Poll"/>) and played into the coming game frames in order,
/// down in one frame and up in the next; a drawn frame that runs no game frame keeps them for the next.
/// </summary>
internal sealed class InputBackend : IDisposable
{
    static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    // The keypad's Enter is Enter too.
    static readonly Dictionary<KeyboardKey, Key> ByRaylib = KeyMap.Append((Key.Enter, KeyboardKey.KpEnter)).ToDictionary(k => k.Item2, k => k.Item1);

    // One slot per key, then one per mouse button.
    const int MouseSlot = (int)Key.PadStart + 1;

    // Presses read from raylib's queue (and the X server's, for the mouse) that the game has not seen go down yet, in order.
    readonly List<int> _presses = new();
    readonly bool[] _fedDown = new bool[MouseSlot + InputState.MouseButtonCount];
    readonly bool[] _owedUp = new bool[MouseSlot + InputState.MouseButtonCount];
    X11Buttons? _x11;
    readonly Action<int, bool> _onButton;

    public InputBackend() => _onButton = OnButton;

    /// <summary>Starts reading the mouse buttons from the X server too, where there is one (call once the window is open).</summary>
    public void OpenDevices() => _x11 ??= X11Buttons.Open();

    public void Dispose() => _x11?.Dispose();

    // The X server reports every click on the desktop: only those on this window, while it has the focus, are the game's.
    void OnButton(int button, bool down)
    {
        if (down && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen()) Pressed(MouseSlot + button);
    }

    readonly Dictionary<int, Vector2> _lastTouches = new();
    readonly List<Touch> _touches = new();
    bool _cursorLocked;
    bool _cursorHidden;

    public static IReadOnlyList<(Key Key, KeyboardKey Raylib)> Keys => KeyMap;

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.D0; k <= Key.D9; k++) map.Add((k, KeyboardKey.Zero + (k - Key.D0)));
        for (var k = Key.F1; k <= Key.F12; k++) map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        map.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Insert, KeyboardKey.Insert),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash),
            (Key.Grave, KeyboardKey.Grave),
        });
        return map.ToArray();
    }

    /// <summary>Sets the starting mouse position so the first frame reports no movement.</summary>
    public void Prime(InputState input)
    {
        input.SetMousePosition(MousePosition());
        input.BeginFrame();
    }

    static Vector2 MousePosition()
    {
        var p = Raylib.GetMousePosition();
        return new Vector2(p.X, Raylib.GetScreenHeight() - p.Y);
    }

    /// <summary>Call once per drawn frame, before its game frames: takes the presses raylib queued since the last read.</summary>
    public void Poll()
    {
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (ByRaylib.TryGetValue((KeyboardKey)k, out var key)) Pressed((int)key);
        _x11?.Read(_onButton);
    }

    /// <summary>A press of a key reported, to be played into the next game frame.</summary>
    internal void Pressed(Key key) => Pressed((int)key);

    void Pressed(int slot)
    {
        if (!_presses.Contains(slot)) _presses.Add(slot);
    }

    /// <summary>The key presses kept since the last call, in order, taken away (a replay's strip gets them: the game's input is the recording's).</summary>
    public List<Key> TakePresses(out bool click)
    {
        _taken.Clear();
        click = false;
        foreach (int slot in _presses)
        {
            if (slot < MouseSlot) _taken.Add((Key)slot);
            click |= slot == MouseSlot;
        }
        _presses.Clear();
        return _taken;
    }

    readonly List<Key> _taken = new();

    /// <summary>Drops the presses kept: the game's input is not the devices' now (a replay plays, a script runs).</summary>
    public void Forget() => _presses.Clear();

    /// <summary>
    /// The state one key is fed with this game frame: <paramref name="down"/> is what the device says now. A press
    /// the game missed is played as down now (up first when the game still sees it held from before), and a tap
    /// already let go is played up in the frame after.
    /// </summary>
    internal bool KeyState(Key key, bool down) => State((int)key, down);

    bool State(int i, bool down)
    {
        bool fed;
        if (_owedUp[i])
        {
            _owedUp[i] = false;
            fed = false;
            // Pressed again meanwhile: the next frame brings it down.
            if (down && !_presses.Contains(i)) _presses.Add(i);
        }
        else if (_presses.Remove(i))
        {
            if (_fedDown[i])
            {
                // Let go and pressed again between two reads: one frame up, then down again.
                fed = false;
                _presses.Add(i);
            }
            else
            {
                fed = true;
                _owedUp[i] = !down;
            }
        }
        else fed = down;
        _fedDown[i] = fed;
        return fed;
    }

    public void Feed(InputState input)
    {
        input.BeginFrame();
        foreach (var (key, raylibKey) in KeyMap) input.SetKey(key, KeyState(key, Raylib.IsKeyDown(raylibKey)));

        input.SetMousePosition(MousePosition());
        input.SetMouseButton(0, State(MouseSlot, Raylib.IsMouseButtonDown(MouseButton.Left)));
        input.SetMouseButton(1, State(MouseSlot + 1, Raylib.IsMouseButtonDown(MouseButton.Right)));
        input.SetMouseButton(2, State(MouseSlot + 2, Raylib.IsMouseButtonDown(MouseButton.Middle)));

        FeedTouches(input);
        FeedGamepads(input);
        ApplyCursor(input);
    }

    void FeedTouches(InputState input)
    {
        // GLFW reports no touches on the desktop (the mouse stands in for one); other platforms list them here.
        _touches.Clear();
        int count = Raylib.GetTouchPointCount();
        int height = Raylib.GetScreenHeight();
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var p = Raylib.GetTouchPosition(i);
            var position = new Vector2(p.X, height - p.Y);
            var phase = _lastTouches.TryGetValue(id, out var before) ? (before == position ? TouchPhase.Stationary : TouchPhase.Moved) : TouchPhase.Began;
            _touches.Add(new Touch(id, position, phase == TouchPhase.Began ? Vector2.Zero : position - before, phase));
        }
        foreach (var (id, position) in _lastTouches)
        {
            bool present = false;
            foreach (var t in _touches) present |= t.FingerId == id;
            if (!present) _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Ended));
        }
        _lastTouches.Clear();
        foreach (var t in _touches)
            if (t.Phase != TouchPhase.Ended) _lastTouches[t.FingerId] = t.Position;
        input.SetTouches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_touches));
    }

    static void FeedGamepads(InputState input)
    {
        // Every pad that is connected now counts, so one plugged in after launch works at once.
        var combined = GamepadState.None;
        for (int pad = 0; pad < 4; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            var state = new GamepadState(
                Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
                Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY),
                Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp),
                Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown),
                Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft),
                Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight),
                Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown),
                Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceLeft),
                Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceUp),
                Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight),
                Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight),
                Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger1),
                Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger1),
                Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger2),
                Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger2),
                Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleLeft));
            combined = combined.Combine(state);
        }
        GamepadMapping.Apply(combined, input);
    }

    void ApplyCursor(InputState input)
    {
        if (input.CursorLocked != _cursorLocked)
        {
            _cursorLocked = input.CursorLocked;
            if (_cursorLocked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            _cursorHidden = _cursorLocked;
        }
        bool hide = _cursorLocked || !input.CursorVisible;
        if (hide != _cursorHidden)
        {
            _cursorHidden = hide;
            if (hide) Raylib.HideCursor();
            else Raylib.ShowCursor();
        }
    }
}
