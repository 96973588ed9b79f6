/*
 * Checks the table of best runs: its order and size, how it is saved and read back, what it does
 * with damaged files, and how a reported score enters it. Tests of the rules alone use
 * BestRuns.InMemory, while those about the file go through Open, which works in a temporary folder
 * and collects complaints in _reports. To imitate a restart, a test disposes the table, then its
 * data directory, and opens both again. The last two tests cover how run times and stretch names
 * are written.
 */
using Pilgrim.Engine.Storage;
using Pilgrim.Game.runs;

namespace Pilgrim.Game.Tests.runs;

public sealed class BestRunsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own empty folder and report
    /// list, and Dispose removes the folder.
    /// </summary>
    readonly string _directory = Directory.CreateTempSubdirectory("pilgrim-best-").FullName;
    readonly List<string> _reports = new();

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    /// <summary>
    /// The only split is half the time, which lets a reloaded run be checked: a time of 90 gives
    /// 45. The minute tells apart runs that are otherwise equal.
    /// </summary>
    static RunResult Run(int souls, float time, bool invincible = false, string replay = "", int minute = 0) =>
        new(souls, time, 0, new DateTime(2026, 12, 25, 10, minute, 0, DateTimeKind.Utc), replay, invincible, 100f, [time / 2f]);

    /// <summary>
    /// The caller owns both objects and disposes the table before the data. Both report to the same
    /// list, so a count of reports covers the two together.
    /// </summary>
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
        // Add returns the place taken, counted from 0. The order is now 5 souls, then 3 in 40 s,
        // then 3 in 50 s, so the tie that follows lands at 3.
        Assert.Equal(1, table.Add(Run(3, 40f)));   // as many souls, quicker
        Assert.Equal(3, table.Add(Run(3, 50f, minute: 5))); // a tie goes after the earlier run
        // Ranked in a list of its own: it takes place 0 there, and its 9 souls do not displace the
        // 5 at the top of the normal table.
        Assert.Equal(0, table.Add(Run(9, 10f, invincible: true)));
        Assert.Equal([5, 3, 3, 3], table.Runs.Select(r => r.Souls));
        Assert.Equal([90f, 40f, 50f, 50f], table.Runs.Select(r => r.Time));
        Assert.Single(table.Assisted);

        // These sort behind the 5 souls and ahead of every 3, so the table ends as that one run
        // and the nine quickest of these. A run with no souls then finds no place and gets -1.
        for (int i = 0; i < 20; i++) table.Add(Run(4, 60f + i));
        Assert.Equal(BestRuns.Size, table.Runs.Count);
        Assert.Equal(-1, table.Add(Run(0, 1f)));
        // Adding directly leaves nothing to highlight; a run becomes Latest through Report.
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
        // Twelve runs for ten places: the 9 stays with these nine, and the runs with 2 and 7 souls
        // drop out. Their replay names must stay in Kept all the same, as the reopened table
        // shows.
        for (int i = 0; i < 9; i++) table.Add(Run(8, 90f + i));   // pushes both out
        table.Dispose();
        data.Dispose();

        var again = Open(out data);
        Assert.Equal(BestRuns.Size, again.Runs.Count);
        Assert.Equal(9, again.Runs[0].Souls);
        Assert.Equal(4f, again.Runs[0].StretchTime("WallJumpShaft"));
        // A stretch the run never recorded gives null, not a time of zero.
        Assert.Null(again.Runs[0].StretchTime("Church"));
        Assert.All(again.Runs.Skip(1), r => Assert.Equal(8, r.Souls));
        Assert.Equal([90f / 2f], again.Runs[1].Splits);
        Assert.Contains("a.pgrun", again.Kept);
        Assert.Contains("b.pgrun", again.Kept);
        Assert.Empty(_reports);
        again.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// One text is no JSON; the others parse but have the wrong shape: an array at the top, runs as
    /// an object, kept as a string. In each case the whole file is set aside with its content
    /// unchanged, unlike a single bad entry, which is dropped alone.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"runs\":{\"souls\":1}}")]
    [InlineData("{\"runs\":[],\"kept\":\"a.pgrun\"}")]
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
        // Cleared so that reopening starts from an empty list.
        _reports.Clear();
        var again = Open(out data);
        Assert.Single(again.Runs);
        again.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// A template with two words to replace, since braces in the JSON would clash with ordinary
    /// formatting. The cases below spoil one field of the result at a time.
    /// </summary>
    const string Good = "{\"souls\":SOULS,\"time\":20,\"hero\":1,\"date\":\"2026-01-01T00:00:00Z\",\"replay\":\"NAME\",\"distance\":1}";

    static string Entry(int souls, string replay) => Good.Replace("SOULS", souls.ToString()).Replace("NAME", replay);

    // Each one bad entry between two good ones; the third column is whether the replay it names stays kept.
    public static TheoryData<string, string, bool> BadEntries => new()
    {
        { "fewer than no souls", Entry(-1, "bad.pgrun"), true },
        { "souls that are words", Entry(1, "bad.pgrun").Replace("\"souls\":1", "\"souls\":\"many\""), true },
        { "a time before the start", Entry(4, "bad.pgrun").Replace("\"time\":20", "\"time\":-3"), true },
        { "a hero the game does not have", Entry(4, "bad.pgrun").Replace("\"hero\":1", "\"hero\":99"), true },
        { "a hero below the first", Entry(4, "bad.pgrun").Replace("\"hero\":1", "\"hero\":-1"), true },
        { "no replay name at all", Entry(4, "bad.pgrun").Replace("\"bad.pgrun\"", "null"), false },
        { "a replay name that is only the extension", Entry(4, ".pgrun"), false },
        { "a replay named outside the folder", Entry(4, "../../save.json"), false },
        { "not an object", "7", false },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void ABadEntry_IsDroppedAloneInOneLine_TheRestKept_AndItsReplayStillKept(string what, string entry, bool replayKept)
    {
        // The bad entry sits second, between 9 and 3 souls, so reading has to carry on past it.
        // The kept list also holds one name leading out of the folder, which accounts for the
        // second report in every case.
        string content = $"{{\"runs\":[{Entry(9, "best.pgrun")},{entry},{Entry(3, "third.pgrun")}],\"invincible\":[],\"kept\":[\"old.pgrun\",\"../x\"]}}";
        File.WriteAllText(Path.Combine(_directory, BestRuns.FileName), content);
        var table = Open(out var data);
        Assert.Equal([9, 3], table.Runs.Select(r => r.Souls));
        Assert.Equal(2, _reports.Count);   // the entry, and the kept name that leads outside the folder
        Assert.All(_reports, line => Assert.Contains(BestRuns.FileName, line));
        // The entry is reported first and by its place counted from 1.
        Assert.Contains("run 2 of", _reports[0]);
        Assert.Empty(Directory.GetFiles(_directory, "*.corrupt"));
        Assert.Contains("best.pgrun", table.Kept);
        Assert.Contains("third.pgrun", table.Kept);
        Assert.Contains("old.pgrun", table.Kept);
        Assert.Equal(replayKept, table.Kept.Contains("bad.pgrun"));
        table.Dispose();
        data.Dispose();

        // Written again without it: the next start has nothing to say, and the runs are still there.
        _reports.Clear();
        // An empty report list here proves that the cleaned table was written back, since the old
        // file would bring both complaints again.
        var again = Open(out data);
        Assert.True(_reports.Count == 0, what + ": " + string.Join("; ", _reports));
        Assert.Equal([9, 3], again.Runs.Select(r => r.Souls));
        Assert.Equal(replayKept, again.Kept.Contains("bad.pgrun"));
        again.Dispose();
        data.Dispose();
    }

    [Fact]
    public void EveryReplayATableSetAsideNames_IsKept()
    {
        // The runs array is never closed, so this cannot be parsed and the replay name has to be
        // picked out of the raw text.
        File.WriteAllText(Path.Combine(_directory, BestRuns.FileName), "{\"runs\":[{\"souls\":5,\"replay\":\"20261201-101010.pgrun\"} trailing damage");
        // A file set aside at an earlier start is searched too, even though it is only a fragment;
        // its name leading outside the folder must be left out.
        File.WriteAllText(Path.Combine(_directory, BestRuns.FileName + ".20261101-000000.corrupt"), "\"replay\": \"20261101-090909-2.pgrun\", \"kept\": [\"../../x.pgrun\"]");
        var table = Open(out var data);
        Assert.Empty(table.Runs);
        Assert.Contains("20261201-101010.pgrun", table.Kept);
        Assert.Contains("20261101-090909-2.pgrun", table.Kept);
        Assert.DoesNotContain(table.Kept, n => n.Contains('/'));
        table.Dispose();
        data.Dispose();
    }

    [Fact]
    public void AReportedScore_EntersWithTheRunThatEnded_AndIsTheOneHighlighted()
    {
        var table = BestRuns.InMemory();
        table.Add(Run(1, 5f));
        // Report can only enter the run waiting here, and only if the score equals its souls. A
        // mismatch leaves it waiting, so 3 is refused and 4 is still accepted; after that nothing
        // is pending and the same score gives -1.
        table.Pending = Run(4, 12f);
        Assert.Equal(-1, table.Report(3));          // not this run's score
        Assert.Equal(0, table.Report(4));
        Assert.Same(table.Runs[0], table.Latest);
        Assert.Equal(-1, table.Report(4));          // once only
        Assert.Equal(2, table.Runs.Count);
    }

    /// <summary>
    /// Hundredths are cut off, not rounded: 3.456 shows as 03.45. Minutes carry no leading zero,
    /// but seconds always have two digits here.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.00")]
    [InlineData(3.456f, "0:03.45")]
    [InlineData(61.5f, "1:01.50")]
    [InlineData(3599.99f, "59:59.99")]
    public void RunClock_WritesMinutesSecondsAndHundredths(float seconds, string shown) => Assert.Equal(shown, RunClock.Format(seconds));

    /// <summary>
    /// A capital inside the name starts a new word and is lowered, so LedgeClimb becomes "Ledge
    /// climb". The first letter stays as it is, even when small.
    /// </summary>
    [Theory]
    [InlineData("LedgeClimb", "Ledge climb")]
    [InlineData("Church", "Church")]
    [InlineData("track", "track")]
    public void AStretchName_IsShownAsWords(string name, string shown) => Assert.Equal(shown, RunTimerView.Spaced(name));
}
