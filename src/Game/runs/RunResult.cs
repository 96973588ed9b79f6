namespace Pilgrim.Game.runs;

/// <summary>One finished run as the best-runs table keeps it.</summary>
public sealed record RunResult(int Souls, float Time, int Hero, DateTime Date, string Replay, bool Invincible, float Distance, IReadOnlyList<float> Splits,
    IReadOnlyList<StretchSplit>? Stretches = null)
{
    /// <summary>The date seed of the daily road this run played (such as 20261225), or 0 for the ordinary road.</summary>
    public ulong Daily { get; init; }

    /// <summary>The run time at which this run first entered <paramref name="stretch"/>, if it did.</summary>
    public float? StretchTime(string stretch)
    {
        if (Stretches == null) return null;
        foreach (var s in Stretches)
            if (s.Stretch == stretch) return s.Time;
        return null;
    }

    /// <summary>More souls first, then the quicker run, then the earlier one.</summary>
    public static int Compare(RunResult a, RunResult b)
    {
        int c = b.Souls.CompareTo(a.Souls);
        if (c == 0) c = a.Time.CompareTo(b.Time);
        if (c == 0) c = a.Date.CompareTo(b.Date);
        return c;
    }
}
