using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;

namespace Pilgrim.Game.runs;

/// <summary>
/// The run's own events in its recording, beside the input: a check of the hero's state every second (to
/// tell a replay that drifts), the hero's place for the ghost, a mark of how far the recording reaches, the
/// checkpoints' and stretches' splits and the end.
/// </summary>
public static class RunEvents
{
    public const byte Check = InputRecorder.FirstCustomTag;
    public const byte Ghost = InputRecorder.FirstCustomTag + 1;
    public const byte Mark = InputRecorder.FirstCustomTag + 2;
    public const byte End = InputRecorder.FirstCustomTag + 3;
    public const byte Split = InputRecorder.FirstCustomTag + 4;
    public const byte Stretch = InputRecorder.FirstCustomTag + 5;

    /// <summary>A check is written every this many frames.</summary>
    public const int CheckFrames = 60;

    /// <summary>The ghost's place is written every this many frames.</summary>
    public const int GhostFrames = 4;

    public static void WriteSummary(ByteBuffer into, RunSummary s)
    {
        into.WriteByte((byte)s.End);
        into.WriteVarUInt((uint)s.Frames);
        into.WriteFloat(s.Time);
        into.WriteVarInt(s.Souls);
        into.WriteVarInt(s.Hearts);
        into.WriteFloat(s.Distance);
        into.WriteByte(s.Invincible ? (byte)1 : (byte)0);
    }

    public static RunSummary ReadSummary(ReadOnlySpan<byte> data)
    {
        var r = new ByteReader(data);
        var end = (RunEnd)r.ReadByte();
        if (end is < RunEnd.Over or > RunEnd.Stopped) throw new InvalidDataException("ends in a way no run ends");
        return new RunSummary(end, (int)Math.Min(r.ReadVarUInt(), int.MaxValue), r.ReadFloat(), r.ReadVarInt(), r.ReadVarInt(), r.ReadFloat(), r.ReadByte() != 0);
    }
}
