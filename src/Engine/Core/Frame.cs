using System.Diagnostics;

namespace Pilgrim.Engine.Core;

/// <summary>One frame of the game, top to bottom. The host calls <see cref="Run"/> once per frame and then draws.</summary>
public sealed class Frame(Runtime runtime)
{
    public enum Phase { Starts, Fixed, Pointer, Update, Sequences, Animation, Late, EndOfFrame }

    readonly double[] _phaseMilliseconds = new double[8];

    /// <summary>How long each phase of the last frame took, for the debug overlay.</summary>
    public ReadOnlySpan<double> PhaseMilliseconds => _phaseMilliseconds;

    public int FixedStepsLastFrame { get; private set; }

    /// <summary>True while <see cref="Run"/> runs: what happens then is the game's doing, not the host's.</summary>
    public bool Running { get; private set; }

    public void Run(float realDeltaTime)
    {
        Running = true;
        try { RunPhases(realDeltaTime); }
        finally { Running = false; }
    }

    void RunPhases(float realDeltaTime)
    {
        runtime.MakeCurrent();
        var time = runtime.Time;
        var scene = runtime.Scene;
        long mark = Stopwatch.GetTimestamp();

        // 1. clocks
        time.BeginFrame(realDeltaTime);
        runtime.Input.NoteDevices();

        // 2. first-active steps of components that became active
        scene.RunStarts();
        mark = Lap(Phase.Starts, mark);

        // 3. fixed steps: handlers, physics, its notifications
        int steps = 0;
        while (steps < Clock.MaximumFixedStepsPerFrame && time.TakeFixedStep())
        {
            time.InFixedStep = true;
            try
            {
                scene.RunFixedUpdates();
                runtime.Physics.Step(time.FixedDeltaTime);
                runtime.Physics.DeliverNotifications();
            }
            finally { time.InFixedStep = false; }
            steps++;
        }
        if (steps == Clock.MaximumFixedStepsPerFrame) time.DropFixedBacklog();
        FixedStepsLastFrame = steps;
        mark = Lap(Phase.Fixed, mark);

        // 4. pointer events on the interface, then every per-frame update
        runtime.Interface.DispatchPointerEvents();
        mark = Lap(Phase.Pointer, mark);
        scene.RunUpdates();
        mark = Lap(Phase.Update, mark);

        // 5. timed sequences
        scene.Sequences.ResumeAll();
        mark = Lap(Phase.Sequences, mark);

        // 6. animation state machines advance, then every late update reads them
        runtime.Animation.Advance(time.DeltaTime);
        mark = Lap(Phase.Animation, mark);
        scene.RunLateUpdates();
        runtime.Audio.Advance(time.UnscaledDeltaTime);
        mark = Lap(Phase.Late, mark);

        // 7. removals and a requested scene load
        scene.ApplyRemovals();
        runtime.Scenes.ApplyPendingLoad();
        runtime.Audio.EndFrame();
        Lap(Phase.EndOfFrame, mark);
    }

    long Lap(Phase phase, long since)
    {
        long now = Stopwatch.GetTimestamp();
        _phaseMilliseconds[(int)phase] = (now - since) * 1000.0 / Stopwatch.Frequency;
        return now;
    }
}
