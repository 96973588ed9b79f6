/*
 * Checks which recordings pruning deletes from the library's folder, and how a file that is no
 * recording is listed. The pruning tests fill the folder with sixty empty files, so what stays can
 * rest only on the names and on the set of kept names passed in.
 */
using Pilgrim.Engine.Storage;
using Pilgrim.Game.runs;

namespace Pilgrim.Game.Tests.runs;

public sealed class RunLibraryTests : IDisposable
{
    readonly string _directory = Directory.CreateTempSubdirectory("pilgrim-library-").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void Prune_KeepsTheLatestFifty_AndEveryRunABestRunsTableHeld()
    {
        using var data = DataDirectory.Open(_directory, _ => { });
        var library = new RunLibrary(data, _ => { });
        Directory.CreateDirectory(library.Path);
        // The number after the dash runs from 100000 to 159000, so the names sort from oldest to
        // newest.
        var names = Enumerable.Range(0, 60).Select(i => $"20261225-1{i:00}000{RunRecording.Extension}").ToList();
        foreach (var n in names) File.WriteAllText(Path.Combine(library.Path, n), "");
        File.WriteAllText(Path.Combine(library.Path, "unfinished" + RunRecording.Extension + RunRecording.UnfinishedExtension), "");

        library.Prune(new HashSet<string>(StringComparer.Ordinal) { names[3] });

        var left = Directory.GetFiles(library.Path).Select(Path.GetFileName).ToHashSet();
        // The latest fifty (10 to 59), the held names[3] and the unfinished recording, which does
        // not count towards the fifty.
        Assert.Equal(52, left.Count);
        Assert.Contains(names[3], left);
        Assert.All(names.Skip(10), n => Assert.Contains(n, left));
        Assert.DoesNotContain(names[4], left);
    }

    /// <summary>
    /// The first table parses but has a run with -1 souls; the second has text after its end and
    /// does not parse at all.
    /// </summary>
    [Theory]
    [InlineData("{\"runs\":[{\"souls\":-1,\"time\":9,\"hero\":0,\"date\":\"2026-01-01T00:00:00Z\",\"replay\":\"R0\",\"distance\":1},{\"souls\":4,\"time\":9,\"hero\":0,\"date\":\"2026-01-01T00:00:00Z\",\"replay\":\"R1\",\"distance\":1}]}")]
    [InlineData("{\"runs\":[{\"souls\":4,\"replay\":\"R0\"},{\"souls\":3,\"replay\":\"R1\"}] damage")]
    public void Prune_NeverTakesARunADamagedTableNames(string table)
    {
        using var data = DataDirectory.Open(_directory, _ => { });
        var library = new RunLibrary(data, _ => { });
        Directory.CreateDirectory(library.Path);
        var names = Enumerable.Range(0, 60).Select(i => $"20261225-1{i:00}000{RunRecording.Extension}").ToList();
        foreach (var n in names) File.WriteAllText(Path.Combine(library.Path, n), "");
        // R0 and R1 become the two oldest names, which pruning would delete if the table did not
        // hold them. The file must be there before BestRuns.Open reads it.
        File.WriteAllText(data.PathOf(BestRuns.FileName), table.Replace("R0", names[0]).Replace("R1", names[1]));
        using var best = BestRuns.Open(data, _ => { });

        library.Prune(best.Kept);

        var left = Directory.GetFiles(library.Path).Select(Path.GetFileName).ToHashSet();
        Assert.Contains(names[0], left);
        Assert.Contains(names[1], left);
        // The next oldest is named nowhere, and its absence proves that pruning did run.
        Assert.DoesNotContain(names[2], left);
    }

    [Fact]
    public void List_ShowsARunThatCannotBeWatched_WithWhy_AndLeavesItAlone()
    {
        using var data = DataDirectory.Open(_directory, _ => { });
        var library = new RunLibrary(data, _ => { });
        Directory.CreateDirectory(library.Path);
        var path = Path.Combine(library.Path, "20261225-101500" + RunRecording.Extension);
        File.WriteAllText(path, "not a recording");

        var listed = Assert.Single(library.List());
        Assert.Equal("is not a Pilgrim recording", listed.Problem);
        // The start can only come from the file name, 101500 being 10:15:00, as the content holds
        // no time.
        Assert.Equal(new DateTime(2026, 12, 25, 10, 15, 0, DateTimeKind.Utc), listed.Started);
        Assert.Equal("not a recording", File.ReadAllText(path));
    }
}
