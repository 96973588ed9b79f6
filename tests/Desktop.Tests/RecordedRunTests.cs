using System.Diagnostics;
using Pilgrim.Desktop.Headless;
using Pilgrim.Game.runs;
using Pilgrim.TestSupport;

namespace Pilgrim.Desktop.Tests;

/// <summary>Runs recorded from the menu and watched in the same game, and the files around them under bad luck: each in a data folder of its own.</summary>
public sealed class RecordedRunTests : IDisposable
{
    readonly string _directory = Directory.CreateTempSubdirectory("pilgrim-recorded-").FullName;
    string Data => Path.Combine(_directory, "data");
    string Replays => Path.Combine(Data, RunLibrary.FolderName);

    public RecordedRunTests() => Directory.CreateDirectory(Data);

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    string Write(string name, string content)
    {
        var path = Path.Combine(_directory, name);
        File.WriteAllText(path, content);
        return path;
    }

    (int Code, string Errors) Run(params string[] args)
    {
        var errors = new StringWriter();
        int code = HeadlessRun.Run(CommandLine.Parse(args), errors, Data);
        return (code, errors.ToString());
    }

    // Play chosen from the menu with Space, the key still down (30–36) as the loading bar gives way to the run; to the
    // menu at 400 (Main Menu, then "Yes"), the Replays screen, the run watched from 542 on in the same game.
    const string FromTheMenu =
        "5 press Space\n30-36 hold Space\n125-300 hold Right\n400 press Escape\n430-431 mouse 640 205 down\n432 mouse 640 205\n" +
        "440-441 mouse 770 305 down\n442 mouse 770 305\n" +
        "500-501 mouse 210 268 down\n502 mouse 210 268\n540-541 mouse 640 560 down\n542 mouse 640 560\n";

    [Fact]
    public void ARunStartedWithAKeyStillDown_WatchedInTheSameGame_PlaysAsRecorded()
    {
        File.WriteAllText(Path.Combine(Data, "save.json"), "{\"PlayMotion\":1}");
        var trace = Path.Combine(_directory, "t.jsonl");
        var (code, errors) = Run("--headless", "--scene", "MainMenu", "--frames", "1200", "--input", Write("menu.txt", FromTheMenu), "--trace", trace);
        Assert.True(code == 0, errors);
        Assert.Equal("", errors);
        // The run was recorded and then watched: two stretches of "GamePlay" in the trace.
        var scenes = File.ReadLines(trace).Select(l => l.Contains("\"scene\":\"GamePlay\"")).ToArray();
        Assert.Equal(2, scenes.Where((g, i) => g && (i == 0 || !scenes[i - 1])).Count());
        Assert.Contains(File.ReadLines(trace), l => l.Contains("\"replay\":true"));
    }

    [Theory]
    [InlineData("0.02")]
    [InlineData("0.0333")]
    public void ARunPlayedHeadlessAtAnotherFrameTime_ReplaysAtIt(string frameTime)
    {
        var played = Path.Combine(_directory, "played.jsonl");
        var (code, errors) = Run("--headless", "--scene", "GamePlay", "--frames", "300", "--frame-time", frameTime, "--input", Write("walk.txt", "0-200 hold Right\n50 press Space\n"), "--trace", played);
        Assert.True(code == 0, errors);
        var file = Assert.Single(Directory.GetFiles(Replays, "*" + RunRecording.Extension));
        var replayed = Path.Combine(_directory, "replayed.jsonl");
        (code, errors) = Run("--headless", "--replay", file, "--trace", replayed);
        Assert.True(code == 0, errors);
        Assert.Equal(HeroAt(File.ReadLines(played).Last()), HeroAt(File.ReadLines(replayed).Last()));
    }

    static string HeroAt(string line)
    {
        using var frame = System.Text.Json.JsonDocument.Parse(line);
        return frame.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == "Hero").GetProperty("pos").GetRawText();
    }

    [Fact]
    public void TheTrace_MayNotBeTheReplayItPlays()
    {
        Assert.Equal(0, Run("--headless", "--scene", "GamePlay", "--frames", "90").Code);
        var file = Assert.Single(Directory.GetFiles(Replays, "*" + RunRecording.Extension));
        var before = File.ReadAllBytes(file);
        foreach (var trace in new[] { file, Path.Combine(Replays, ".", Path.GetFileName(file)) })
        {
            var (code, errors) = Run("--headless", "--replay", file, "--trace", trace);
            Assert.Equal(2, code);
            Assert.Contains("is the replay", Assert.Single(errors.TrimEnd().Split('\n')));
        }
        // Moved out of the data folder, it is still refused as the replay, not for where it lies.
        var moved = Path.Combine(_directory, "moved" + RunRecording.Extension);
        File.Copy(file, moved);
        var (movedCode, movedErrors) = Run("--headless", "--replay", moved, "--trace", moved);
        Assert.Equal(2, movedCode);
        Assert.Contains("is the replay", movedErrors);
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Equal(before, File.ReadAllBytes(moved));
    }

    /// <summary>Runs only where a private mount namespace can be made (a full disk of our own, touching nobody else's).</summary>
    public sealed class FullDiskFactAttribute : FactAttribute
    {
        public FullDiskFactAttribute()
        {
            if (!OperatingSystem.IsLinux()) { Skip = "needs Linux: a tmpfs in a private mount namespace"; return; }
            try
            {
                using var p = Process.Start(new ProcessStartInfo("unshare", ["-rm", "true"]) { RedirectStandardError = true, UseShellExecute = false })!;
                p.WaitForExit();
                if (p.ExitCode != 0) Skip = "needs unshare -rm (a private mount namespace)";
            }
            catch (System.ComponentModel.Win32Exception) { Skip = "needs unshare"; }
        }
    }

    [FullDiskFact]
    public void AFullDiskAtTheStartOfARun_IsOneLine_AndLeavesNoFileBehind()
    {
        var mount = Path.Combine(_directory, "disk");
        Directory.CreateDirectory(mount);
        string game = $"dotnet '{typeof(HeadlessRun).Assembly.Location}' --headless --scene GamePlay --frames 30";
        // A disk of 256 KiB filled to the last block; the game started on it twice.
        string script = $"mount -t tmpfs -o size=256k tmpfs '{mount}' && mkdir '{mount}/data' && (dd if=/dev/zero of='{mount}/fill' bs=4k 2>/dev/null; true) && " +
                        $"export PILGRIM_DATA_DIR='{mount}/data' && {game} 2>&1; echo '--'; {game} 2>&1; echo '--'; ls -A '{mount}/data/replays'";
        var (_, output, _) = GameProcess.Run(new ProcessStartInfo("unshare", ["-rm", "sh", "-c", script]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
        var parts = output.Split("--\n");
        Assert.True(parts.Length == 3, output);
        foreach (var start in parts[..2])
        {
            var lines = start.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains("replays")).ToArray();
            Assert.True(lines.Length == 1, start);
            Assert.Contains("cannot record this run", lines[0]);
            Assert.Contains("No space left on device", lines[0]);
        }
        Assert.Equal("", parts[2].Trim());
    }
}
