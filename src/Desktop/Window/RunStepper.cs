using Pilgrim.Game.runs;
using Raylib_cs;

namespace Pilgrim.Desktop.Window;

/// <summary>
/// How many game frames a drawn frame runs while a run is in play. A run steps in whole frames of 1/60 s,
/// however fast the screen draws, so that its recording plays back exactly: as many as the real time that
/// passed covers (a slow draw runs two or three, at most four, a fast one sometimes none). While a replay is
/// watched its keys are read here, from the keyboard itself: Space pauses, → steps one frame while paused,
/// 1, 2 and 4 (or F) set the speed, R watches it again once it is over, Esc goes back to the replays.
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
        int frames = (int)(_owed / FrameTime + 1e-6);
        _owed -= frames * FrameTime;
        var replay = session.IsReplaying ? session.Replay : null;
        if (replay == null) return frames;

        // The window takes the size the run was played at, so the interface stands where it stood.
        if (!ReferenceEquals(_sized, replay) && !Raylib.IsWindowFullscreen())
        {
            _sized = replay;
            Raylib.SetWindowSize(runtime.Screen.Width, runtime.Screen.Height);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            session.OpenOnMenu = "Replays";
            runtime.Scenes.Load("MainMenu");
            return 0;
        }
        if (replay.Finished)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.R)) session.WatchAgain();
            return 0;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) replay.Paused = !replay.Paused;
        if (Raylib.IsKeyPressed(KeyboardKey.One)) replay.Speed = 1;
        if (Raylib.IsKeyPressed(KeyboardKey.Two)) replay.Speed = 2;
        if (Raylib.IsKeyPressed(KeyboardKey.Four)) replay.Speed = 4;
        if (Raylib.IsKeyPressed(KeyboardKey.F)) replay.Speed = replay.Speed >= 4 ? 1 : replay.Speed * 2;
        if (replay.Paused)
        {
            _owed = 0;
            return Raylib.IsKeyPressed(KeyboardKey.Right) ? 1 : 0;
        }
        return Math.Min(frames * replay.Speed, replay.Recording.Frames - replay.Frame);
    }
}
