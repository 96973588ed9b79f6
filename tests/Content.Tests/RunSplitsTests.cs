/*
 * Plays the game scene with a scripted run and checks the times its RunKeeper collected. Right is
 * held throughout while jumps and strikes repeat at fixed intervals, so progress depends on the
 * level's start being passable with that blind rhythm.
 */
using Pilgrim.Game.runs;
using Pilgrim.TestSupport;

namespace Pilgrim.Content.Tests;

public sealed class RunSplitsTests
{
    [Fact]
    public void ARunThroughTheFirstStretches_TakesASplitAtEachCheckpointAndEachStretchEntered_InOrder()
    {
        var script = new List<string> { "0-1999 hold Right" };
        for (int f = 30; f < 2000; f += 45) script.Add($"{f} press Space");
        for (int f = 10; f < 2000; f += 20) script.Add($"{f} press D1");
        var play = new ScenePlay("GamePlay", string.Join("\n", script));
        play.Host.Run(2000);
        var keeper = play.Scene.FindObjectOfType<RunKeeper>()!;

        Assert.NotEmpty(keeper.Splits);
        Assert.True(keeper.Stretches.Count >= 2, string.Join(", ", keeper.Stretches));
        Assert.Equal("StepsAndGaps", keeper.Stretches[0].Stretch);
        var times = keeper.Splits.Concat(keeper.Stretches.Select(s => s.Time)).ToList();
        Assert.All(times, t => Assert.InRange(t, 0.1f, keeper.RunTime));
        // Entries must already be in time order; OrderBy is stable, so equal times pass.
        Assert.Equal(keeper.Stretches.OrderBy(s => s.Time), keeper.Stretches);
        Assert.Equal(keeper.Stretches.Count, keeper.Stretches.Select(s => s.Stretch).Distinct().Count());
        // Nothing paused it: ten seconds of frames are ten seconds of run.
        Assert.Equal(2000 / 60f, keeper.RunTime, 2);
    }
}
