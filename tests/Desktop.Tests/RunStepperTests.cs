using Pilgrim.Desktop.Window;
using Pilgrim.Engine.Core;
using Pilgrim.Game.runs;

namespace Pilgrim.Desktop.Tests;

public sealed class RunStepperTests
{
    // Drawn frames of a given length, and the game frames the stepper runs for each.
    static List<int> Steps(params float[] drawn)
    {
        var runtime = new Runtime();
        var session = RunSession.Of(runtime);
        var stepper = new RunStepper();
        return drawn.Select(dt => stepper.Frames(dt, session, runtime)).ToList();
    }

    [Fact]
    public void AJitteryScreenAtSixtyHertz_RunsOneFrameEachTime()
    {
        var jitter = Enumerable.Range(0, 120).Select(i => 1f / 60f + (i % 2 == 0 ? -0.0004f : 0.0004f)).ToArray();
        Assert.All(Steps(jitter), n => Assert.Equal(1, n));
    }

    [Theory]
    [InlineData(144f, 60)]   // a fast screen: some drawn frames run none
    [InlineData(30f, 60)]    // a slow one: two a drawn frame
    [InlineData(5f, 20)]     // too slow to keep up: four at most, the game slows down
    public void OneSecondOfDrawing_RunsOneSecondOfGame_AsFarAsFourFramesADrawAllow(float hertz, int frames)
    {
        var drawn = Enumerable.Repeat(1f / hertz, (int)hertz).ToArray();
        var steps = Steps(drawn);
        Assert.InRange(steps.Sum(), frames - 1, frames + 1);
        Assert.All(steps, n => Assert.InRange(n, 0, 4));
    }
}
