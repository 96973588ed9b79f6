namespace Pilgrim.Engine.Core;

/// <summary>
/// The clocks of one runtime: scaled game time, the fixed step and real time. It belongs to the
/// host, never to a process-wide static, so two runtimes in one process keep their own time.
/// </summary>
public sealed class Clock
{
    float _timeScale = 1f;
    float _deltaTime;
    double _accumulator;

    /// <summary>Scaled frame time; inside a fixed step it is the fixed step time.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    /// <summary>Frame time before the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>No fixed step is shorter: below it <see cref="TakeFixedStep"/> takes none (a frame would never end).</summary>
    public const float MinimumFixedDeltaTime = 0.001f;

    /// <summary>The largest time scale a game sets (slow motion and pauses lie below 1).</summary>
    public const float MaximumTimeScale = 10f;

    /// <summary>A frame takes at most this many fixed steps; a backlog beyond them is dropped, so a frame always ends.</summary>
    public const int MaximumFixedStepsPerFrame = 32;

    /// <summary>Real frame time longer than this is cut short, so a stall does not spiral into many fixed steps.</summary>
    public float MaximumDeltaTime { get; set; } = 0.25f;

    /// <summary>Multiplies game time; 0 freezes game time, fixed steps and game-time waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, MaximumTimeScale) : 0f;
    }

    /// <summary>
    /// Multiplies game time on top of <see cref="TimeScale"/>, for a player who wants the game slower; kept
    /// apart so pauses and slow-motion, which set the time scale, never undo it.
    /// </summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 1f) : 1f;
    }

    float _speed = 1f;

    /// <summary>Scaled game time since start-up.</summary>
    public double GameTime { get; private set; }

    /// <summary>Game time at the current or last fixed step.</summary>
    public double FixedTime { get; private set; }

    public double RealTimeSinceStartup { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>How far game time is between the last fixed step and the next, 0–1: the draw interpolates bodies by it.</summary>
    public float FixedStepAlpha => FixedDeltaTime <= 0f ? 0f : (float)Math.Clamp(_accumulator / FixedDeltaTime, 0.0, 1.0);

    public float Time => (float)GameTime;
    public float RealTime => (float)RealTimeSinceStartup;

    /// <summary>The clocks as they stand, so a replay can start from the very times its run started at.</summary>
    public ClockState Capture() => new(GameTime, FixedTime, RealTimeSinceStartup, _accumulator, FrameCount, _timeScale, FixedDeltaTime);

    public void Restore(ClockState state)
    {
        GameTime = state.GameTime;
        FixedTime = state.FixedTime;
        RealTimeSinceStartup = state.RealTime;
        _accumulator = state.Accumulator;
        FrameCount = state.FrameCount;
        TimeScale = state.TimeScale;
        FixedDeltaTime = state.FixedDeltaTime;
    }

    internal void BeginFrame(float realDeltaTime)
    {
        FrameCount++;
        float real = Math.Clamp(realDeltaTime, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = real;
        RealTimeSinceStartup += real;
        _deltaTime = real * _timeScale * _speed;
        GameTime += _deltaTime;
        _accumulator += _deltaTime;
    }

    /// <summary>Drops what is left of a backlog a frame could not step through.</summary>
    internal void DropFixedBacklog() => _accumulator = 0;

    /// <summary>Takes one fixed step out of the accumulator; false when less than a step is left.</summary>
    internal bool TakeFixedStep()
    {
        if (!(FixedDeltaTime >= MinimumFixedDeltaTime) || _accumulator + 1e-7 < FixedDeltaTime) return false;
        _accumulator -= FixedDeltaTime;
        if (_accumulator < 0) _accumulator = 0;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
