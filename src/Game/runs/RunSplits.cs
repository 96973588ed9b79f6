using System.Numerics;

namespace Pilgrim.Game.runs;

/// <summary>
/// The splits of a run: the run time at each checkpoint reached after the first, and at the first entry into
/// each stretch of the level after the one it starts in. Each new split goes into the recording too.
/// </summary>
public sealed class RunSplits
{
    readonly List<float> _checkpoints = new();
    readonly List<StretchSplit> _stretches = new();
    Vector3 _checkpoint;
    bool _hasCheckpoint;
    string? _stretch;

    /// <summary>Run time at each checkpoint reached, in order.</summary>
    public IReadOnlyList<float> Checkpoints => _checkpoints;

    /// <summary>Run time at which each stretch was first entered, in order (the first stretch, where the run starts, not counted).</summary>
    public IReadOnlyList<StretchSplit> Stretches => _stretches;

    /// <summary>The hero's respawn point is <paramref name="respawn"/> at <paramref name="time"/>: a new one is a split.</summary>
    public void Checkpoint(Vector3 respawn, float time, int frame, RunRecorder? recorder)
    {
        if (!_hasCheckpoint)
        {
            _checkpoint = respawn;
            _hasCheckpoint = true;
            return;
        }
        if (respawn == _checkpoint) return;
        _checkpoint = respawn;
        _checkpoints.Add(time);
        if (recorder == null) return;
        recorder.EventData.WriteFloat(time);
        recorder.Event(frame, RunEvents.Split);
    }

    /// <summary>The hero is in stretch <paramref name="name"/> at <paramref name="time"/>: its first entry is a split.</summary>
    public void Stretch(string name, float time, int frame, RunRecorder? recorder)
    {
        if (_stretch == null) { _stretch = name; return; }
        if (ReferenceEquals(name, _stretch) || name == _stretch) return;
        _stretch = name;
        foreach (var s in _stretches)
            if (s.Stretch == name) return;
        _stretches.Add(new StretchSplit(name, time));
        if (recorder == null) return;
        var data = recorder.EventData;
        data.WriteText(name);
        data.WriteFloat(time);
        recorder.Event(frame, RunEvents.Stretch);
    }
}
