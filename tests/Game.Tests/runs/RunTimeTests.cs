/*
 * Checks that a run's time stops while the pause menu is open and resumes without counting the
 * pause.
 */
using Pilgrim.Engine.Input;
using Pilgrim.Game.runs;
using Pilgrim.Game.Tests.game;
using Pilgrim.Game.Tests.menus;

namespace Pilgrim.Game.Tests.runs;

public sealed class RunTimeTests
{
    [Fact]
    public void TheRunTime_StandsStillWhilePaused_AndGoesOnAfter()
    {
        RunKeeper keeper = null!;
        var stage = RulesStage.Build(s => keeper = RunKeeper.Begin(s));
        stage.Advance(1f);
        stage.Host.Press(Key.Escape);
        Assert.True(stage.UI.isPause);
        float paused = keeper.RunTime;
        stage.Advance(2f);
        Assert.Equal(paused, keeper.RunTime);

        stage.Host.Press(Key.Escape);
        Assert.False(stage.UI.isPause);
        stage.Advance(0.5f);
        // Had the two paused seconds counted, this would be about 2.5; the three frames of slack
        // cover the frames around the key presses.
        Assert.InRange(keeper.RunTime - paused, 0.5f, 0.5f + 3 * RulesStage.FrameTime);
        Assert.InRange(paused, 1f, 1f + 3 * RulesStage.FrameTime);
    }
}
