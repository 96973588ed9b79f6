using Pilgrim.Engine.Storage;
using Pilgrim.Game.runs;

namespace Pilgrim.Game.Tests.runs;

public sealed class BestRunsTests : IDisposable
{
    readonly string _directory = Directory.CreateTempSubdirectory("pilgrim-best-").FullName;
    readonly List<string> _reports = new();

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    static RunResult Run(int souls, float time, bool invincible = false, string replay = "", int minute = 0) =>
        new(souls, time, 0, new DateTime(2026, 12, 25, 10, minute, 0, DateTimeKind.Utc), replay, invincible, 100f, [time / 2f]);

    BestRuns Open(out DataDirectory data)
    {
        data = DataDirectory.Open(_directory, _reports.Add);
        return BestRuns.Open(data, _reports.Add);
    }

    [Fact]
    public void Table_OrdersBySoulsThenTime_KeepsTen_AndListsInvincibleRunsApart()
    {
        var table = BestRuns.InMemory();
        Assert.Equal(0, table.Add(Run(3, 50f)));
        Assert.Equal(0, table.Add(Run(5, 90f)));
        Assert.Equal(1, table.Add(Run(3, 40f)));   // as many souls, quicker
        Assert.Equal(3, table.Add(Run(3, 50f, minute: 5))); // a tie goes after the earlier run
        Assert.Equal(0, table.Add(Run(9, 10f, invincible: true)));
        Assert.Equal([5, 3, 3, 3], table.Runs.Select(r => r.Souls));
        Assert.Equal([90f, 40f, 50f, 50f], table.Runs.Select(r => r.Time));
        Assert.Single(table.Assisted);

        for (int i = 0; i < 20; i++) table.Add(Run(4, 60f + i));
        Assert.Equal(BestRuns.Size, table.Runs.Count);
        Assert.Equal(-1, table.Add(Run(0, 1f)));
        Assert.Null(table.Latest);
        Assert.Equal(5, table.Best!.Souls);
    }

    [Fact]
    public void Table_KeepsItsRunsAcrossRestarts_AndEveryReplayItEverHeld()
    {
        var table = Open(out var data);
        table.Add(Run(2, 30f, replay: "a.pgrun"));
        table.Add(Run(9, 5f) with { Stretches = [new StretchSplit("StepsAndGaps", 2.5f), new StretchSplit("WallJumpShaft", 4f)] });
        table.Add(Run(7, 80f, replay: "b.pgrun"));
        for (int i = 0; i < 9; i++) table.Add(Run(8, 90f + i));   // pushes both out
        table.Dispose();
        data.Dispose();

        var again = Open(out data);
        Assert.Equal(BestRuns.Size, again.Runs.Count);
        Assert.Equal(9, again.Runs[0].Souls);
        Assert.Equal(4f, again.Runs[0].StretchTime("WallJumpShaft"));
        Assert.Null(again.Runs[0].StretchTime("Church"));
        Assert.All(again.Runs.Skip(1), r => Assert.Equal(8, r.Souls));
        Assert.Equal([90f / 2f], again.Runs[1].Splits);
        Assert.Contains("a.pgrun", again.Kept);
        Assert.Contains("b.pgrun", again.Kept);
        Assert.Empty(_reports);
        again.Dispose();
        data.Dispose();
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"runs\":[{\"souls\":\"many\"}]}")]
    [InlineData("{\"runs\":[],\"kept\":[\"../../save.json\"]}")]
    [InlineData("{\"runs\":[{\"souls\":1,\"time\":-3,\"hero\":0,\"date\":\"2026-01-01T00:00:00Z\",\"replay\":\"\",\"distance\":1}]}")]
    public void AnOddFile_IsSetAsideInOneLine_AndTheTableStartsEmpty(string content)
    {
        File.WriteAllText(Path.Combine(_directory, BestRuns.FileName), content);
        var table = Open(out var data);
        Assert.Empty(table.Runs);
        var line = Assert.Single(_reports);
        Assert.Contains(BestRuns.FileName, line);
        var aside = Assert.Single(Directory.GetFiles(_directory, BestRuns.FileName + ".*.corrupt"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The table works on and is written again.
        table.Add(Run(1, 5f));
        table.Dispose();
        data.Dispose();
        _reports.Clear();
        var again = Open(out data);
        Assert.Single(again.Runs);
        again.Dispose();
        data.Dispose();
    }

    [Fact]
    public void AReportedScore_EntersWithTheRunThatEnded_AndIsTheOneHighlighted()
    {
        var table = BestRuns.InMemory();
        table.Add(Run(1, 5f));
        table.Pending = Run(4, 12f);
        Assert.Equal(-1, table.Report(3));          // not this run's score
        Assert.Equal(0, table.Report(4));
        Assert.Same(table.Runs[0], table.Latest);
        Assert.Equal(-1, table.Report(4));          // once only
        Assert.Equal(2, table.Runs.Count);
    }

    [Theory]
    [InlineData(0f, "0:00.00")]
    [InlineData(3.456f, "0:03.45")]
    [InlineData(61.5f, "1:01.50")]
    [InlineData(3599.99f, "59:59.99")]
    public void RunClock_WritesMinutesSecondsAndHundredths(float seconds, string shown) => Assert.Equal(shown, RunClock.Format(seconds));

    [Theory]
    [InlineData("LedgeClimb", "Ledge climb")]
    [InlineData("Church", "Church")]
    [InlineData("track", "track")]
    public void AStretchName_IsShownAsWords(string name, string shown) => Assert.Equal(shown, RunTimerView.Spaced(name));
}
