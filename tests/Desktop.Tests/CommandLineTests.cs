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

    [Fact]
    public void WindowRun_TakesRepeatedScreenshots()
    {
        var o = CommandLine.Parse(["--scene", "Showcase", "--frames", "300", "--screenshot", "10", "a.png", "--screenshot", "200", "b.png"]);
        Assert.Equal([(10, "a.png"), (200, "b.png")], o.Screenshots);
        Assert.False(o.Headless);
    }

    [Theory]
    [InlineData("--fly", "unknown option \"--fly\"")]
    [InlineData("--headless --frames 10", "--headless needs --scene")]
    [InlineData("--headless --scene A", "--headless needs --frames")]
    [InlineData("--headless --scene A --frames 0", "positive whole number")]
    [InlineData("--headless --scene A --frames ten", "positive whole number")]
    [InlineData("--headless --scene A --frames 5 --frame-time 0", "--frame-time")]
    [InlineData("--headless --scene A --frames 5 --seed -1", "--seed")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--trace t.jsonl", "with --headless only")]
    [InlineData("--headless --scene A --frames 5 --screenshot 1 a.png", "needs a window")]
    [InlineData("--size 12", "--size")]
    public void BadArguments_GiveOneClearMessage(string line, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
