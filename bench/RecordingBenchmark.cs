using BenchmarkDotNet.Attributes;
using Pilgrim.Content;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Storage;
using Pilgrim.Game.runs;

namespace Pilgrim.Bench;

/// <summary>
/// What recording a run costs the game thread per frame: the input's changes, a check each second, the
/// ghost's samples every fourth frame and the hand-over to the writer thread every quarter second, fed the
/// input of a real run frame after frame. 0 B once warmed up. The writer is given time to catch up between
/// iterations, as the seconds between frames give it in a game; a recorder that fell behind fails the run.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(2, 1)]
public class RecordingBenchmark
{
    public const int Frames = 600;
    public const string Script = "0-400 hold Right\n120 press Space\n200-230 hold Space\n300 press D1\n420-599 hold Right\n500 press D1\n";

    string _directory = "";
    DataDirectory _data = null!;
    JournalWriter _journal = null!;
    RunRecorder _recorder = null!;
    Runtime _runtime = null!;
    InputScript _input = null!;
    int _frame;

    [GlobalSetup]
    public void SetUp()
    {
        _directory = Directory.CreateTempSubdirectory("pilgrim-bench-recording-").FullName;
        _data = DataDirectory.Open(_directory, _ => { });
        var library = new RunLibrary(_data, _ => { });
        var scriptPath = Path.Combine(_directory, "in.txt");
        File.WriteAllText(scriptPath, Script);
        _input = InputScript.Load(scriptPath);
        _runtime = new Runtime();
        var header = new RunHeader { Started = DateTime.UtcNow, FrameTime = 1f / 60f };
        _journal = library.Create(header, out var final)!;
        _recorder = new RunRecorder(_journal, final, _runtime, _ => { });
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "recording, per frame")]
    public void Recording()
    {
        for (int i = 0; i < Frames; i++)
        {
            int frame = _frame++;
            _input.Apply(frame % Frames, _runtime.Input);
            _recorder.Capture(frame);
            if (frame % RunEvents.CheckFrames == 0)
            {
                var data = _recorder.EventData;
                data.WriteUInt((uint)frame);
                data.WriteVarInt(3);
                data.WriteVarInt(5);
                data.WriteFloat(frame / 60f);
                data.WriteFloat(frame * 0.1f);
                _recorder.Event(frame, RunEvents.Check);
            }
            if (frame % RunEvents.GhostFrames == 0)
            {
                var data = _recorder.EventData;
                for (int k = 0; k < 5; k++) data.WriteFloat(frame * 0.01f);
                data.WriteVarUInt(0);
                _recorder.Event(frame, RunEvents.Ghost);
            }
            _recorder.EndFrame(frame);
        }
    }

    [IterationCleanup]
    public void CatchUp()
    {
        _journal.Flush(TimeSpan.FromSeconds(5));
        if (_recorder.IsStopped) throw new InvalidOperationException("the recorder fell behind and stopped");
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _recorder.Dispose();
        _data.Dispose();
        Directory.Delete(_directory, recursive: true);
    }
}
