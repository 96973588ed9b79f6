/*
 * Runs KeyValueStore against a disk that is wrong in some way: something other than a file in its
 * place, withdrawn permissions, a second user of the folder, links, refused writes. A test
 * arranges the state inside its own temporary folder, opens the store through Open, and checks
 * three things: the values in memory, the report lines gathered in _reports, and what is left on
 * disk. Many tests then dispose the store and open another on the same path, because only a fresh
 * store shows what really reached the file. The permission cases run the store in a child process
 * through StoreProbe instead.
 */
using System.Diagnostics;
using System.Text;
using Pilgrim.Engine.Storage;

namespace Pilgrim.Engine.Tests.Storage;

/// <summary>Save files and data folders as an unlucky player's machine may have them; the game always starts, nothing stored is lost.</summary>
[Collection(Pilgrim.Engine.Tests.Storage.SaveFilesCollection.Name)]
public sealed class OddSaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row also gets its own folder
    /// and an empty report list.
    /// </summary>
    readonly string _directory = Path.Combine(Path.GetTempPath(), "pilgrim-odd-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _reports = new();
    string FilePath => Path.Combine(_directory, KeyValueStore.FileName);

    public OddSaveFileTests() => Directory.CreateDirectory(_directory);

    public void Dispose()
    {
        // Rights come back first: a test that failed while the folder was locked would otherwise
        // leave something the recursive delete cannot enter. The exit code is not checked, so a
        // path that is already gone does no harm here.
        if (OperatingSystem.IsLinux()) Process.Start("chmod", ["-R", "u+rwx", _directory])!.WaitForExit();
        if (Directory.Exists(_directory)) Directory.Delete(_directory, recursive: true);
    }

    /// <summary>
    /// Stores opened this way share one list, so an unchanged count after a reopen proves that the
    /// second opening reported nothing.
    /// </summary>
    KeyValueStore Open() => KeyValueStore.Open(FilePath, _reports.Add);

    static void Shell(string command, params string[] args)
    {
        using var p = Process.Start(command, args)!;
        p.WaitForExit();
        // A failed command stops the test here, before a wrong arrangement can look like a fault
        // of the store.
        Assert.Equal(0, p.ExitCode);
    }

    public static TheoryData<string> NotSaves => new() { "fifo", "device", "huge" };

    [LinuxTheory("a FIFO and a device in place of the save")]
    [MemberData(nameof(NotSaves))]
    public void WhatIsNotASave_IsSetAsideUnread_AndANewSaveStarts(string kind)
    {
        switch (kind)
        {
            case "fifo": Shell("mkfifo", FilePath); break; // opening it for reading would wait for a writer for ever
            case "device": File.CreateSymbolicLink(FilePath, "/dev/zero"); break; // reading it would never end
            case "huge":
                var big = new StringBuilder("{");
                // The text is plain ASCII, so its length in characters is its size in bytes, and
                // the loop ends just past the limit. The result is still valid JSON, which leaves
                // size as the only ground for refusing it.
                for (int i = 0; big.Length <= KeyValueStore.MaxFileBytes; i++) big.Append($"\"K{i}\": {i}, ");
                big.Append("\"Coins\": 3}");
                File.WriteAllText(FilePath, big.ToString());
                break;
        }
        // Opened the blocking way, the FIFO would wait for a writer for ever: the limit makes that a failure.
        using (var store = Bounded.Within(Open, "opening a " + kind + " as the save", TimeSpan.FromSeconds(10)))
        {
            // The huge file does hold Coins, so a missing key shows that its content was not
            // loaded.
            Assert.False(store.HasKey("Coins"));
            var aside = Assert.Single(Directory.GetFileSystemEntries(_directory, "save.json.*.corrupt"));
            Assert.Contains(kind == "huge" ? "larger than" : "not a regular file", Assert.Single(_reports));
            // Only the huge file is read back; reading the FIFO or the device here would hang the
            // test itself. The matching tail shows that the end of the file survived being set
            // aside.
            if (kind == "huge") Assert.EndsWith("\"Coins\": 3}", File.ReadAllText(aside));
            store.SetInt("Coins", 4);
        }
        using var reopened = Open();
        Assert.Equal(4, reopened.GetInt("Coins"));
        Assert.Single(_reports);
    }

    [Fact]
    public void ByteOrderMark_IsAccepted()
    {
        // The mark is written as raw bytes because WriteAllText leaves it out by default.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{\"Coins\": 6, \"Player\": 2}"u8]);
        using var store = Open();
        Assert.Equal(6, store.GetInt("Coins"));
        Assert.Equal(2, store.GetInt("Player"));
        Assert.Empty(_reports);
    }

    [Fact]
    public void AFolderNamedLikeTheSave_IsReportedOnce_AndWritingResumesWhenItGoes()
    {
        Directory.CreateDirectory(FilePath);
        string reports() => string.Join(" | ", _reports);
        // Counts one kind of report, since the list also receives the "saved again" line later.
        int folderReports() => _reports.Count(r => r.Contains("is a folder"));
        using (var store = Open())
        {
            // Five changes meet the same obstacle, yet a single folder report is expected below.
            for (int i = 1; i <= 5; i++) store.SetInt("Coins", i);
            // A flush returns as soon as the writer's attempt fails; the long limit only covers a slow disk sync.
            Assert.False(store.Flush(TimeSpan.FromSeconds(20)));
            Assert.Equal(5, store.GetInt("Coins"));
            Assert.True(folderReports() == 1, reports());

            Directory.Delete(FilePath);
            // Only Soul changes after the folder has gone, but the reopened store must also hold
            // Coins = 5: the changes that failed earlier have to be written along with the new
            // one.
            store.SetInt("Soul", 9);
            Assert.True(store.Flush(TimeSpan.FromSeconds(20)), reports());
            Assert.True(folderReports() == 1, reports());
            Assert.True(_reports.Count(r => r.Contains("saved again")) == 1, reports());
        }
        // The first store has already left reports, so the reopening is measured against this
        // count and not against an empty list.
        int before = _reports.Count;
        using var reopened = Open();
        Assert.Equal((5, 9), (reopened.GetInt("Coins"), reopened.GetInt("Soul")));
        Assert.True(_reports.Count == before, reports());
    }

    [Fact]
    public void ADataFolderThatIsAFile_IsReportedOnce_AndWritingResumesWhenItIsAFolder()
    {
        // The plain delete works because the constructor left the folder empty; a file then takes
        // over its path.
        Directory.Delete(_directory);
        File.WriteAllText(_directory, "not a folder");
        using (var store = Open())
        {
            store.SetInt("Coins", 1);
            store.SetInt("Coins", 2);
            Assert.False(store.IsSaved);
            Assert.Equal(2, store.GetInt("Coins"));
            Assert.Contains("cannot use data folder", Assert.Single(_reports));

            // The test does not create the folder again, so the store must do that itself before
            // Coins = 3 can be found on reopening.
            File.Delete(_directory);
            store.SetInt("Coins", 3);
            // Checked before Settle waits for the disk, so the flag must already be true when
            // SetInt returns.
            Assert.True(store.IsSaved);
            Assert.True(Saved.Settle(store));
            Assert.Contains("usable again", _reports[^1]);
        }
        using var reopened = Open();
        Assert.Equal(3, reopened.GetInt("Coins"));
    }

    public static TheoryData<string> PermissionCases => new() { "unreadable file", "read-only folder", "read-only folder, locked before", "unreadable folder" };

    /// <summary>Permissions bind only an unprivileged user: as root the probe process runs as "nobody".</summary>
    [LinuxTheory("file permissions and an unprivileged user")]
    [MemberData(nameof(PermissionCases))]
    public void PermissionProblems_AreReported_TheFileStays_AndTheRunKeepsItsValues(string kind)
    {
        const string saved = "{\"Coins\": 41}";
        File.WriteAllText(FilePath, saved);
        // A read-only folder admits no new files, so this row supplies the lock file in advance
        // and covers the store finding one there.
        if (kind.EndsWith("locked before")) File.WriteAllText(Path.Combine(_directory, DataDirectory.LockFileName), "");
        if (kind == "unreadable file")
        {
            Shell("chmod", "000", FilePath);
            // The folder is opened to everyone so that the file's own mode is the only obstacle.
            Shell("chmod", "777", _directory);
        }
        else Shell("chmod", kind == "unreadable folder" ? "000" : "555", _directory);

        var (code, output) = StoreProbe.Run("set", _directory, unprivileged: true);
        // The test needs its own access back before it can list the folder and read the save.
        Shell("chmod", "-R", "u+rwx", _directory);

        Assert.Equal(0, code);
        var lines = output.TrimEnd().Split('\n');
        // One report and one result line. Run appends the error stream to the output, so a crash
        // trace would break this count too.
        Assert.Equal(2, lines.Length);
        // One problem, one line: an unreadable folder is not reported again as an unreadable save.
        Assert.Contains(kind == "unreadable file" ? "left it in place" : "kept in memory", lines[0]);
        // A read-only folder still lets the save be read, giving 41 and then 42 in memory; where
        // the file cannot be reached, counting starts from 0.
        Assert.Equal(kind is "unreadable file" or "unreadable folder" ? "before=0 after=1" : "before=41 after=42", lines[1]);
        Assert.Equal(saved, File.ReadAllText(FilePath));
        // Apart from the lock file only the save may remain, so no temporary and no set-aside copy
        // was left behind.
        Assert.Equal([KeyValueStore.FileName], Directory.GetFiles(_directory).Select(Path.GetFileName).Where(n => n != DataDirectory.LockFileName));
    }

    [Fact]
    public void ASecondInstance_ReadsTheSave_KeepsItsChangesInMemory_AndCannotCorruptTheFirstsFile()
    {
        using var first = Open();
        first.SetInt("Coins", 10);
        // The value must be on disk before the second store opens, since that store reads its
        // starting value of 10 from the file.
        Assert.True(Saved.Settle(first), "the first write was not saved: " + string.Join("; ", _reports));

        var secondReports = new List<string>();
        using (var second = KeyValueStore.Open(FilePath, secondReports.Add))
        {
            Assert.Contains("another Pilgrim is already using", Assert.Single(secondReports));
            Assert.Equal(10, second.GetInt("Coins"));
            // The changes alternate so that any write by the second store would fall among the
            // first one's. The last round, i = 49, leaves 1049 in the second and Soul = 49 in the
            // first.
            for (int i = 0; i < 50; i++)
            {
                second.SetInt("Coins", 1000 + i);
                first.SetInt("Soul", i);
            }
            Assert.Equal(1049, second.GetInt("Coins"));
            Assert.False(second.IsSaved);
        }
        Assert.Single(secondReports);
        first.SetInt("Coins", 11);
        Assert.True(Saved.Settle(first), "the last write was not saved: " + string.Join("; ", _reports));
        // Disposed by hand so that the reopened store is not itself a second instance with a
        // report of its own. The using declaration disposes it again at the end, so Dispose has to
        // bear two calls.
        first.Dispose();

        using var reopened = Open();
        Assert.Equal((11, 49), (reopened.GetInt("Coins"), reopened.GetInt("Soul")));
        Assert.Empty(_reports);
        Assert.Equal([KeyValueStore.FileName], Directory.GetFiles(_directory).Select(Path.GetFileName).Where(n => n != DataDirectory.LockFileName));
    }

    /// <summary>Links in the data folder are never followed: the file they name belongs to someone else.</summary>
    [Theory]
    [InlineData("save")]
    [InlineData("temporary")]
    public void ASymbolicLink_IsNeverReadThroughNorRenamedIntoPlace(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var elsewhere = Path.Combine(_directory, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var linked = Path.Combine(elsewhere, "other.json");
        File.WriteAllText(linked, "{\"Coins\": 99}");
        if (kind == "save") File.CreateSymbolicLink(FilePath, linked);
        else
        {
            File.WriteAllText(FilePath, "{\"Coins\": 5}");
            // The name has the form of the store's temporaries: a six-digit number, a process id
            // and ".tmp".
            File.CreateSymbolicLink(FilePath + ".000099-77.tmp", linked);
        }

        using (var store = Open())
        {
            // The linked file holds 99, so that value would betray a followed link. A linked save
            // counts as no save and gives 0; beside a linked temporary the real save still gives
            // 5.
            Assert.Equal(kind == "save" ? 0 : 5, store.GetInt("Coins"));
            store.SetInt("Soul", 1);
            Assert.True(Saved.Settle(store));
        }
        Assert.Equal("{\"Coins\": 99}", File.ReadAllText(linked));
        Assert.False(FileSystemCalls.IsSymbolicLink(FilePath));
        Assert.Empty(Directory.GetFiles(_directory, "save.json.*.tmp"));
        if (kind == "save")
        {
            Assert.Contains("symbolic link", Assert.Single(_reports));
            var aside = Assert.Single(Directory.GetFileSystemEntries(_directory, "save.json.*.corrupt"));
            Assert.True(FileSystemCalls.IsSymbolicLink(aside)); // the link itself was set aside, its file untouched
        }
        else Assert.Empty(_reports);
    }

    /// <summary>A disk that refuses every write: the store says so once and names what it could not write.</summary>
    [Fact]
    public void WritesRefusedToTheEnd_NameTheUnsavedKeys_AndClearOnceTheDiskTakesThem()
    {
        File.WriteAllText(FilePath, "{\"Coins\": 4, \"Soul\": 2}");
        // Every name this process would give a temporary is taken, as a full disk refuses every new file.
        var blocked = Enumerable.Range(1, 400).Select(g => $"{FilePath}.{g:D6}-{Environment.ProcessId}.tmp").ToList();
        foreach (var path in blocked) Directory.CreateDirectory(path);
        using var store = Open();
        store.SetInt("Coins", 5);
        // Soul is already 2 in the file, so this is no change and must not appear among the
        // unsaved keys. The expected list is also not in the order of the calls: Candle comes
        // before Coins.
        store.SetInt("Soul", 2);
        store.SetInt("Candle", 1);
        Assert.False(store.Flush(TimeSpan.FromSeconds(2)));
        Assert.Equal(["Candle", "Coins"], store.Unsaved);
        Assert.Contains("cannot save", Assert.Single(_reports));

        foreach (var path in blocked) Directory.Delete(path);
        store.SetInt("Coins", 6);
        Assert.True(Saved.Settle(store));
        Assert.Empty(store.Unsaved);
    }
}
