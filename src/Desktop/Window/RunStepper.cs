using System.Numerics;
using Pilgrim.Engine.Input;
using Pilgrim.Game.runs;
using Raylib_cs;

namespace Pilgrim.Desktop.Window;

/// <summary>
/// How many game frames a drawn frame runs while a run is in play. A run steps in whole frames of 1/60 s,
/// however fast the screen draws, so that its recording plays back exactly: as many as the real time that
/// passed covers (a slow draw runs two or three, at most four, a fast one sometimes none). While a replay is
/// watched, the watcher's keys (every press the window queued), pad buttons, mouse and finger are read here (the
/// game's own input is the recording's) and handed to the replay strip, whose buttons and keys say what each does;
/// a drawn frame that plays no game frame still takes a scene load asked for and shows the strip.
/// </summary>
internal sealed class RunStepper
{
    public const float FrameTime = 1f / 60f;
    const int MaxFrames = 4;

    // The keys the strip answers to; the window's queue hands over every press of them.
    static readonly Key[] Keys = [Key.Escape, Key.Space, Key.Right, Key.R, Key.D1, Key.D2, Key.D4, Key.F, Key.Tab, Key.Enter];

    static readonly (Key, GamepadButton)[] PadButtons =
    [
        (Key.PadEast, GamepadButton.RightFaceRight), (Key.PadStart, GamepadButton.MiddleRight), (Key.PadSouth, GamepadButton.RightFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadLeftShoulder, GamepadButton.LeftTrigger1), (Key.PadRightShoulder, GamepadButton.RightTrigger1),
    ];

    double _owed;
    RunReplay? _sized;
    Pilgrim.Engine.Core.Scene? _barScene;
    readonly List<ReplayBar> _bars = new();
    bool _touching;
    Vector2 _touch;

    /// <summary>
    /// Frames to run for a drawn frame that took <paramref name="realSeconds"/>. While a replay is watched and none
    /// is to run (paused, ended, being left), the drawn frame still does what the watcher asked: a scene load
    /// asked for takes effect, and the strip shows its state. <paramref name="devices"/> reads the watcher's
    /// keys and pointer from the devices (the window's); without it they come through the strip itself.
    /// </summary>
    public int Frames(float realSeconds, RunSession session, Pilgrim.Engine.Core.Runtime runtime, bool devices = false)
    {
        _owed = Math.Min(_owed + realSeconds, MaxFrames * FrameTime);
        // Rounded to the nearest frame with the rest carried on: a 60 Hz screen whose frames come a hair early
        // or late still runs one frame each, never none then two.
        int frames = Math.Max(0, (int)MathF.Floor((float)(_owed / FrameTime) + 0.5f));
        _owed -= frames * FrameTime;
        var replay = session.IsReplaying ? session.Replay : null;
        if (replay == null) return frames;

        // The window takes the size the run was played at, so the interface stands where it stood.
        if (devices && !ReferenceEquals(_sized, replay) && !Raylib.IsWindowFullscreen())
        {
            _sized = replay;
            Raylib.SetWindowSize(runtime.Screen.Width, runtime.Screen.Height);
        }
        var bar = Bar(runtime);
        if (bar != null && devices) Feed(bar);
        int play = Play(frames, replay, bar);
        if (play > 0) return play;
        if (runtime.Scenes.LoadPending) runtime.Scenes.ApplyPendingLoad();
        else bar?.Refresh();
        return 0;
    }

    int Play(int frames, RunReplay replay, ReplayBar? bar)
    {
        if (bar == null || bar.Leaving || replay.Finished) return 0;
        if (replay.StepRequested)
        {
            replay.StepRequested = false;
            _owed = 0;
            return 1;
        }
        if (replay.Paused)
        {
            _owed = 0;
            return 0;
        }
        return Math.Min(frames * replay.Speed, replay.Recording.Frames - replay.Frame);
    }

    ReplayBar? Bar(Pilgrim.Engine.Core.Runtime runtime)
    {
        if (!ReferenceEquals(_barScene, runtime.Scene))
        {
            _barScene = runtime.Scene;
            _bars.Clear();
            runtime.Scene.FindObjectsOfType(_bars);
        }
        return _bars.Count > 0 ? _bars[0] : null;
    }

    /// <summary>The watcher's key presses since the last drawn frame, every one however short (the window's queue).</summary>
    public IReadOnlyList<Key> Pressed { get; set; } = [];

    /// <summary>The left mouse button went down since the last drawn frame (the X server's count, however short the click).</summary>
    public bool Clicked { get; set; }

    // The watcher's own keys, pad buttons, mouse and finger, straight from the devices.
    void Feed(ReplayBar bar)
    {
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        foreach (var key in Pressed)
            if (Array.IndexOf(Keys, key) >= 0 && bar.Press(key, shift)) return;
        foreach (var (key, button) in PadButtons)
            if (Pad(button) && bar.Press(key)) return;
        var mouse = Raylib.GetMousePosition();
        var at = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        bar.PointerOver(Raylib.IsCursorOnScreen() ? at : null);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || (Clicked && !down)) bar.PointerDown(at, InputDevice.Keyboard);
        // A click over between two reads is a whole click here.
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) || (Clicked && !down)) bar.PointerUp(at);
        // GLFW reports no touches on the desktop; where there are some, the first finger presses like the mouse.
        int touches = Raylib.GetTouchPointCount();
        if (touches > 0)
        {
            var p = Raylib.GetTouchPosition(0);
            _touch = new Vector2(p.X, Raylib.GetScreenHeight() - p.Y);
            if (!_touching) bar.PointerDown(_touch, InputDevice.Touch);
        }
        else if (_touching) bar.PointerUp(_touch);
        _touching = touches > 0;
    }

    // Any connected pad's button, pressed this drawn frame.
    static bool Pad(GamepadButton button)
    {
        for (int pad = 0; pad < 4; pad++)
            if (Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonPressed(pad, button)) return true;
        return false;
    }
}
