using Pilgrim.Content.Scenes;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.runs;

namespace Pilgrim.Content.Tests;

public class GameOverBoxTests
{
    // Before the first kept run the game-over box holds the result alone, no empty best-runs half; once a run is
    // kept the table shows beside it in a box twice as wide.
    [Fact]
    public void TheBestRunsHalf_ShowsOnlyWithEntries()
    {
        var play = new ScenePlay(GamePlayScene.Name);
        var through = PlayThrough.Of(play.Host.Runtime);
        through.BestRuns = BestRuns.InMemory();
        play.Run(3);
        GamePlayHandler.instance!.OnGameOver();
        play.Run(200);
        var box = play.Scene.FindIncludingInactive("Game Over Box")!.GetComponent<RectTransform>()!;
        var table = play.Scene.FindIncludingInactive("Game Over Best Runs")!;
        Assert.True(play.Scene.FindIncludingInactive(Interface.GameInterface.GameOverPanelName)!.ActiveInHierarchy);
        Assert.False(table.ActiveSelf, "an empty table is not shown");
        float alone = box.ScreenRect.Width;

        through.BestRuns.Add(new RunResult(12, 30f, 0, DateTime.UtcNow, "", false, 40f, []));
        play.Run(2);
        Assert.True(table.ActiveSelf, "the table shows once it has a run");
        Assert.True(box.ScreenRect.Width > alone * 1.8f, $"box {box.ScreenRect.Width} wide with the table, {alone} without");
        // The result keeps its own place at the box's left either way.
        var result = play.Scene.FindIncludingInactive("Game Over Result")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.InRange(result.X - box.ScreenRect.X, -0.5f, 0.5f);
    }
}
