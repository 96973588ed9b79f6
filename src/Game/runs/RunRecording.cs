using System.Numerics;
using System.Text;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Storage;

namespace Pilgrim.Game.runs;

/// <summary>
/// A run's recording read from its file: the header, the input stream, and what the run's own events say
/// (the checks, the ghost's places, the splits, how it ended). A finished recording ("*.pgrun") must be whole;
/// one still being written or left by a killed game ("*.part") plays up to its last whole chunk.
/// </summary>
public sealed class RunRecording : IRecordedEvents
{
    /// <summary>An hour of play takes well under a megabyte; a file far larger is not a recording.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    public const string Extension = ".pgrun";
    public const string UnfinishedExtension = ".part";

    readonly List<int> _checkFrames = new();
    readonly List<uint> _checksums = new();
    readonly List<GhostSample> _ghost = new();
    readonly List<float> _splits = new();
    string _state = "";

    RunRecording(string path, RunHeader header, IReadOnlyList<ReadOnlyMemory<byte>> events)
    {
        Path = path;
        Header = header;
        Events = events;
    }

    public string Path { get; }
    public string FileName => System.IO.Path.GetFileName(Path);
    public RunHeader Header { get; }

    /// <summary>The input stream, chunk by chunk.</summary>
    public IReadOnlyList<ReadOnlyMemory<byte>> Events { get; }

    /// <summary>How the run ended; null for a recording that was never finished.</summary>
    public RunSummary? Summary { get; private set; }

    /// <summary>The frames the recording covers.</summary>
    public int Frames { get; private set; }

    /// <summary>Souls, hearts, time and distance at the last check (what an unfinished run had come to).</summary>
    public (int Souls, int Hearts, float Time, float Distance) LastCheck { get; private set; }

    public IReadOnlyList<GhostSample> Ghost => _ghost;
    public IReadOnlyList<float> Splits => _splits;

    /// <summary>The hero's checksum the recording holds for <paramref name="frame"/>, if it holds one.</summary>
    public bool TryGetCheck(int frame, out uint checksum)
    {
        int i = _checkFrames.BinarySearch(frame);
        checksum = i >= 0 ? _checksums[i] : 0;
        return i >= 0;
    }

    /// <summary>
    /// Reads and checks the recording at <paramref name="path"/>. Throws <see cref="InvalidDataException"/> with one
    /// line naming the file and what is wrong with it; the file itself is never changed.
    /// </summary>
    public static RunRecording Load(string path)
    {
        string shown = TextExcerpt.Path(path);
        try
        {
            var content = JournalReader.Read(path, MaxFileBytes);
            bool unfinished = path.EndsWith(UnfinishedExtension, StringComparison.Ordinal);
            if (content.TailProblem != null && !unfinished) throw new InvalidDataException(content.TailProblem);
            if (content.Chunks.Count == 0) throw new InvalidDataException("is cut short");
            var header = RunHeader.Parse(content.Chunks[0]);
            var recording = new RunRecording(path, header, content.Chunks.Skip(1).ToArray());
            recording.Read();
            if (recording.Summary == null && !unfinished) throw new InvalidDataException("is cut short");
            return recording;
        }
        catch (InvalidDataException e) { throw new InvalidDataException($"{shown} {e.Message}"); }
        // Whatever else a damaged file makes the reading throw, it is damage like any other.
        catch (Exception e) when (e is OverflowException or ArgumentException or IndexOutOfRangeException or FormatException or DecoderFallbackException)
        {
            throw new InvalidDataException($"{shown} is damaged");
        }
        catch (FileNotFoundException) { throw new InvalidDataException($"cannot read replay {shown}: no such file"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new InvalidDataException($"cannot read replay {shown}: {e.Message}"); }
    }

    void Read()
    {
        var playback = new InputPlayback(Events, this);
        playback.Skim(int.MaxValue / 4);
        Frames = Summary?.Frames ?? Math.Max(0, playback.LastGroup + 1);
        // A check every second of play, from the first frame on: a length the checks do not cover is not this run's.
        // (A run left during a frame may hold that frame's check too.)
        int checks = (Frames + RunEvents.CheckFrames - 1) / RunEvents.CheckFrames;
        if (_checkFrames.Count != checks && _checkFrames.Count != Frames / RunEvents.CheckFrames + 1)
            throw new InvalidDataException($"says it is {Frames} frames long but holds {_checkFrames.Count * RunEvents.CheckFrames / 60} s of play");
    }

    public void OnRecordedEvent(int frame, byte tag, ReadOnlySpan<byte> data)
    {
        if (Summary != null) throw new InvalidDataException("goes on after its end");
        var r = new ByteReader(data);
        switch (tag)
        {
            case RunEvents.Check:
                if (frame != _checkFrames.Count * RunEvents.CheckFrames) throw new InvalidDataException("is damaged (a check out of its place)");
                _checkFrames.Add(frame);
                _checksums.Add(r.ReadUInt());
                LastCheck = (r.ReadVarInt(), r.ReadVarInt(), r.ReadFloat(), r.ReadFloat());
                break;
            case RunEvents.Ghost:
            {
                var at = new Vector3(r.ReadFloat(), r.ReadFloat(), r.ReadFloat());
                float yaw = r.ReadFloat(), time = r.ReadFloat();
                var state = r.ReadText();
                if (state.Length > 0) _state = string.IsInterned(state) ?? state;
                _ghost.Add(new GhostSample(frame, at, yaw, _state, time));
                break;
            }
            case RunEvents.Split:
                _splits.Add(r.ReadFloat());
                break;
            case RunEvents.End:
                Summary = RunEvents.ReadSummary(data);
                // A run ends during its last frame (game over) or after it (left, stopped).
                if (Summary.Value.Frames != frame + 1 && Summary.Value.Frames != frame) throw new InvalidDataException("ends at another frame than it says");
                break;
        }
    }
}
