using System.Diagnostics;
using Pilgrim.Desktop.Headless;
using Pilgrim.Engine.Storage;

namespace Pilgrim.Desktop.Tests;

[Collection(DataFolderCollection.Name)]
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
        // Kills spread over the start-up and the stretch where six people are saved and the best souls written.
        foreach (int ms in new[] { 150, 350, 500, 650, 800, 1000, 1300, 1700, -1 })
        {
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(typeof(HeadlessRun).Assembly.Location);
            // The last run plays to its end: enough frames to save all six.
            var frames = ms < 0 ? "600" : "100000";
            foreach (var a in new[] { "--headless", "--scene", "Rules", "--frames", frames, "--input", script }) start.ArgumentList.Add(a);
            start.Environment["PILGRIM_DATA_DIR"] = _directory;
            using var process = Process.Start(start)!;
            if (ms >= 0)
            {
                Thread.Sleep(ms);
                process.Kill(entireProcessTree: true);
            }
            process.WaitForExit();

            var reports = new List<string>();
            // Released before the next run starts, or that run would find the folder taken.
            using var store = KeyValueStore.Open(save, reports.Add);
            Assert.True(reports.Count == 0, string.Join(" | ", reports));
            Assert.False(File.Exists(save + ".corrupt"));
            int soul = store.GetInt("Soul");
            store.Dispose();
            Assert.InRange(soul, best, 6);
            best = soul;
        }
        Assert.Equal(6, best);
    }
}
