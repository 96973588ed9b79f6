/*
 * Checks how command-line arguments become options and how bad ones are refused. Tests that call
 * CommandLine.Parse look at the parsed values or at the message of the ArgumentException it
 * throws. The last test goes through Launcher.Run instead, to see that such a refusal ends in one
 * line on standard error and exit code 2. Message checks look for fragments, so wording around
 * them may change but the quoted parts may not.
 */
using Pilgrim.Desktop;

namespace Pilgrim.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void HeadlessRun_ParsesEveryOption()
    {
        var o = CommandLine.Parse(["--headless", "--scene", "Proving", "--frames", "600", "--frame-time", "0.02", "--seed", "7",
            "--input", "in.txt", "--trace", "t.jsonl", "--trace-filter", "Player"]);
        Assert.True(o.Headless);
        Assert.Equal("Proving", o.Scene);
        Assert.Equal(600, o.Frames);
        Assert.Equal(0.02f, o.FrameTime);
        Assert.Equal(7UL, o.Seed);
        Assert.Equal(("in.txt", "t.jsonl", "Player"), (o.InputPath, o.TracePath, o.TraceFilter));
    }

    /// <summary>
    /// Unlike --scene or --frames, --screenshot may be repeated; each use takes a frame and a path,
    /// and the pairs keep the order given.
    /// </summary>
    [Fact]
    public void WindowRun_TakesRepeatedScreenshots()
    {
        var o = CommandLine.Parse(["--scene", "Showcase", "--frames", "300", "--screenshot", "10", "a.png", "--screenshot", "200", "b.png"]);
        Assert.Equal([(10, "a.png"), (200, "b.png")], o.Screenshots);
        Assert.False(o.Headless);
    }

    [Fact]
    public void FrameTime_TakesAFraction_ExactlyAsTheGameStepsIt()
    {
        // 0.0166667 is not a sixtieth: its difference adds up along a recorded route.
        Assert.Equal(1f / 60f, CommandLine.Parse(["--headless", "--scene", "A", "--frames", "5", "--frame-time", "1/60"]).FrameTime);
        // The decimal is about 3.3e-8 too large, some eighteen float steps at this size, so it
        // parses to a different number than 1f / 60f.
        Assert.NotEqual(1f / 60f, CommandLine.Parse(["--headless", "--scene", "A", "--frames", "5", "--frame-time", "0.0166667"]).FrameTime);
    }

    /// <summary>
    /// The spaces sit inside one argument. .NET's default integer parsing accepts leading spaces
    /// and a plus sign, so " 1280x +720" is refused only if the parser is stricter than that.
    /// </summary>
    [Fact]
    public void SizeWithSpaces_IsRefusedLikeOtherNumbers()
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--size", " 1280x +720"]));
        Assert.Contains("--size needs WIDTHxHEIGHT", e.Message);
        Assert.Equal((1280, 720), (CommandLine.Parse(["--size", "1280x720"]).Width, CommandLine.Parse(["--size", "1280x720"]).Height));
    }

    [Fact]
    public void Verbose_IsOffUnlessAsked()
    {
        Assert.False(CommandLine.Parse(["--headless", "--scene", "A", "--frames", "1"]).Verbose);
        Assert.True(CommandLine.Parse(["--headless", "--scene", "A", "--frames", "1", "--verbose"]).Verbose);
    }

    /// <summary>
    /// Some rows pin less obvious rules. In "--scene --headless" the second option is not swallowed
    /// as a scene name. The fraction 2/1 is a valid number but exceeds the largest frame time of 1.
    /// "-h --help" counts as the same option twice, and the message uses the long name.
    /// </summary>
    [Theory]
    [InlineData("--fly", "unknown option \"--fly\"")]
    [InlineData("--headless --frames 10", "--headless needs --scene")]
    [InlineData("--headless --scene A", "--headless needs --frames")]
    [InlineData("--headless --scene A --frames 0", "positive whole number")]
    [InlineData("--headless --scene A --frames ten", "positive whole number")]
    [InlineData("--headless --scene A --frames 5 --frame-time 0", "--frame-time")]
    [InlineData("--headless --scene A --frames 5 --frame-time 1/0", "--frame-time")]
    [InlineData("--headless --scene A --frames 5 --frame-time 1/60/2", "--frame-time")]
    [InlineData("--headless --scene A --frames 5 --frame-time 2/1", "--frame-time")]
    [InlineData("--headless --scene A --frames 5 --frame-time 1e-9", "between 0.001 and 1")]
    [InlineData("--headless --scene A --frames 5 --seed -1", "--seed")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--trace t.jsonl", "with --headless only")]
    [InlineData("--headless --scene A --frames 5 --screenshot 1 a.png", "needs a window")]
    [InlineData("--size 12", "--size")]
    [InlineData("--size +1280x720", "--size")]
    [InlineData("--size 1280x-720", "--size")]
    [InlineData("--headless --scene Nope --scene MainMenu --frames 5", "\"--scene\" is given twice")]
    [InlineData("--overlay --overlay", "\"--overlay\" is given twice")]
    [InlineData("-h --help", "\"--help\" is given twice")]
    public void BadArguments_GiveOneClearMessage(string line, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(message, e.Message);
        // The launcher's promise of a one-line error depends on the exception text having no line
        // break.
        Assert.DoesNotContain('\n', e.Message);
    }

    // Through the program's entry: one line ending in "see --help", exit code 2, nothing started.
    public static TheoryData<string[], string> RefusedAtTheStart => new()
    {
        { ["--headless", "--scene", "GamePlay", "--frames", "5", "--trace", ""], "--trace needs a value, not an empty one" },
        { ["--headless", "--scene", "GamePlay", "--frames", "5", "--input", ""], "--input needs a value, not an empty one" },
        { ["--replay", ""], "--replay needs a value, not an empty one" },
        { ["--headless", "--replay", "run.pgrun", "--seed", "3"], "drop --seed" },
        { ["--headless", "--replay", "run.pgrun", "--frame-time", "0.02"], "drop --frame-time" },
        { ["--replay", "run.pgrun", "--crowd", "4"], "drop --crowd" },
    };

    /// <summary>
    /// Arguments come as arrays, so an empty value is visible in the data. No test here creates
    /// run.pgrun, so the clash between --replay and the other flag must be reported without first
    /// needing the file.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedAtTheStart))]
    public void AnEmptyValue_OrAFlagAReplayCannotHonour_IsOneLineAndExitTwo(string[] args, string message)
    {
        var (output, errors) = (new StringWriter(), new StringWriter());
        Assert.Equal(2, Launcher.Run(args, output, errors));
        // Trailing line ends are trimmed before the split, so Single fails on a second message but
        // not on the final newline.
        var line = Assert.Single(errors.ToString().TrimEnd().Split('\n'));
        Assert.Contains(message, line);
        Assert.EndsWith("see --help", line);
    }
}
