using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Pilgrim.Desktop.Headless;
using Pilgrim.Engine.Storage;
using Pilgrim.Game.runs;

namespace Pilgrim.Desktop.Tests;

/// <summary>
/// A test's own folder with a data folder inside: the game it starts, in process or as a process, keeps its save,
/// settings and recordings there, so tests of different classes run side by side.
/// </summary>
public abstract class ReplayFolder : IDisposable
{
    // Runs right, jumps, saves people, takes blows from the first bandit and loses hearts.
    public const string Script = "0-400 hold Right\n120 press Space\n200-230 hold Space\n300 press D1\n420-700 hold Right\n500 press D1\n";

    protected readonly string _directory = Directory.CreateTempSubdirectory("pilgrim-replay-").FullName;
    protected string Data => Path.Combine(_directory, "data");
    protected string Replays => Path.Combine(Data, RunLibrary.FolderName);

    public virtual void Dispose() => Directory.Delete(_directory, recursive: true);

    protected string Write(string name, string content)
    {
        var path = Path.Combine(_directory, name);
        File.WriteAllText(path, content);
        return path;
    }

    // Runs of the game share nothing then: each is a fresh process, as the player's are.
    protected (int Code, string Errors) RunProcess(params string[] args)
    {
        var result = GameProcess.Run(Data, args);
        return (result.Code, result.Errors);
    }

    protected (int Code, string Errors) Run(params string[] args)
    {
        var errors = new StringWriter();
        int code = HeadlessRun.Run(CommandLine.Parse(args), errors, Data);
        return (code, errors.ToString());
    }

    protected string RecordScriptedRun(int frames, string trace)
    {
        var (code, errors) = RunProcess("--headless", "--scene", "GamePlay", "--frames", frames.ToString(), "--input", Write("in.txt", Script), "--trace", trace);
        Assert.True(code == 0, errors);
        return Assert.Single(Directory.GetFiles(Replays, "*" + RunRecording.Extension));
    }

    // The trace with the run's own flags left out: a recorded line says "recording", a replayed one "replay".
    protected static string[] Comparable(string trace) =>
        File.ReadAllLines(trace).Select(l => l.Replace(",\"recording\":true,\"replay\":false", "").Replace(",\"recording\":false,\"replay\":true", "")).ToArray();

    // The same recording with its header rewritten (and framed again, so only the header differs).
    protected static byte[] WithHeader(byte[] file, Func<string, string> change)
    {
        var content = JournalReader.Parse(file);
        var header = Encoding.UTF8.GetBytes(change(Encoding.UTF8.GetString(content.Chunks[0].Span)));
        using var output = new MemoryStream();
        output.Write(JournalWriter.Magic);
        foreach (var chunk in new[] { (ReadOnlyMemory<byte>)header }.Concat(content.Chunks.Skip(1)))
        {
            var framed = new byte[JournalWriter.FrameBytes + chunk.Length];
            JournalWriter.Frame(chunk.Span, framed);
            output.Write(framed);
        }
        return output.ToArray();
    }
}

/// <summary>
/// Scripted runs recorded once for every test that reads them (each recording is minutes of CPU under load):
/// each in a folder of its own, never written again after it is made.
/// </summary>
public static class Recorded
{
    public sealed record Run(string Directory, string Data, string File, string Trace);

    static Run Record(int frames)
    {
        var directory = System.IO.Directory.CreateTempSubdirectory($"pilgrim-recorded-{frames}-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { System.IO.Directory.Delete(directory, true); } catch (IOException) { } };
        var data = Path.Combine(directory, "data");
        var input = Path.Combine(directory, "in.txt");
        System.IO.File.WriteAllText(input, ReplayFolder.Script);
        var trace = Path.Combine(directory, "recorded.jsonl");
        var result = GameProcess.Run(data, "--headless", "--scene", "GamePlay", "--frames", frames.ToString(), "--input", input, "--trace", trace);
        Assert.True(result.Code == 0, result.Errors);
        var file = Assert.Single(System.IO.Directory.GetFiles(Path.Combine(data, RunLibrary.FolderName), "*" + RunRecording.Extension));
        return new Run(directory, data, file, trace);
    }

    // Both are recorded side by side from the first ask, so a test that asks for one later finds it made.
    static readonly Lazy<(Task<Run> Short, Task<Run> ToGameOver)> _runs = new(() =>
        (Task.Factory.StartNew(() => Record(800), TaskCreationOptions.LongRunning),
         Task.Factory.StartNew(() => Record(3000), TaskCreationOptions.LongRunning)));

    /// <summary>Starts recording both, if that has not begun, without waiting.</summary>
    public static void Begin() => _ = _runs.Value;

    /// <summary>800 frames of the script: souls saved and hearts lost, the game still going.</summary>
    public static Run Short => _runs.Value.Short.GetAwaiter().GetResult();

    /// <summary>3000 frames of the script: long enough to lose every heart.</summary>
    public static Run ToGameOver => _runs.Value.ToGameOver.GetAwaiter().GetResult();
}

/// <summary>Runs recorded by the headless game and played again from their files.</summary>
public sealed class ReplayTests : ReplayFolder
{
    [Fact]
    public void ARecordedScriptedRun_ReplayedHeadless_GivesTheSameTraceEveryFrame()
    {
        var recorded = Recorded.Short;
        var replayed = Path.Combine(_directory, "replayed.jsonl");

        var (code, errors) = RunProcess("--headless", "--replay", recorded.File, "--trace", replayed);
        Assert.True(code == 0, errors);
        var a = Comparable(recorded.Trace);
        var b = Comparable(replayed);
        Assert.Equal(800, b.Length);
        for (int i = 0; i < a.Length; i++) Assert.True(a[i] == b[i], $"frame {i} differs:\n{a[i]}\n{b[i]}");

        // The run did something worth checking: souls saved and hearts lost along the way.
        using var last = JsonDocument.Parse(b[^1]);
        Assert.True(last.RootElement.GetProperty("faith").GetProperty("souls").GetInt32() > 0);
        Assert.True(last.RootElement.GetProperty("hearts").GetProperty("count").GetInt32() < 5);
        using var first = JsonDocument.Parse(File.ReadLines(replayed).First());
        Assert.True(first.RootElement.GetProperty("run").GetProperty("replay").GetBoolean());
    }

    [Fact]
    public void AWindowAskedToReplayAnOddFile_RefusesItInOneLine_BeforeAnyWindowOpens()
    {
        var path = Path.Combine(_directory, "empty" + RunRecording.Extension);
        File.WriteAllBytes(path, []);
        var errors = new StringWriter();
        Assert.Equal(2, WindowRun.Run(CommandLine.Parse(["--replay", path]), errors, Data));
        Assert.Contains("is empty", errors.ToString());
        Assert.Single(errors.ToString().TrimEnd().Split('\n'));
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void AReplayThatDrifts_SaysSoAtOnce_AndEndsWithExitOne()
    {
        var good = File.ReadAllBytes(Recorded.Short.File);
        // The same input from one heart instead of five: the first heart lost ends the game early.
        var path = Path.Combine(_directory, "drift" + RunRecording.Extension);
        File.WriteAllBytes(path, WithHeader(good, h => h.Replace("\"hearts\":5", "\"hearts\":1")));
        var (code, errors) = RunProcess("--headless", "--replay", path);
        Assert.Equal(1, code);
        Assert.Contains("drifts from its record at frame", errors);
        Assert.Single(errors.TrimEnd().Split('\n'));
    }

    [Fact]
    public void ARecordingFromAnotherPlatform_Plays_AndADriftThereSaysWhy()
    {
        var good = File.ReadAllBytes(Recorded.Short.File);
        static string Elsewhere(string h) => System.Text.RegularExpressions.Regex.Replace(h, "\"platform\":\"[^\"]*\"", "\"platform\":\"windows-x64\"");
        var path = Path.Combine(_directory, "windows" + RunRecording.Extension);
        File.WriteAllBytes(path, WithHeader(good, Elsewhere));
        var (code, errors) = Run("--headless", "--replay", path);
        Assert.True(code == 0, errors);

        var drift = Path.Combine(_directory, "windows-drift" + RunRecording.Extension);
        File.WriteAllBytes(drift, WithHeader(good, h => Elsewhere(h).Replace("\"hearts\":5", "\"hearts\":1")));
        (code, errors) = RunProcess("--headless", "--replay", drift);
        Assert.Equal(1, code);
        Assert.Contains("drifts from its record at frame", errors);
        Assert.Contains("recorded on windows-x64; this build's physics differs there", errors);
        Assert.Single(errors.TrimEnd().Split('\n'));
    }
}

/// <summary>What another machine's processor would do differently: fuse multiply-adds, or have no vector unit at all.</summary>
public sealed class ProcessorFeatureTests : ReplayFolder
{
    [Theory]
    [InlineData("DOTNET_EnableAVX2")]
    [InlineData("DOTNET_EnableHWIntrinsic")]
    public void ARun_TracesTheSame_WithoutFusedMultiplyAddsOrVectorInstructions(string switchedOff)
    {
        string Trace(string? variable)
        {
            var trace = Path.Combine(_directory, $"{variable ?? "default"}.jsonl");
            var start = GameProcess.StartInfo(Path.Combine(_directory, variable ?? "default"),
                ["--headless", "--scene", "GamePlay", "--frames", "700", "--input", Write("in.txt", Script), "--trace", trace]);
            if (variable != null) start.Environment[variable] = "0";
            var (code, _, errors) = GameProcess.Run(start);
            Assert.True(code == 0, errors);
            return trace;
        }
        var usual = File.ReadAllLines(Trace(null));
        var other = File.ReadAllLines(Trace(switchedOff));
        Assert.Equal(usual.Length, other.Length);
        for (int i = 0; i < usual.Length; i++) Assert.True(usual[i] == other[i], $"frame {i} differs with {switchedOff}=0");
    }
}

/// <summary>A run that ends in game over, and one killed part way: what the next start finds of each.</summary>
public sealed class RecordingEndTests : ReplayFolder
{
    [Fact]
    public void ARunToGameOver_EntersTheBestRuns_WithItsReplay()
    {
        var run = Recorded.ToGameOver;
        var recording = RunRecording.Load(run.File);
        Assert.Equal(RunEnd.Over, recording.Summary!.Value.End);
        using var data = DataDirectory.Open(run.Data, _ => { });
        using var table = BestRuns.Open(data, _ => { });
        var best = Assert.Single(table.Runs);
        Assert.Equal(Path.GetFileName(run.File), best.Replay);
        Assert.Equal(recording.Summary.Value.Souls, best.Souls);
        Assert.Equal(recording.Summary.Value.Time, best.Time);
    }

    [Fact]
    public void ARecordingKilledMidRun_PlaysUpToTheKill_AndIsFinishedAtTheNextStart()
    {
        // The killed run starts from fresh progress, as the whole one did in its own folder (recorded meanwhile).
        Recorded.Begin();
        var start = GameProcess.StartInfo(Data, ["--headless", "--scene", "GamePlay", "--frames", "1000000", "--input", Write("in.txt", Script)]);
        string part;
        using (var process = Process.Start(start)!)
        {
            process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEndAsync();
            // Killed once a good part of the run is on disk (a loaded machine may take a while to get there).
            var deadline = DateTime.UtcNow + Bounded.Limit;
            try
            {
                while (true)
                {
                    var found = Directory.Exists(Replays) ? Directory.GetFiles(Replays, "*.part") : [];
                    if (found.Length == 1 && new FileInfo(found[0]).Length > 8000) { part = found[0]; break; }
                    Assert.True(DateTime.UtcNow < deadline && !process.HasExited, "the run never recorded enough");
                    Thread.Sleep(20);
                }
            }
            finally
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
        }

        var replayed = Path.Combine(_directory, "replayed.jsonl");
        var (code, errors) = RunProcess("--headless", "--replay", part, "--trace", replayed);
        Assert.True(code == 0, errors);
        var a = Comparable(Recorded.ToGameOver.Trace);
        var b = Comparable(replayed);
        Assert.InRange(b.Length, 300, a.Length - 1);
        for (int i = 0; i < b.Length; i++) Assert.True(a[i] == b[i], $"frame {i} differs");

        // The next game finishes the stopped run; it then plays as far as before.
        Assert.Equal(0, RunProcess("--headless", "--scene", "Drift", "--frames", "1").Code);
        var finished = Assert.Single(Directory.GetFiles(Replays));
        Assert.EndsWith(RunRecording.Extension, finished);
        var recording = RunRecording.Load(finished);
        Assert.Equal(RunEnd.Stopped, recording.Summary!.Value.End);
        Assert.Equal(b.Length, recording.Frames);
    }
}

/// <summary>Files that are not whole recordings of this game, given to --replay.</summary>
public sealed class OddRecordingTests : ReplayFolder
{
    public static TheoryData<string, string> OddFiles => new()
    {
        { "empty", "is empty" },
        { "cut", "is cut short" },
        { "corrupt", "is damaged" },
        { "huge", "is larger than 64 MiB" },
        { "other version", "was recorded by another version of Pilgrim" },
        { "not a recording", "is not a Pilgrim recording" },
        { "other maths", "with maths version 0; this build's physics differs there" },
    };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public void AnOddRecording_IsRefusedInOneLine_WithExitTwo_AndLeftAsItIs(string kind, string message)
    {
        var good = File.ReadAllBytes(Recorded.Short.File);
        var path = Path.Combine(_directory, "odd" + RunRecording.Extension);
        switch (kind)
        {
            case "empty": File.WriteAllBytes(path, []); break;
            case "cut": File.WriteAllBytes(path, good[..(good.Length - 5)]); break;
            case "corrupt":
                good[good.Length / 2] ^= 0x5A;
                File.WriteAllBytes(path, good);
                break;
            case "huge":
                using (var f = File.Create(path)) f.SetLength(RunRecording.MaxFileBytes + 1);
                break;
            case "other version":
                File.WriteAllBytes(path, WithHeader(good, h => System.Text.RegularExpressions.Regex.Replace(h, "\"game\":\"[^\"]*\"", "\"game\":\"0.1-older\"")));
                break;
            case "other maths":
                File.WriteAllBytes(path, WithHeader(good, h => System.Text.RegularExpressions.Regex.Replace(h, "\"maths\":[0-9]+", "\"maths\":0")));
                break;
            default: File.WriteAllText(path, "{\"frame\":0}\n"); break;
        }
        var before = File.ReadAllBytes(path);
        var (code, errors) = Run("--headless", "--replay", path);
        Assert.Equal(2, code);
        Assert.Contains(message, errors);
        Assert.Single(errors.TrimEnd().Split('\n'));
        Assert.Equal(before, File.ReadAllBytes(path));
    }
}
