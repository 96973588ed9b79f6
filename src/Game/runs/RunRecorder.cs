using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Storage;

namespace Pilgrim.Game.runs;

/// <summary>
/// Records one run as it goes: the input of every frame and the run's own events go into a buffer made once,
/// which is handed to the journal's writer thread a few times a second. A killed game leaves everything handed
/// over so far; a finished run is sealed under its final name.
/// </summary>
public sealed class RunRecorder : IDisposable
{
    /// <summary>The buffer goes to the writer every this many frames (a quarter of a second).</summary>
    public const int HandOverFrames = 15;

    readonly ByteBuffer _buffer = new(JournalWriter.MaxChunkBytes);
    readonly ByteBuffer _event = new(256);
    readonly InputRecorder _input;
    readonly JournalWriter _journal;
    readonly Runtime _runtime;
    readonly Action<string> _report;
    bool _stopped;

    public RunRecorder(JournalWriter journal, string finalPath, Runtime runtime, Action<string> report)
    {
        _journal = journal;
        FinalPath = finalPath;
        _runtime = runtime;
        _report = report;
        _input = new InputRecorder(_buffer);
        _input.Start(runtime.Input, runtime.App, runtime.Screen);
    }

    /// <summary>Where the recording goes once the run is over.</summary>
    public string FinalPath { get; }

    public string FileName => Path.GetFileName(FinalPath);

    public bool IsStopped => _stopped;

    /// <summary>A cleared buffer for the payload of the next <see cref="Event"/>.</summary>
    public ByteBuffer EventData
    {
        get
        {
            _event.Clear();
            return _event;
        }
    }

    /// <summary>The input of <paramref name="frame"/>, as it stands during that frame.</summary>
    public void Capture(int frame)
    {
        if (!_stopped) _input.Capture(frame, _runtime.Input, _runtime.App, _runtime.Screen);
    }

    /// <summary>Adds a run event with the payload written into <see cref="EventData"/>.</summary>
    public void Event(int frame, byte tag)
    {
        if (!_stopped) _input.Custom(frame, tag, _event.Written);
    }

    /// <summary>Closes the frame; every few frames the buffer goes to the writer.</summary>
    public void EndFrame(int frame)
    {
        if (_stopped) return;
        _input.EndFrame();
        if ((frame + 1) % HandOverFrames == 0) HandOver();
    }

    void HandOver()
    {
        if (_buffer.Length == 0) return;
        if (_buffer.Length <= JournalWriter.MaxChunkBytes && _journal.Append(_buffer.Written))
        {
            _buffer.Clear();
            return;
        }
        // The writer keeps the buffer while the disk is slow; only a disk that stalls for many seconds ends the recording.
        if (_journal.Failed || _buffer.Length > JournalWriter.MaxChunkBytes - 4096)
        {
            if (!_journal.Failed) _report($"cannot keep up recording {_journal.Path}; the rest of this run is not kept");
            _stopped = true;
        }
    }

    /// <summary>Ends the recording with its summary at frame <paramref name="frame"/> and has it sealed under <see cref="FinalPath"/>.</summary>
    public void Finish(int frame, RunSummary summary)
    {
        if (_stopped) return;
        RunEvents.WriteSummary(EventData, summary);
        Event(frame, RunEvents.End);
        _input.EndFrame();
        HandOver();
        for (int i = 0; i < 100 && _buffer.Length > 0 && !_stopped; i++)
        {
            _journal.Flush(TimeSpan.FromMilliseconds(50));
            HandOver();
        }
        _stopped = true;
        _journal.Seal(FinalPath);
    }

    /// <summary>Waits briefly for what is still to be written and closes the file.</summary>
    public void Dispose() => _journal.Dispose();
}
