using Pilgrim.Game.runs;
using Raylib_cs;

namespace Pilgrim.Desktop.Window;

/// <summary>
/// How many game frames a drawn frame runs while a run is in play. A run steps in whole frames of 1/60 s,
/// however fast the screen draws, so that its recording plays back exactly: as many as the real time that
/// passed covers (a slow draw runs two or three, at most four, a fast one sometimes none). While a replay is
/// watched its keys are read here, from the keyboard and pads themselves (the game's own input is the
/// recording's): Space or start pauses, Right or the d-pad's right steps one frame while paused, 1, 2 and 4
/// (or F, the shoulder buttons) set the speed, R or the south button watches it again once it is over, Esc
/// or the east button goes back to the replays.
/// </summary>
internal sealed class RunStepper
{
    public const float FrameTime = 1f / 60f;
    const int MaxFrames = 4;

    double _owed;
    RunReplay? _sized;

    /// <summary>Frames to run for a drawn frame that took <paramref name="realSeconds"/>.</summary>
    public int Frames(float realSeconds, RunSession session, Pilgrim.Engine.Core.Runtime runtime)
    {
        _owed = Math.Min(_owed + realSeconds, MaxFrames * FrameTime);
        // Rounded to the nearest frame with the rest carried on: a 60 Hz screen whose frames come a hair early
        // or late still runs one frame each, never none then two.
        int frames = Math.Max(0, (int)MathF.Floor((float)(_owed / FrameTime) + 0.5f));
        _owed -= frames * FrameTime;
        var replay = session.IsReplaying ? session.Replay : null;
        if (replay == null) return frames;

        // The window takes the size the run was played at, so the interface stands where it stood.
        if (!ReferenceEquals(_sized, replay) && !Raylib.IsWindowFullscreen())
        {
            _sized = replay;
            Raylib.SetWindowSize(runtime.Screen.Width, runtime.Screen.Height);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Pad(GamepadButton.RightFaceRight))
        {
            session.OpenOnMenu = "Replays";
            runtime.Scenes.Load("MainMenu");
            return 0;
        }
        if (replay.Finished)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.R) || Pad(GamepadButton.RightFaceDown)) session.WatchAgain();
            return 0;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Space) || Pad(GamepadButton.MiddleRight)) replay.Paused = !replay.Paused;
        if (Pad(GamepadButton.RightTrigger1)) replay.Speed = Math.Min(4, replay.Speed * 2);
        if (Pad(GamepadButton.LeftTrigger1)) replay.Speed = Math.Max(1, replay.Speed / 2);
        if (Raylib.IsKeyPressed(KeyboardKey.One)) replay.Speed = 1;
        if (Raylib.IsKeyPressed(KeyboardKey.Two)) replay.Speed = 2;
        if (Raylib.IsKeyPressed(KeyboardKey.Four)) replay.Speed = 4;
        if (Raylib.IsKeyPressed(KeyboardKey.F)) replay.Speed = replay.Speed >= 4 ? 1 : replay.Speed * 2;
        if (replay.Paused)
        {
            _owed = 0;
            return Raylib.IsKeyPressed(KeyboardKey.Right) || Pad(GamepadButton.LeftFaceRight) ? 1 : 0;
        }
        return Math.Min(frames * replay.Speed, replay.Recording.Frames - replay.Frame);
    }

    // Any connected pad's button, pressed this drawn frame.
    static bool Pad(GamepadButton button)
    {
        for (int pad = 0; pad < 4; pad++)
            if (Raylib.IsGamepadAvailable(pad) && Raylib.IsGamepadButtonPressed(pad, button)) return true;
        return false;
    }
}
