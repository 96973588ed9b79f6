using BenchmarkDotNet.Attributes;
using Pilgrim.Content;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Storage;
using Pilgrim.Game.runs;

namespace Pilgrim.Bench;

/// <summary>
/// How fast a recorded "GamePlay" run is played again headless: 600 frames, ten seconds of play, re-simulated
/// from the recording's input (the scene is built before each measurement). At 20x real time that is under 0.5 s.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1, 1)]
public class ReplayBenchmark
{
    const int Frames = RecordingBenchmark.Frames;

    string _directory = "";
    RunRecording _recording = null!;
    HeadlessHost _replay = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _directory = Directory.CreateTempSubdirectory("pilgrim-bench-replay-").FullName;
        using (var data = DataDirectory.Open(_directory, _ => { }))
        {
            var library = new RunLibrary(data, _ => { });
            var scriptPath = Path.Combine(_directory, "in.txt");
            File.WriteAllText(scriptPath, RecordingBenchmark.Script);
            // A real run of "GamePlay", recorded as the game records it.
            var host = new HeadlessHost(SceneCatalog.RegisterAll) { Input = InputScript.Load(scriptPath) };
            var session = RunSession.Of(host.Runtime);
            session.Library = library;
            host.Load("GamePlay");
            host.Run(Frames);
            session.Close();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (Directory.GetFiles(library.Path, "*" + RunRecording.Extension).Length == 0 && DateTime.UtcNow < deadline) Thread.Sleep(20);
            _recording = RunRecording.Load(Directory.GetFiles(library.Path, "*" + RunRecording.Extension).Single());
        }
    }

    [IterationSetup]
    public void BuildReplay()
    {
        _replay = new HeadlessHost(SceneCatalog.RegisterAll, frameTime: _recording.Header.FrameTime);
        var session = RunSession.Of(_replay.Runtime);
        _replay.BeforeFrame = session.BeforeFrame;
        session.Watch = _recording;
        _replay.Load(_recording.Header.Scene);
    }

    [Benchmark(Description = "replay of 600 frames of GamePlay, headless")]
    public void Replay()
    {
        _replay.Run(Frames);
        if (RunSession.Of(_replay.Runtime).Replay is { DriftFrame: >= 0 }) throw new InvalidOperationException("the replay drifted");
    }

    [GlobalCleanup]
    public void CleanUp() => Directory.Delete(_directory, recursive: true);
}
