/*
 * Checks that the options for a windowed run parse together, and that those a headless run cannot
 * honour are refused with a message opening with the option's name.
 */
namespace Pilgrim.Desktop.Tests;

public class CommandLineWindowTests
{
    [Fact]
    public void Parse_ReadsScreenshotsFramesAndOverlay()
    {
        var options = CommandLine.Parse(["--scene", "Showcase", "--frames", "300", "--screenshot", "5", "a.png", "--screenshot", "299", "out/b.png", "--overlay"]);
        Assert.Equal("Showcase", options.Scene);
        Assert.Equal(300, options.Frames);
        Assert.Equal([(5, "a.png"), (299, "out/b.png")], options.Screenshots);
        Assert.True(options.Overlay);
    }

    /// <summary>
    /// In "--screenshot x a.png" both values are present but the frame is no number; in
    /// "--screenshot 4" the path is missing, which gives a different message.
    /// </summary>
    [Theory]
    [InlineData("--headless --scene Showcase --frames 3 --overlay", "--overlay needs a window")]
    [InlineData("--headless --scene Showcase --frames 3 --screenshot 1 a.png", "--screenshot needs a window")]
    [InlineData("--screenshot x a.png", "--screenshot needs a frame number")]
    [InlineData("--screenshot 4", "--screenshot needs a value")]
    public void Parse_RefusesWindowOptionsItCannotHonour(string args, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.StartsWith(message, e.Message);
    }
}
