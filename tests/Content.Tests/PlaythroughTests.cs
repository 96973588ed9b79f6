using Pilgrim.Content.Scenes;
using Xunit.Abstractions;

namespace Pilgrim.Content.Tests;

public class PlaythroughTests(ITestOutputHelper output)
{
    // Each seed lays another track after the designed part.
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void AFreshSave_PlaysThroughEveryStretch_OntoTheEndlessTrack(ulong seed)
    {
        var run = PlayedRoutes.Of(seed);
        foreach (var line in run.Legs) output.WriteLine(line);
        Assert.True(run.Stuck == null, run.Stuck);

        // Every stretch in its order, none skipped, none walked back into.
        Assert.Equal(GamePlayScene.Stretches.Select(s => s.Name), run.Visited);
        Assert.True(run.Souls >= 15, $"{run.Souls} people saved");
        Assert.True(run.EnemiesKilled >= 5, $"{run.EnemiesKilled} enemies killed");
        Assert.True(run.CoinsTaken >= 20, $"{run.CoinsTaken} coins");
        Assert.Equal(1, run.PlayMotion);
    }
}
