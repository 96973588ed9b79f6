/*
 * Plays the game in process through HeadlessRun.Run on parsed command lines, then checks the exit
 * code, the error text and the files the run left behind. xUnit builds a new instance of the class
 * for each test case, so each case starts with an empty temporary folder, which Dispose removes.
 * Runs inside one test share the data folder below it, which is how recordings can be compared and
 * settings written beforehand can reach a run.
 */
using System.Text.Json;
using Pilgrim.Desktop;
using Pilgrim.Desktop.Headless;

namespace Pilgrim.Desktop.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    readonly string _directory = Directory.CreateTempSubdirectory("pilgrim-headless-").FullName;

    // The saved progress lives in a folder of its own: traces may not be written beside it.
    string Data => Path.Combine(_directory, "data");

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void Run_WritesOneTraceLinePerFrame_FollowingTheScript()
    {
        var input = Path.Combine(_directory, "in.txt");
        var trace = Path.Combine(_directory, "trace.jsonl");
        // Both ends of the range count, so the key is held for 60 of the 90 frames. The marker
        // stands still over the last 30, and the final line still reads 2.0.
        File.WriteAllText(input, "0-59 hold Right\n");
        var errors = new StringWriter();
        int code = HeadlessRun.Run(CommandLine.Parse(["--headless", "--scene", "Drift", "--frames", "90", "--input", input, "--trace", trace, "--trace-filter", "Player"]), errors, Data);
        Assert.Equal(0, code);
        var lines = File.ReadAllLines(trace);
        Assert.Equal(90, lines.Length);
        using var last = JsonDocument.Parse(lines[^1]);
        var root = last.RootElement;
        // Frames are numbered from zero, so the last of 90 is 89.
        Assert.Equal(89, root.GetProperty("frame").GetInt32());
        Assert.Equal("Drift", root.GetProperty("scene").GetString());
        var marker = root.GetProperty("objects")[0];
        Assert.Equal("Marker", marker.GetProperty("name").GetString());
        Assert.Equal(2.0, marker.GetProperty("pos")[0].GetDouble(), 3); // 60 frames at 2 m/s
        Assert.Equal(90.0, marker.GetProperty("yaw").GetDouble(), 3);
    }

    [Fact]
    public void SeedDaily_BuildsTheSameTrackAsTodaysDateAsASeed_AndRecordsTheRunAsTheDailyRoad()
    {
        ulong today = Pilgrim.Game.runs.DailyRoad.Today;
        // Each trace file is named after its seed, so the second run does not overwrite the first,
        // while both add a recording to the same data folder.
        string Trace(string seed)
        {
            var trace = Path.Combine(_directory, seed + ".jsonl");
            var errors = new StringWriter();
            Assert.Equal(0, HeadlessRun.Run(CommandLine.Parse(["--headless", "--scene", "GamePlay", "--frames", "3", "--seed", seed, "--trace", trace]), errors, Data));
            Assert.Equal("", errors.ToString());
            return File.ReadAllText(trace);
        }

        var daily = Trace("daily");
        Assert.Contains("\"track\"", daily);
        // The whole trace text is compared, so a difference in any of the three frames fails. The
        // date number is passed as an ordinary numeric seed.
        Assert.Equal(Trace(today.ToString(System.Globalization.CultureInfo.InvariantCulture)), daily);
        // The first run recorded is the daily one: its header names the day, and the day's seed.
        var replays = Path.Combine(_directory, "data", Pilgrim.Game.runs.RunLibrary.FolderName);
        // Sorting by start time puts the daily run first, because it was played first above.
        var first = Directory.GetFiles(replays, "*" + Pilgrim.Game.runs.RunRecording.Extension).Select(Pilgrim.Game.runs.RunRecording.Load).OrderBy(r => r.Header.Started).ToList();
        // Both headers hold the same seed, but only the daily run carries the day; the plain
        // seeded run has 0 there. Comparing whole lists also requires exactly two recordings.
        Assert.Equal([(today, today), (0UL, today)], first.Select(r => (r.Header.Daily, r.Header.Random.Seed)));
    }

    /// <summary>
    /// A null input name leaves out --input, and a null scene falls back to Drift, so each row has
    /// a single cause of failure. The last two rows run the same command and check different pieces
    /// of its one message.
    /// </summary>
    [Theory]
    [InlineData("missing.txt", null, "cannot read input script")]
    [InlineData(null, "Nowhere", "no scene named \"Nowhere\"")]
    [InlineData(null, "Nowhere", "; see --help")]
    public void BadInput_StopsWithExitCodeTwo(string? inputName, string? scene, string message)
    {
        var args = new List<string> { "--headless", "--scene", scene ?? "Drift", "--frames", "3" };
        if (inputName != null) args.AddRange(["--input", Path.Combine(_directory, inputName)]);
        var errors = new StringWriter();
        Assert.Equal(2, HeadlessRun.Run(CommandLine.Parse(args), errors, Data));
        Assert.Contains(message, errors.ToString());
        // TrimEnd drops the closing newline, which would otherwise count as a second, empty line.
        Assert.Single(errors.ToString().TrimEnd().Split('\n'));
    }

    [Fact]
    public void BadScriptLine_IsNamed()
    {
        var input = Path.Combine(_directory, "bad.txt");
        // The first line is valid, so the message has to point at the second, counted from 1.
        File.WriteAllText(input, "0 hold Right\n4 wiggle\n");
        var errors = new StringWriter();
        Assert.Equal(2, HeadlessRun.Run(CommandLine.Parse(["--headless", "--scene", "Drift", "--frames", "3", "--input", input]), errors, Data));
        Assert.Contains("bad.txt:2", errors.ToString());
    }

    [Fact]
    public void AHeadlessRun_PlaysWithThePlayersSettings_FromTheDataFolder()
    {
        var data = Path.Combine(_directory, "data");
        Directory.CreateDirectory(data);
        // The settings must be on disk before the run starts. The values are read back from the
        // recording's header, so the check covers both loading them and storing them with the run.
        File.WriteAllText(Path.Combine(data, Pilgrim.Game.menus.SettingsFile.FileName), "{\"assists\": {\"gameSpeed\": 50, \"invincible\": true}}");
        var errors = new StringWriter();
        // The error text is passed as the failure message, so a non-zero exit shows its reason.
        Assert.True(HeadlessRun.Run(CommandLine.Parse(["--headless", "--scene", "GamePlay", "--frames", "5"]), errors, data) == 0, errors.ToString());
        var file = Assert.Single(Directory.GetFiles(Path.Combine(data, Pilgrim.Game.runs.RunLibrary.FolderName), "*" + Pilgrim.Game.runs.RunRecording.Extension));
        var played = Pilgrim.Game.runs.RunRecording.Load(file).Header.ReadSettings();
        Assert.Equal((50, true), (played.GameSpeed, played.Invincible));
    }
}
