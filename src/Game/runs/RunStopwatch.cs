namespace Pilgrim.Game.runs;

/// <summary>A run's time: real seconds of play, the pauses left out, standing still once the run has ended.</summary>
public sealed class RunStopwatch
{
    /// <summary>Seconds of play so far.</summary>
    public float Seconds { get; private set; }

    /// <summary>One frame of <paramref name="seconds"/> (unscaled: a slowed game still runs on the clock); a paused frame adds nothing.</summary>
    public void Tick(float seconds, bool paused)
    {
        if (!paused) Seconds += seconds;
    }
}
