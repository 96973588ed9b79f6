/*
 * Checks that a run's Daily number picks its table: a number that reads as a recent enough date
 * goes to that date's table, and a run without one goes to the best runs. The tests on disk open a
 * table over a temporary folder, add runs or plant a file, dispose the table and then the data
 * folder, and open again to see what was stored. The clock is a field, so a test can move to the
 * next day between two openings.
 */
using Pilgrim.Engine.Storage;
using Pilgrim.Game.runs;

namespace Pilgrim.Game.Tests.runs;

/// <summary>The daily road's seed, and its tables: one per date, the latest thirty dates, in a file beside the best runs.</summary>
public sealed class DailyRunsTests : IDisposable
{
    readonly string _directory = Directory.CreateTempSubdirectory("pilgrim-daily-").FullName;
    readonly List<string> _reports = new();
    DateTime _now = new(2026, 12, 25, 23, 59, 0, DateTimeKind.Utc);

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    /// <summary>
    /// The table is picked by day alone: the run's own date stays 25 December 2026, even for a run
    /// filed under another day.
    /// </summary>
    static RunResult Run(ulong day, int souls, float time = 30f, string replay = "", bool invincible = false) =>
        new(souls, time, 0, new DateTime(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc), replay, invincible, 100f, []) { Daily = day };

    BestRuns Open(out DataDirectory data)
    {
        data = DataDirectory.Open(_directory, _reports.Add);
        // The clock is passed as a lambda over the field, so a later change of _now reaches the
        // table.
        return BestRuns.Open(data, _reports.Add, () => _now);
    }

    [Theory]
    [InlineData(2026, 12, 25, 20261225UL)]
    [InlineData(2027, 1, 1, 20270101UL)]
    [InlineData(2028, 2, 29, 20280229UL)]
    public void TheSeed_IsTheUtcDateAsANumber_AndReadsBackAsThatDate(int year, int month, int day, ulong seed)
    {
        var date = new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Utc);
        // 23.99 hours is 23:59:24, still the same UTC date, so the time of day must not leak into
        // the seed.
        Assert.Equal(seed, DailyRoad.SeedOf(date.AddHours(23.99)));
        Assert.Equal(date, DailyRoad.DateOf(seed));
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(20261232UL)]
    [InlineData(20270229UL)]
    [InlineData(20261300UL)]
    public void ANumberThatIsNoDate_IsNoDailyRoad(ulong seed)
    {
        Assert.Null(DailyRoad.DateOf(seed));
        // Add answers -1 when no table takes the run.
        Assert.Equal(-1, BestRuns.InMemory().Add(Run(seed, 5)));
    }

    [Fact]
    public void EachDate_HasATableOfItsOwn_ApartFromTheBestRuns()
    {
        var table = BestRuns.InMemory(() => _now);
        Assert.Equal(0, table.Add(Run(20261225, 3)));
        // Add returns the place taken, counted from 0: 7 souls go ahead of the 3 already there.
        Assert.Equal(0, table.Add(Run(20261225, 7)));
        Assert.Equal(1, table.Add(Run(20261225, 3, time: 20f)));   // as many souls, quicker
        Assert.Equal(0, table.Add(Run(20261224, 1)));
        // Invincibility makes no entry in the day's race.
        Assert.Equal(-1, table.Add(Run(20261225, 99, invincible: true)));
        Assert.Null(table.Latest);
        // Twelve more runs make fifteen offered for this date, enough to show that the table is
        // cut at BestRuns.Size.
        for (int i = 0; i < 12; i++) table.Add(Run(20261225, 2));

        Assert.Equal(BestRuns.Size, table.DailyRuns(20261225).Count);
        Assert.Equal([7, 3, 3], table.DailyRuns(20261225).Take(3).Select(r => r.Souls));
        Assert.Equal(1, Assert.Single(table.DailyRuns(20261224)).Souls);
        Assert.Empty(table.DailyRuns(20261223));
        Assert.Empty(table.Runs);
        Assert.Empty(table.Assisted);
        Assert.Equal(7, table.BestOn(20261225)!.Souls);
        // 0 is no date, so it has no best run, just like a date nobody played.
        Assert.Null(table.BestOn(0));
        Assert.Null(table.BestOn(20261223));
    }

    [Fact]
    public void DailyTables_LastAcrossRestarts_InTheirOwnFile_ForTheLatestThirtyDates()
    {
        var table = Open(out var data);
        table.Add(new RunResult(4, 50f, 0, _now, "ordinary.pgrun", false, 10f, []));
        table.Add(Run(20261225, 5, replay: "today.pgrun"));
        // 26 to 30 November are five dates and 1 to 25 December twenty-five, thirty in all with
        // today counted.
        table.Add(Run(20261126, 2, replay: "oldest.pgrun"));    // the thirtieth date back from today
        Assert.Equal(-1, table.Add(Run(20261125, 9)));          // one day too old for a table
        // The days come in ascending order, though the 25th was added first.
        Assert.Equal([20261126UL, 20261225UL], table.Days);
        Assert.Contains("today.pgrun", table.Kept);
        Assert.Contains("oldest.pgrun", table.Kept);
        table.Dispose();
        data.Dispose();
        // The best runs' file knows nothing of the days.
        Assert.DoesNotContain("today", File.ReadAllText(Path.Combine(_directory, BestRuns.FileName)));

        // On 26 December the thirty dates begin at 27 November, so opening drops the table of the
        // 26th.
        _now = _now.AddDays(1);
        var again = Open(out data);
        Assert.Equal([20261225UL], again.Days);
        var kept = Assert.Single(again.DailyRuns(20261225));
        Assert.Equal((5, "today.pgrun", 20261225UL), (kept.Souls, kept.Replay, kept.Daily));
        Assert.Equal(4, Assert.Single(again.Runs).Souls);
        // A date's table gone, its replays fall back to the replays folder's own rule.
        Assert.DoesNotContain("oldest.pgrun", again.Kept);
        Assert.Contains("today.pgrun", again.Kept);
        // A table dropped for its age is no damage, so nothing is reported.
        Assert.Empty(_reports);
        again.Dispose();
        data.Dispose();
        Assert.DoesNotContain("20261126", File.ReadAllText(Path.Combine(_directory, BestRuns.DailyFileName)));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"days\":{}}")]
    [InlineData("{\"runs\":[]}")]
    public void ADamagedDailyFile_IsSetAsideInOneLine_AndTheBestRunsAreKept(string content)
    {
        var table = Open(out var data);
        table.Add(new RunResult(4, 50f, 0, _now, "ordinary.pgrun", false, 10f, []));
        table.Dispose();
        data.Dispose();
        // The text added after the closing brace makes even the well-formed cases invalid JSON,
        // and gives the damaged file a replay name to be found in its raw text.
        File.WriteAllText(Path.Combine(_directory, BestRuns.DailyFileName), content + " \"named.pgrun\"");

        var again = Open(out data);
        var line = Assert.Single(_reports);
        Assert.Contains(BestRuns.DailyFileName, line);
        Assert.Empty(again.Days);
        Assert.Equal(4, Assert.Single(again.Runs).Souls);
        var aside = Assert.Single(Directory.GetFiles(_directory, BestRuns.DailyFileName + ".*.corrupt"));
        Assert.Equal(content + " \"named.pgrun\"", File.ReadAllText(aside));
        // A run the damaged file names is never pruned, as with the best runs' own file.
        Assert.Contains("named.pgrun", again.Kept);
        Assert.Contains("ordinary.pgrun", again.Kept);
        again.Dispose();
        data.Dispose();
    }

    [Fact]
    public void ABadDateOrRun_IsDroppedAloneInOneLine_TheOtherDatesKept()
    {
        const string run = "{\"souls\":3,\"time\":20,\"hero\":0,\"date\":\"2026-12-25T00:00:00Z\",\"replay\":\"\",\"distance\":1}";
        // Two faults in a file that still parses: a run with -1 souls beside a good one, and a
        // date with month 13 and day 99. The dates are written newest first, yet Days gives them
        // ascending.
        string content = $"{{\"days\":[{{\"date\":20261225,\"runs\":[{run},{{\"souls\":-1}}]}},{{\"date\":20261399,\"runs\":[{run}]}},{{\"date\":20261224,\"runs\":[{run}]}}]}}";
        File.WriteAllText(Path.Combine(_directory, BestRuns.DailyFileName), content);
        var table = Open(out var data);
        Assert.Equal([20261224UL, 20261225UL], table.Days);
        // One line for the bad run and one for the bad date.
        Assert.Equal(2, _reports.Count);
        Assert.All(_reports, l => Assert.Contains(BestRuns.DailyFileName, l));
        Assert.Empty(Directory.GetFiles(_directory, "*.corrupt"));
        table.Dispose();
        data.Dispose();

        _reports.Clear();
        var again = Open(out data);
        // Silence on the second opening shows that the bad entries were left out when the file was
        // written back.
        Assert.Empty(_reports);
        Assert.Single(again.DailyRuns(20261225));
        again.Dispose();
        data.Dispose();
    }
}
