namespace Pilgrim.Game.runs;

/// <summary>
/// Every <see cref="RunEvents.CheckFrames"/> frames: a recorded run writes the hero's checksum and the run's counts;
/// a replay compares the checksum with the record's and says at once, in one line, when the game drifts from it.
/// </summary>
public static class RunChecks
{
    /// <summary>Whether <paramref name="frame"/> carries a check.</summary>
    public static bool Due(int frame) => frame % RunEvents.CheckFrames == 0;

    /// <summary>Writes the check of <paramref name="frame"/> into the recording.</summary>
    public static void Record(RunRecorder recorder, int frame, uint checksum, int souls, int hearts, float time, float distance)
    {
        var data = recorder.EventData;
        data.WriteUInt(checksum);
        data.WriteVarInt(souls);
        data.WriteVarInt(hearts);
        data.WriteFloat(time);
        data.WriteFloat(distance);
        recorder.Event(frame, RunEvents.Check);
    }

    /// <summary>Compares the check of <paramref name="frame"/> with the replay's record; reports the first drift.</summary>
    public static void Compare(RunReplay replay, int frame, uint checksum, float time, Action<string> report)
    {
        if (!replay.Compare(frame, checksum, time)) return;
        string why = replay.Recording.Header.PlatformCaveat ?? "the game no longer plays as it was recorded";
        report($"replay {replay.Recording.FileName} drifts from its record at frame {frame} ({time:0.00} s): {why}");
    }
}
