/*
 * Exercises the key-value save through its files: values read back after a reopen, temporaries and
 * broken saves found on opening, the folder chosen on each platform, the move of earlier data, and
 * a process killed while it writes. Tests that touch the disk work under a temporary folder of
 * their own and pass _reports.Add as the reporter, so an empty list means that nothing was
 * reported. A store is disposed of before another opens the same folder. Some tests change
 * environment variables for the whole process and must put them back.
 */
using Pilgrim.Engine.Storage;

namespace Pilgrim.Engine.Tests.Storage;

[Collection(Pilgrim.Engine.Tests.Storage.SaveFilesCollection.Name)]
public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. A test that needs the folder before a store has opened creates
    /// it itself.
    /// </summary>
    readonly string _directory = Path.Combine(Path.GetTempPath(), "pilgrim-store-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _reports = new();
    string FilePath => Path.Combine(_directory, KeyValueStore.FileName);

    public void Dispose()
    {
        // The tests that only work out paths leave no folder behind, and Delete would throw
        // without this check.
        if (Directory.Exists(_directory)) Directory.Delete(_directory, recursive: true);
    }

    KeyValueStore Open() => KeyValueStore.Open(FilePath, _reports.Add);

    // A flush returns as soon as the writer is done; the long limit only covers a disk sync on a busy machine.
    static readonly TimeSpan SlowDisk = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The lock file is left out because it is there beside the save while a store is open. Sorting
    /// makes the result independent of the order in which the file system lists names.
    /// </summary>
    string[] Entries() => Directory.GetFileSystemEntries(_directory).Select(p => Path.GetFileName(p)!).Where(n => n != DataDirectory.LockFileName).Order().ToArray();

    [Fact]
    public void Values_SurviveReopening_WithExactKeys()
    {
        using (var store = Open())
        {
            // A missing key reads as 0, so HasKey is what tells it apart from a stored zero.
            Assert.False(store.HasKey("Coins"));
            Assert.Equal(0, store.GetInt("Coins"));
            store.SetInt("Coins", 12);
            // This key differs from the one above only in case, and both values must come back.
            store.SetInt("coins", -3);
            store.SetInt("Soul", int.MaxValue);
        }

        using var reopened = Open();
        Assert.True(reopened.HasKey("Coins"));
        Assert.Equal(12, reopened.GetInt("Coins"));
        Assert.Equal(-3, reopened.GetInt("coins"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Soul"));
        Assert.Empty(_reports);
    }

    [Fact]
    public void Set_ReplacesTheFileWhole_LeavingNoTemporary()
    {
        using var store = Open();
        store.SetInt("A", 1);
        store.SetInt("A", 2);
        // The folder is listed only after Settle, since a write still under way may have its
        // temporary there.
        Assert.True(Saved.Settle(store));
        Assert.Equal(["save.json"], Entries());
        Assert.Contains("\"A\": 2", File.ReadAllText(FilePath));
    }

    [Fact]
    public void ManyQuickSets_EndAsTheLastValue_InOneFile()
    {
        using (var store = Open())
        {
            // There is no wait between the sets, so values on the way may be skipped in the file;
            // what counts is that 300 is there at the end.
            for (int i = 1; i <= 300; i++) store.SetInt("Coins", i);
            Assert.True(Saved.Settle(store), "the last write was not saved: " + string.Join("; ", _reports));
            Assert.Equal(["save.json"], Entries());
        }
        using var reopened = Open();
        Assert.Equal(300, reopened.GetInt("Coins"));
        Assert.Empty(_reports);
    }

    [Fact]
    public void LeftoverTemporaryFromAnOlderVersion_DoesNotReplaceTheSave()
    {
        using (var store = Open()) store.SetInt("Coins", 5);
        // This name has no number, unlike the temporaries in the next test, and its content lacks
        // the closing brace. The 9 must not replace the saved 5.
        File.WriteAllText(FilePath + ".tmp", "{\"Coins\": 9"); // a write that died half-way
        using var reopened = Open();
        Assert.Equal(5, reopened.GetInt("Coins"));
    }

    [Theory]
    [InlineData("{\"Coins\": 8}", null, 8)] // a killed run's last write, complete: it wins over the file
    [InlineData("{\"Coins\": 8", null, 5)] // half-written when the run died: the file stands
    [InlineData("", null, 5)] // created, nothing written yet
    [InlineData("{\"Coins\": 8", "{\"Coins\": 7}", 7)] // the newest is broken, the one before it is whole
    public void TemporariesOfAKilledRun_NewestCompleteOneWins(string newest, string? older, int expected)
    {
        using (var store = Open()) store.SetInt("Coins", 5);
        // The higher number marks the newer temporary. In the last row number 42 is cut off, so
        // the 7 from number 41 wins over the 5 in the save itself.
        if (older != null) File.WriteAllText(FilePath + ".000041-77.tmp", older);
        File.WriteAllText(FilePath + ".000042-77.tmp", newest);

        using (var reopened = Open())
        {
            Assert.Equal(expected, reopened.GetInt("Coins"));
            Assert.True(Saved.Settle(reopened));
            // The temporaries are gone by now, so the winning value must have reached save.json;
            // the second reopen reads it from there.
            Assert.Equal(["save.json"], Entries());
        }
        using var again = Open();
        Assert.Equal(expected, again.GetInt("Coins"));
        Assert.Empty(_reports);
    }

    /// <summary>
    /// The rows break the format in different ways: text that is not JSON, a value that is a
    /// string, a fraction or too large for an int (99999999999 against 2147483647), and a root that
    /// is not an object.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Coins\": \"many\"}")]
    [InlineData("{\"Coins\": 1.5}")]
    [InlineData("{\"Coins\": 99999999999}")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("null")]
    public void CorruptFile_IsSetAside_AndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(_directory);
        File.WriteAllText(FilePath, content);
        using (var store = Open())
        {
            Assert.False(store.HasKey("Coins"));
            // The broken file is kept with its content unchanged, and the single report names the
            // copy so that a player can find it.
            var aside = Assert.Single(Directory.GetFiles(_directory, "save.json.*.corrupt"));
            Assert.Equal(content, File.ReadAllText(aside));
            Assert.Contains(Path.GetFileName(aside), Assert.Single(_reports));
            // Setting the old file aside leaves the store usable: this value must be saved and
            // read back by the next store.
            store.SetInt("Coins", 1);
        }
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("Coins"));
    }

    [Fact]
    public void EverySetAsideCopy_KeepsItsOwnName()
    {
        Directory.CreateDirectory(_directory);
        for (int i = 0; i < 3; i++)
        {
            // Each round puts a new broken file under the same name and opens it moments after the
            // last, so a copy name that relied on a coarse clock alone would collide.
            File.WriteAllText(FilePath, $"broken {i}");
            Open().Dispose();
        }
        var copies = Directory.GetFiles(_directory, "save.json.*.corrupt").Select(File.ReadAllText).Order();
        Assert.Equal(["broken 0", "broken 1", "broken 2"], copies);
        Assert.Equal(3, _reports.Count);
    }

    /// <summary>
    /// The rows show the order of choice. PILGRIM_DATA_DIR wins on each system and is used as it
    /// stands, with no game folder added. XDG_DATA_HOME counts only under Other and only as a
    /// rooted path, so "relative/xdg" falls back to the profile.
    /// </summary>
    public static TheoryData<string, string?, string?, string, string?> PlatformFolders => new()
    {
        // system, PILGRIM_DATA_DIR, XDG_DATA_HOME, the profile (roaming application data on Windows), expected
        { "Windows", null, null, @"C:\Users\ann\AppData\Roaming", @"C:\Users\ann\AppData\Roaming\Pilgrim" },
        { "Windows", null, "/xdg", @"Z:\home\ann\AppData\Roaming", @"Z:\home\ann\AppData\Roaming\Pilgrim" },
        { "Windows", @"D:\games\pilgrim data", null, @"C:\Users\ann\AppData\Roaming", @"D:\games\pilgrim data" },
        { "MacOS", null, null, "/Users/ann", "/Users/ann/Library/Application Support/Pilgrim" },
        { "MacOS", null, "/xdg", "/Users/ann", "/Users/ann/Library/Application Support/Pilgrim" },
        { "MacOS", "/Volumes/usb/p", null, "/Users/ann", "/Volumes/usb/p" },
        { "Other", null, null, "/home/ann", "/home/ann/.local/share/pilgrim" },
        { "Other", null, "/xdg", "/home/ann", "/xdg/pilgrim" },
        { "Other", null, "relative/xdg", "/home/ann", "/home/ann/.local/share/pilgrim" },
        { "Other", "/tmp/p", "/xdg", "/home/ann", "/tmp/p" },
        { "Other", null, null, "", "/nonexistent/.local/share/pilgrim" },
    };

    [Theory]
    [MemberData(nameof(PlatformFolders))]
    public void DataDirectory_IsThePlatformsOwnPlace_UnlessTheVariableSaysElse(string system, string? overridden, string? xdg, string profile, string? expected)
    {
        var host = Enum.Parse<KeyValueStore.HostSystem>(system);
        // This stands in for the environment, so the rows for all three systems run on any machine
        // without changing a real variable.
        string? Variable(string name) => name switch { "PILGRIM_DATA_DIR" => overridden, "XDG_DATA_HOME" => xdg, _ => null };
        var asked = new List<Environment.SpecialFolder>();
        // The lookup notes which special folder was asked for and returns the row's profile. The
        // result is null when a variable already names the place; otherwise exactly one lookup is
        // expected, for ApplicationData on Windows and UserProfile elsewhere.
        var home = KeyValueStore.DefaultHome(host, Variable, f => { asked.Add(f); return profile; });
        Assert.Equal(expected, KeyValueStore.DefaultDirectory(host, Variable, home));
        // The folder that must already exist: never the data folder itself, and none when a variable names it.
        if (overridden != null || (host == KeyValueStore.HostSystem.Other && xdg == "/xdg")) Assert.Null(home);
        else Assert.Equal(host == KeyValueStore.HostSystem.Windows ? Environment.SpecialFolder.ApplicationData : Environment.SpecialFolder.UserProfile, Assert.Single(asked));
    }

    /// <summary>
    /// Here XDG_DATA_HOME counts on Windows too, unlike in DefaultDirectory. Null means there is no
    /// earlier place to look in: the override is set, the profile is not known, or the system is
    /// Other, where the .local/share path is still the current one.
    /// </summary>
    [Theory]
    [InlineData("Windows", null, null, @"C:\Users\ann", @"C:\Users\ann\.local\share\pilgrim")]
    [InlineData("Windows", null, @"D:\xdg", @"C:\Users\ann", @"D:\xdg\pilgrim")]
    [InlineData("Windows", @"E:\p", null, @"C:\Users\ann", null)]
    [InlineData("MacOS", null, null, "/Users/ann", "/Users/ann/.local/share/pilgrim")]
    [InlineData("MacOS", null, null, "", null)]
    [InlineData("Other", null, null, "/home/ann", null)]
    public void EarlierDirectory_IsWhereEarlierVersionsKeptTheData_OnWindowsAndMacOS(string system, string? overridden, string? xdg, string profile, string? expected)
    {
        string? Variable(string name) => name switch { "PILGRIM_DATA_DIR" => overridden, "XDG_DATA_HOME" => xdg, _ => null };
        Assert.Equal(expected, KeyValueStore.EarlierDirectory(Enum.Parse<KeyValueStore.HostSystem>(system), Variable, profile));
    }

    [Fact]
    public void EarlierData_IsMovedOnce_IntoThePlatformsPlace_AndNeverOverAnExistingFolder()
    {
        var earlier = Path.Combine(_directory, "old", "pilgrim");
        var current = Path.Combine(_directory, "Application Support", "Pilgrim");
        Directory.CreateDirectory(earlier);
        File.WriteAllText(Path.Combine(earlier, "save.json"), "{\"coins\":3}");

        // Neither the target nor its parent folder exists yet, so the move has to create the
        // parent first.
        Assert.Equal(current, DataDirectory.MoveEarlier(earlier, current, _reports.Add));
        Assert.Equal("{\"coins\":3}", File.ReadAllText(Path.Combine(current, "save.json")));
        Assert.False(Directory.Exists(earlier));
        Assert.Contains("moved the saved progress from", Assert.Single(_reports));

        // An earlier folder that turns up again beside the current one is left alone.
        Directory.CreateDirectory(earlier);
        // With both folders present the current one is returned and nothing is moved. The list
        // still holds only the report of the first move.
        Assert.Equal(current, DataDirectory.MoveEarlier(earlier, current, _reports.Add));
        Assert.True(Directory.Exists(earlier));
        Assert.Single(_reports);
    }

    [Fact]
    public void EarlierData_ThatCannotBeMoved_IsUsedWhereItIs_WithOneLine()
    {
        var earlier = Path.Combine(_directory, "old", "pilgrim");
        Directory.CreateDirectory(earlier);
        // A plain file stands where the target's parent folder would have to be, so the move fails
        // without any change to permissions.
        var blocked = Path.Combine(_directory, "a file");
        File.WriteAllText(blocked, "");
        // The earlier path is returned instead of the target, so the caller goes on with the data
        // where it lies.
        Assert.Equal(earlier, DataDirectory.MoveEarlier(earlier, Path.Combine(blocked, "Pilgrim"), _reports.Add));
        Assert.True(Directory.Exists(earlier));
        Assert.Contains("cannot move the saved progress from", Assert.Single(_reports));
    }

    [Fact]
    public void DataDirectory_FollowsTheOverrideVariable()
    {
        // The variable belongs to the whole process, so its old value is put back even when an
        // assert fails.
        var before = Environment.GetEnvironmentVariable("PILGRIM_DATA_DIR");
        try
        {
            Environment.SetEnvironmentVariable("PILGRIM_DATA_DIR", _directory);
            Assert.Equal(_directory, KeyValueStore.DefaultDirectory());
            Environment.SetEnvironmentVariable("PILGRIM_DATA_DIR", null);
            Assert.EndsWith("pilgrim", KeyValueStore.DefaultDirectory());
        }
        finally { Environment.SetEnvironmentVariable("PILGRIM_DATA_DIR", before); }
    }

    [LinuxFact("killing a child process mid-write")]
    public void AKilledProcess_NeverLosesAValueSetIntReturnedFrom()
    {
        Directory.CreateDirectory(_directory);
        // The highest value known to be saved, carried from round to round because all four use
        // the same folder.
        int acknowledged = 0;
        for (int round = 0; round < 4; round++)
        {
            using var probe = StoreProbe.Start("count", _directory);
            using var watchdog = StoreProbe.Watchdog(probe);
            // The rounds wait for 40, 77, 114 and 151 further numbers, so the kill comes after a
            // different amount of work each time.
            int last = acknowledged, target = acknowledged + 40 + round * 37;
            // The loop also ends when the probe's output ends, which leaves last below the target
            // and fails the assert after the kill.
            while (last < target && probe.StandardOutput.ReadLine() is { } line)
                if (int.TryParse(line, out int n)) last = n;
            probe.Kill(); // SIGKILL, somewhere in the middle of the next set
            // Kill can return before the process is gone, and a store opened too early could meet
            // the lock the probe still holds on the folder.
            probe.WaitForExit();
            Assert.True(last >= target, "the probe stopped counting early");
            acknowledged = last;

            using var store = Open();
            // More may be stored than was read here, because the probe can finish further sets
            // before the kill lands. Less would mean a lost value.
            Assert.True(store.GetInt("Coins") >= acknowledged, $"round {round}: {store.GetInt("Coins")} stored, {acknowledged} acknowledged");
            Assert.Empty(_reports);
            // The next round counts its target from the stored value, which may be ahead of the
            // last line read.
            acknowledged = store.GetInt("Coins");
        }
    }

    /// <summary>
    /// A temporary planted with the largest number a name can hold: it is not this game's (numbers restart
    /// each run), so it can neither wrap this run's count round nor outrank what a killed run wrote.
    /// </summary>
    [Fact]
    public void APlantedTemporaryWithAHugeNumber_NeitherWrapsTheCountNorHidesLaterWrites()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(_directory);
        File.WriteAllText(FilePath, "{\"Coins\": 5}");
        // One more than long.MaxValue wraps to a negative number, and a temporary named from it
        // would start with "save.json.-", the pattern searched for after the kill.
        var planted = FilePath + "." + long.MaxValue + "-77.tmp";
        File.WriteAllText(planted, "{\"Coins\": 1}");

        using var probe = StoreProbe.Start("count", _directory);
        using var watchdog = StoreProbe.Watchdog(probe);
        int last = 0;
        while (last < 60 && probe.StandardOutput.ReadLine() is { } line)
            if (int.TryParse(line, out int n)) last = n;
        probe.Kill();
        probe.WaitForExit();
        Assert.True(last >= 60, "the probe stopped counting early");
        Assert.Empty(Directory.GetFiles(_directory, "save.json.-*"));

        using var store = Open();
        // The planted file holds 1, so picking it over the probe's own writes would give a value
        // far below last.
        Assert.True(store.GetInt("Coins") >= last, $"{store.GetInt("Coins")} stored, {last} acknowledged");
        Assert.Empty(_reports);
    }

    [Fact]
    public void AMissingHomeFolder_IsNeverCreated_NorReplacedByTheCurrentFolder()
    {
        // A variable that was not set is kept as null, and setting null in the finally block
        // removes it again.
        var saved = new[] { "PILGRIM_DATA_DIR", "XDG_DATA_HOME", "HOME" }.Select(v => (v, Environment.GetEnvironmentVariable(v))).ToList();
        var home = Path.Combine(_directory, "missing-home");
        try
        {
            // Both variables take precedence over the home folder, so they must be cleared for
            // HOME to decide the path.
            Environment.SetEnvironmentVariable("PILGRIM_DATA_DIR", null);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Environment.SetEnvironmentVariable("HOME", home);
            // A rooted path cannot depend on the current folder, and the next assert ties it to
            // the missing home.
            Assert.True(Path.IsPathRooted(KeyValueStore.DefaultDirectory()));
            Assert.StartsWith(home, KeyValueStore.DefaultDirectory());
            using var data = DataDirectory.OpenDefault(_reports.Add);
            // Opening reports the folder as unavailable and explains it in one line, without
            // throwing and without creating the home.
            Assert.Equal(DataDirectoryState.Unavailable, data.State);
            Assert.Contains("does not exist", Assert.Single(_reports));
            Assert.False(Directory.Exists(home));
        }
        finally
        {
            foreach (var (name, value) in saved) Environment.SetEnvironmentVariable(name, value);
        }
    }
}
