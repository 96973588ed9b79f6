using System.Diagnostics;
using System.Text.Json;
using Pilgrim.Engine.Storage;

namespace Pilgrim.Desktop.Tests;

public sealed class SaveUnderKillTests : IDisposable
{
    readonly string _directory = Directory.CreateTempSubdirectory("pilgrim-kill-").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void APlayKilledAtAnyMoment_LeavesASaveThatReadsBack_WithTheBestSoulsNeverLower()
    {
        var script = Path.Combine(_directory, "walk.txt");
        File.WriteAllText(script, "0-99999 hold Right\n");
        var save = Path.Combine(_directory, KeyValueStore.FileName);
        int best = 0;
        // Each run is killed as soon as its trace says this many souls are saved (0: at the first frame, while
        // the game has just started); a soul beyond the best is stored in the frame that saves it, so the trace
        // reports only writes already acknowledged. The last run plays to its end: enough frames to save all six.
        foreach (int killAt in new[] { 0, 1, 2, 3, 4, 5, -1 })
        {
            var frames = killAt < 0 ? "600" : "100000";
            var start = GameProcess.StartInfo(_directory, ["--headless", "--scene", "Rules", "--frames", frames, "--input", script, "--trace", "/dev/stdout", "--trace-filter", "Hero"]);
            using var process = Process.Start(start)!;
            // A run that never reaches its souls is ended, and the checks below fail with what it reported.
            using var watchdog = new Timer(_ => { try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } }, null, Bounded.Limit, Timeout.InfiniteTimeSpan);
            var errors = new List<string>();
            process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.Add(e.Data); };
            process.BeginErrorReadLine();
            int reported = 0;
            while (process.StandardOutput.ReadLine() is { } line)
            {
                using var frame = JsonDocument.Parse(line);
                reported = Math.Max(reported, frame.RootElement.GetProperty("faith").GetProperty("souls").GetInt32());
                if (killAt >= 0 && reported >= killAt)
                {
                    process.Kill(entireProcessTree: true);
                    break;
                }
            }
            process.WaitForExit();
            if (killAt < 0) lock (errors) Assert.True(process.ExitCode == 0, string.Join(" | ", errors));
            lock (errors) Assert.True(killAt < 0 || reported >= killAt, $"the run ended with {reported} souls before it could be killed at {killAt}: {string.Join(" | ", errors)}");

            var reports = new List<string>();
            // Released before the next run starts, or that run would find the folder taken.
            using var store = KeyValueStore.Open(save, reports.Add);
            Assert.True(reports.Count == 0, string.Join(" | ", reports));
            Assert.False(File.Exists(save + ".corrupt"));
            int soul = store.GetInt("Soul");
            store.Dispose();
            Assert.InRange(soul, Math.Max(best, reported), 6);
            best = soul;
        }
        Assert.Equal(6, best);
    }
}
