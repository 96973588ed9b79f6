/*
 * Feeds the launcher broken command lines, odd files and unusable save folders, then checks the
 * exit code, the text on standard error and often that standard output stays empty. The fixture
 * makes the odd files once in a temporary folder, and the tests reach them through placeholders
 * that Expand turns into real paths. Some tests call Launcher.Run inside the test process with
 * string writers, while others go through RunProgram, which starts the game as a child process.
 * Both routes end in AssertOneLine where one message is expected. The data folder lies inside the
 * shared folder, so tests needing a fresh save make a folder with a unique name.
 */
using System.Diagnostics;
using Pilgrim.Engine.Storage;

namespace Pilgrim.Desktop.Tests;

/// <summary>Command lines and files as a hostile or unlucky user gives them: each ends in one line, an exit code and no stack trace.</summary>
public sealed class BadInputTests : IClassFixture<BadInputTests.Files>
{
    /// <summary>The odd files, made once for all cases.</summary>
    public sealed class Files : IDisposable
    {
        /// <summary>
        /// Shared by the tests of the class and deleted with the fixture, so a test that writes
        /// here must pick names the others do not use. The field hides the System.IO class of the
        /// same name, which is why this class spells out System.IO.Directory.
        /// </summary>
        public readonly string Directory = System.IO.Directory.CreateTempSubdirectory("pilgrim-bad-").FullName;

        public Files()
        {
            File.WriteAllText(Path.Combine(Directory, "walk.txt"), "0-9 hold Right\n");
            // About 20 MB on one line stays under the 64 MiB limit, so the file is read and
            // parsed, and the error message has to shorten the 20-million-character key.
            File.WriteAllText(Path.Combine(Directory, "long.txt"), "0 hold " + new string('x', 20_000_000) + "\n");
            // Terminal escape sequences, NUL and bytes that are not valid UTF-8 stand where a key
            // name belongs. The message must show them escaped, as in \x1B, or printing the error
            // would drive the user's terminal.
            File.WriteAllBytes(Path.Combine(Directory, "junk.txt"), [.. "0 hold \u001b[2J\u001b]0;owned\u0007"u8, 0, 1, 2, 0x9B, 0xFF, (byte)'\n']);
            File.WriteAllText(Path.Combine(Directory, "a-file"), "");
            File.WriteAllText(Path.Combine(Directory, "combo.txt"), "0-2 hold Right\n3 hold PadStart,A\n");
            File.WriteAllText(Path.Combine(Directory, "walk-d.txt"), "0-29 hold D\n");
            // A folder whose name ends in .png gets past the check of the extension, so the later
            // check for a folder is the one that answers.
            System.IO.Directory.CreateDirectory(Path.Combine(Directory, "folder.png"));
            // One MiB over the limit of 64 MiB, so the size alone is reason to refuse it.
            using (var huge = File.Create(Path.Combine(Directory, "huge.txt"))) huge.SetLength(65L * 1024 * 1024); // sparse: costs no disk
            // Waiting for mkfifo to exit makes sure the FIFO is there before the first test names
            // it.
            if (OperatingSystem.IsLinux()) Process.Start("mkfifo", [Path.Combine(Directory, "fifo")])!.WaitForExit();
        }

        /// <summary>
        /// Recursive, because the tests add folders, traces and saves of their own beside the
        /// fixture's files.
        /// </summary>
        public void Dispose() => System.IO.Directory.Delete(Directory, recursive: true);
    }

    readonly string _directory;
    /// <summary>
    /// Not created by the fixture. xUnit makes a new test object per case but the path stays the
    /// same, so a save left here by one test is still there for the next.
    /// </summary>
    string DataFolder => Path.Combine(_directory, "data");

    public BadInputTests(Files files) => _directory = files.Directory;

    /// <summary>
    /// Test data is fixed before the temporary folder exists, so it carries placeholders:
    /// DIR/walk.txt becomes the real path of walk.txt. Callers split the result at spaces
    /// afterwards, so the temporary path itself must contain none.
    /// </summary>
    string Expand(string line) => line.Replace("DIR/", _directory + "/").Replace("DATA/", DataFolder + "/");

    /// <summary>
    /// A complete, valid run of five frames. Cases append or prepend one bad option, so the error
    /// can come from that option alone; adding " --frames 6" makes a duplicate.
    /// </summary>
    const string Headless = "--headless --scene Drift --frames 5";

    /// <summary>
    /// Each row holds a command line, its exit code and a fragment of the message. Code 2 marks a
    /// request refused up front. The /dev/full row gives 1 because that device opens normally and
    /// fails at the write, when the run is under way.
    /// </summary>
    public static TheoryData<string, int, string> Cases => new()
    {
        { "--fly", 2, "unknown option \"--fly\"; see --help" },
        { "--headless --frames 10", 2, "--headless needs --scene NAME; see --help" },
        { "--headless --scene Drift", 2, "--headless needs --frames N; see --help" },
        { "--headless --scene Drift --frames 0", 2, "positive whole number" },
        { "--scene", 2, "--scene needs a value; see --help" },
        { "--size 12", 2, "--size needs WIDTHxHEIGHT" },
        { "--seed -3 " + Headless, 2, "--seed needs a whole number" },
        { "--headless --scene \u001b[31mRed --frames 5", 2, "no scene named \"\\x1B[31mRed\"" },
        { "--headless --scene GamePlay --frames 10 --trace /dev/full", 1, "cannot write trace /dev/full: No space left on device" },
        { Headless + " --input /dev/zero", 2, "input script /dev/zero is not a regular file" },
        { Headless + " --input DIR/fifo", 2, "fifo is not a regular file" },
        { Headless + " --input DIR/", 2, "is not a regular file" },
        { Headless + " --input DIR/missing.txt", 2, "cannot read input script" },
        { Headless + " --input DIR/huge.txt", 2, "is larger than 64 MiB" },
        { Headless + " --input DIR/long.txt", 2, "long.txt:1: unknown key \"xxxxxxxxxxxxxxxxxxxx…\" in \"0 hold xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx…\"" },
        { Headless + " --input DIR/junk.txt", 2, "junk.txt:1: unknown key \"\\x1B[2J\\x1B]0;owned\\x07\\x00\\x01\\x02" },
        { Headless + " --input DIR/walk.txt --trace DIR/walk.txt", 2, "is the input script" },
        { Headless + " --trace DATA/save.json", 2, "lies in the data folder" },
        { Headless + " --trace DATA/trace.jsonl", 2, "lies in the data folder" },
        { "--frames 5 --screenshot 5 DIR/late.png", 2, "--screenshot at frame 5 comes after the last frame of --frames 5" },
        { "--frames 5 --screenshot 1 DIR/shot.jpg", 2, "does not end in .png" },
        { "--frames 5 --screenshot 1 DIR/folder.png", 2, "folder.png\" is a folder" },
        { "--frames 5 --screenshot 1 DIR/a-file/shot.png", 2, "is a file, not a folder" },
        { "--frames 5 --screenshot 1 /proc/shot.png", 2, "cannot write screenshot \"/proc/shot.png\"" },
        { "--frames 5 --input DIR/junk.txt", 2, "junk.txt:1: unknown key" },
        { Headless + " --trace DIR/fifo", 2, "cannot write trace " }, // a FIFO nobody reads: refused at once, not waited on
        { Headless + " --input DIR/combo.txt", 2, "combo.txt:2: unknown key \"PadStart,A\"" },
        { "--headless --scene Nope --scene MainMenu --frames 5", 2, "\"--scene\" is given twice; see --help" },
        { Headless + " --frames 6", 2, "\"--frames\" is given twice" },
        { "--size ␣1280x␣+720", 2, "--size needs WIDTHxHEIGHT" }, // ␣ stands for a space inside the argument
    };

    /// <summary>
    /// The line is split at spaces first and ␣ is turned into a space afterwards, so "␣1280x␣+720"
    /// arrives as the single argument " 1280x +720". Doing it the other way round would cut it into
    /// pieces.
    /// </summary>
    [LinuxTheory("FIFOs, /dev/full and /dev/zero")]
    [MemberData(nameof(Cases))]
    public void BadInput_EndsInOneLine(string line, int code, string message)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // A FIFO or device opened the blocking way would hang here: the limit turns that into a failure.
        int exit = Bounded.Within(() => Launcher.Run(Expand(line).Split(' ').Select(a => a.Replace('␣', ' ')).ToArray(), output, errors, DataFolder), line, TimeSpan.FromSeconds(30));
        Assert.Equal(code, exit);
        AssertOneLine(errors.ToString(), message);
        Assert.Equal("", output.ToString());
    }

    /// <summary>
    /// Trailing newlines are trimmed before the split, so "pilgrim: x\n" counts as one line and
    /// "a\nb\n" as two. Empty text also yields one, empty, line, which then fails the check of the
    /// prefix.
    /// </summary>
    static void AssertOneLine(string text, string message)
    {
        var line = Assert.Single(text.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("pilgrim: ", line);
        Assert.Contains(message, line);
        // Keeps a message from echoing a huge input: the key in long.txt would otherwise make a
        // line of 20 million characters.
        Assert.True(line.Length < 600, $"a line of {line.Length} characters");
        Assert.DoesNotContain(line, c => char.IsControl(c));
        // .NET starts each frame of a stack trace with this text.
        Assert.DoesNotContain("   at ", line);
    }

    [Fact]
    public void Help_PrintsTheUsage()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, Launcher.Run(["--help"], output, errors));
        Assert.StartsWith("usage: pilgrim", output.ToString());
        Assert.Equal("", errors.ToString());
    }

    /// <summary>
    /// A null result means no problem was found. The check makes the missing parent folder itself,
    /// so the run can write there later, yet must not leave an image file that looks like a
    /// finished screenshot.
    /// </summary>
    [Fact]
    public void ScreenshotChecks_LeaveNoFileBehind_AndCreateAMissingFolder()
    {
        var shot = Path.Combine(_directory, "new", "shot.png");
        Assert.Null(PathChecks.ScreenshotProblem(shot));
        Assert.True(Directory.Exists(Path.GetDirectoryName(shot)));
        Assert.False(File.Exists(shot));
    }

    /// <summary>The real program, as a shell starts it: the same single line and exit code.</summary>
    [LinuxTheory("FIFOs, /dev/full and /dev/zero")]
    [InlineData("--headless --scene GamePlay --frames 10 --trace /dev/full", 1, "cannot write trace /dev/full")]
    [InlineData(Headless + " --input /dev/zero", 2, "is not a regular file")]
    [InlineData(Headless + " --input DIR/long.txt", 2, "unknown key")]
    [InlineData("--bogus", 2, "see --help")]
    public void TheExecutable_EndsInOneLine(string line, int code, string message)
    {
        // Going through a child process also covers what an in-process call cannot show, such as
        // text written straight to the console and the exit code the shell receives.
        var (exit, output, errors) = RunProgram(Expand(line).Split(' '));
        Assert.Equal(code, exit);
        AssertOneLine(errors, message);
        Assert.Equal("", output);
    }

    /// <summary>
    /// The test process plays the first instance by holding the store open, and RunProgram points
    /// the child at the same data folder. The child must warn and still finish with 0.
    /// </summary>
    [LinuxFact("the save folder's advisory lock")]
    public void ASecondInstance_SaysSoInOneLine_AndLeavesTheFirstsSaveAlone()
    {
        var savePath = Path.Combine(DataFolder, KeyValueStore.FileName);
        using var first = KeyValueStore.Open(savePath, _ => { });
        first.SetInt("Coins", 33);
        Assert.True(first.Flush());
        // Taken after the flush, so a later difference in the bytes can come only from the second
        // instance.
        var before = File.ReadAllBytes(savePath);

        var (exit, _, errors) = RunProgram(["--headless", "--scene", "MainMenu", "--frames", "30"]);
        Assert.Equal(0, exit);
        AssertOneLine(errors, "another Pilgrim is already using");
        Assert.Equal(before, File.ReadAllBytes(savePath));
        // Writing 34 after the child has ended shows that its visit did not cost the first
        // instance its hold on the save.
        first.SetInt("Coins", 34);
        Assert.True(first.Flush());
        Assert.Contains("\"Coins\": 34", File.ReadAllText(savePath));
    }

    [LinuxTheory("a FIFO in place of the save")]
    [InlineData("corrupt save", "kept it beside as save.json.")]
    [InlineData("fifo save", "not a regular file")]
    [InlineData("data folder is a file", "cannot use data folder")]
    public void OddSaves_AreReportedInOneLine_AndTheRunGoesOn(string kind, string message)
    {
        // A new folder for each case, so no earlier save or lock can change which message appears.
        var folder = Path.Combine(_directory, "odd-" + Guid.NewGuid().ToString("N"));
        var save = Path.Combine(folder, KeyValueStore.FileName);
        if (kind == "data folder is a file") File.WriteAllText(folder, "");
        else
        {
            Directory.CreateDirectory(folder);
            // JSON cut off after the colon, as an interrupted write might leave it.
            if (kind == "corrupt save") File.WriteAllText(save, "{\"Coins\": ");
            else Process.Start("mkfifo", [save])!.WaitForExit();
        }
        var trace = Path.Combine(_directory, $"odd-{Guid.NewGuid():N}.jsonl");
        var errors = new StringWriter();
        Assert.Equal(0, Launcher.Run(["--headless", "--scene", "MainMenu", "--frames", "20", "--trace", trace], new StringWriter(), errors, folder));
        AssertOneLine(errors.ToString(), message);
        // The trace has one line per frame, so 20 lines prove that the run went on to its end
        // after the complaint.
        Assert.Equal(20, File.ReadAllLines(trace).Length);
    }

    // Losing hearts is the game's business: nothing of it reaches standard output, which stays the program's own.
    [Fact]
    public void LosingHearts_PrintsNothingOnStandardOutput()
    {
        // Unique names keep these files apart from the fixture's own walk.txt, which holds Right
        // for ten frames only.
        var script = Path.Combine(_directory, $"walk-{Guid.NewGuid():N}.txt");
        var trace = Path.Combine(_directory, $"walk-{Guid.NewGuid():N}.jsonl");
        File.WriteAllText(script, "0-1500 hold Right\n");
        var (exit, output, _) = RunProgram(["--headless", "--scene", "GamePlay", "--frames", "1500", "--input", script, "--trace", trace]);
        Assert.Equal(0, exit);
        Assert.Equal("", output);
        // Shows that the heart count did reach 4 during the walk; without this, empty output would
        // prove nothing.
        Assert.Contains("\"hearts\":{\"count\":4", File.ReadAllText(trace));
    }

    /// <summary>The game's diagnostic lines wait for --verbose; a normal run's standard error stays empty.</summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(" --verbose", "(0.0, 90.0, 0.0) 90 1")]
    public void DiagnosticLines_AppearOnlyWithVerbose(string flag, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The flag brings its own leading space, so an empty flag adds no empty argument when the
        // line is split.
        var (exit, output, errors) = RunProgram(Expand("--headless --scene Village --frames 30 --input DIR/walk-d.txt" + flag).Split(' '));
        Assert.Equal(0, exit);
        Assert.Equal("", output);
        // Empty needs an exact comparison, since any string contains "" and the other check would
        // pass whatever was printed.
        if (expected == "") Assert.Equal("", errors);
        else Assert.Contains(expected, errors);
    }

    [Fact]
    public void AMissingHomeFolder_GivesOneLine_AndNothingLandsUnderTheCurrentFolder()
    {
        if (!OperatingSystem.IsLinux()) return;
        // An empty current folder, so a save that fell back to a relative path would show up as an
        // entry in it.
        var here = Directory.CreateTempSubdirectory("pilgrim-cwd-").FullName;
        var home = Path.Combine(_directory, "no-such-home");
        // The null values remove both variables from the child's environment, which leaves HOME,
        // naming a folder that does not exist, to decide the place of the save.
        var (exit, _, errors) = RunProgram(["--headless", "--scene", "MainMenu", "--frames", "10"],
            new() { ["PILGRIM_DATA_DIR"] = null, ["XDG_DATA_HOME"] = null, ["HOME"] = home }, here);
        Assert.Equal(0, exit);
        AssertOneLine(errors, $"cannot save: the home folder {home} does not exist");
        Assert.Empty(Directory.GetFileSystemEntries(here));
        Assert.False(Directory.Exists(home));
        Directory.Delete(here);
    }

    [Fact]
    public void ADiskFullToTheEnd_NamesTheUnsavedChangesInOneLastLine_WithExitCode1()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The run happens inside this process because the blocked names contain its process id; a
        // child would have another id and find its names free. For g = 1 and id 4242 the name ends
        // in .000001-4242.tmp.
        var folder = Path.Combine(_directory, "full-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Every name this process would give a temporary is taken, as a full disk refuses every new file.
        for (int g = 1; g <= 400; g++) Directory.CreateDirectory(Path.Combine(folder, $"{KeyValueStore.FileName}.{g:D6}-{Environment.ProcessId}.tmp"));
        var errors = new StringWriter();
        Assert.Equal(1, Launcher.Run(["--headless", "--scene", "MainMenu", "--frames", "20"], new StringWriter(), errors, folder));
        // Two lines are expected here, so AssertOneLine does not fit: the first reports the failed
        // save, the last lists the keys still unsaved at exit.
        var lines = errors.ToString().TrimEnd('\n').Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.Contains("cannot save", lines[0]);
        Assert.StartsWith("pilgrim: progress not saved at exit: Coins, Music, Player, Sound could not be written", lines[1]);
    }

    [Fact]
    public void APathWithALineBreak_StaysOnOneEscapedLine()
    {
        if (!OperatingSystem.IsLinux()) return;
        var folder = Path.Combine(_directory, "line\nbreak\u001b[31m");
        File.WriteAllText(folder, ""); // a file where the data folder should be
        var errors = new StringWriter();
        Assert.Equal(0, Launcher.Run(["--headless", "--scene", "MainMenu", "--frames", "5"], new StringWriter(), errors, folder));
        // The expected text holds real backslashes. A raw line break from the path would split the
        // message in two and fail the count.
        AssertOneLine(errors.ToString(), "line\\nbreak\\x1B[31m");
    }

    (int Exit, string Output, string Errors) RunProgram(string[] args, Dictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        // The child gets the test's data folder first; the changes below come later and therefore
        // win over it.
        var start = GameProcess.StartInfo(DataFolder, args);
        // The child must manage without an X display, even when the tests run on a desktop.
        start.Environment.Remove("DISPLAY");
        foreach (var (name, value) in environment ?? [])
        {
            // Removing a variable differs from setting it to an empty string, which the child
            // would still see as present.
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        if (workingDirectory != null) start.WorkingDirectory = workingDirectory;
        var (exit, output, errors) = GameProcess.Run(start);
        return (exit, output, errors);
    }
}
