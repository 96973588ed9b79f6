using BenchmarkDotNet.Attributes;
using Pilgrim.Content;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Storage;
using Pilgrim.Game.runs;

namespace Pilgrim.Bench;

/// <summary>
/// What recording costs the game thread per frame (the input's changes, a check each second, the ghost's
/// samples, the hand-over to the writer thread: 0 B once warmed up), and how fast a recorded "GamePlay" run is
/// played again headless (600 frames, ten seconds of play: at 20x real time that is under 0.5 s).
/// </summary>
[MemoryDiagnoser]
public class RunsBenchmark
{
    const int Frames = 600;
    const string Script = "0-400 hold Right\n120 press Space\n200-230 hold Space\n300 press D1\n420-599 hold Right\n500 press D1\n";

    string _directory = "";
    DataDirectory _data = null!;
    RunRecorder _recorder = null!;
    Runtime _runtime = null!;
    InputScript _input = null!;
    RunRecording _recording = null!;
    HeadlessHost _replay = null!;
    int _frame;

    [GlobalSetup]
    public void SetUp()
    {
        _directory = Directory.CreateTempSubdirectory("pilgrim-bench-runs-").FullName;
        _data = DataDirectory.Open(_directory, _ => { });
        var library = new RunLibrary(_data, _ => { });
        var scriptPath = Path.Combine(_directory, "in.txt");
        File.WriteAllText(scriptPath, Script);
        _input = InputScript.Load(scriptPath);

        // A real run of "GamePlay", recorded as the game records it, to play again.
        var host = new HeadlessHost(SceneCatalog.RegisterAll) { Input = _input };
        var session = RunSession.Of(host.Runtime);
        session.Library = library;
        host.Load("GamePlay");
        host.Run(Frames);
        session.Close();
        Thread.Sleep(200);
        _recording = RunRecording.Load(Directory.GetFiles(library.Path, "*" + RunRecording.Extension).Single());

        // The recorder alone, fed that run's input frame after frame.
        _runtime = new Runtime();
        var header = new RunHeader { Started = DateTime.UtcNow, FrameTime = 1f / 60f };
        var journal = library.Create(header, out var final)!;
        _recorder = new RunRecorder(journal, final, _runtime, _ => { });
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

    [IterationSetup(Target = nameof(Replay))]
    public void BuildReplay()
    {
        _replay = new HeadlessHost(SceneCatalog.RegisterAll, frameTime: _recording.Header.FrameTime);
        var session = RunSession.Of(_replay.Runtime);
        _replay.BeforeFrame = session.BeforeFrame;
        session.Watch = _recording;
        _replay.Load(_recording.Header.Scene);
    }

    [Benchmark(Description = "replay of 600 frames of GamePlay, headless")]
    [InvocationCount(1)]
    public void Replay() => _replay.Run(Frames);

    [GlobalCleanup]
    public void CleanUp()
    {
        _recorder.Dispose();
        _data.Dispose();
        Directory.Delete(_directory, recursive: true);
    }
}
