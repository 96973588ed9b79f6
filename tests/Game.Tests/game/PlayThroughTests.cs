/*
 * Checks that the state of the rules belongs to a PlayThrough, one for each runtime, although code
 * reads it through statics such as HealthMain.helCount and Characters.list. Running a host makes
 * its play-through the one those statics show, and NewGame puts a fresh one in place that carries
 * some values over.
 */
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.Tests.game;

public class PlayThroughTests
{
    [Fact]
    public void HostsSideBySide_KeepTheirOwnHeartsRegistryAndHitPause()
    {
        var first = RulesStage.Build();
        var second = RulesStage.Build();
        first.Run(1);
        first.Hit(3);
        HitPauseManager.Pause(first.Runtime, 5f, 0f);
        first.Advance(0.5f);
        Assert.Equal(4, HealthMain.helCount);
        Assert.Equal(0f, first.Runtime.Time.TimeScale);

        // From this frame the statics show the second host: five hearts and normal time, though
        // the first has four and stands still.
        second.Run(1);
        Assert.Equal(5, HealthMain.helCount);
        Assert.Equal(1f, second.Runtime.Time.TimeScale);
        Assert.Contains(Characters.list, c => c.Object == second.Hero);
        Assert.All(Characters.list, c => Assert.True(c.Object!.Scene == second.Scene));

        // PlayThrough.Of reaches the first host's state while the second is current, and finds it
        // unchanged.
        Assert.Equal(4, PlayThrough.Of(first.Runtime).Hearts);
        Assert.Contains(PlayThrough.Of(first.Runtime).CharacterList, c => c.Object == first.Hero);
    }

    [Fact]
    public void ANewGame_StartsTheRulesOver_AndKeepsTheHeartsLeft_TheSettingsBoardAndLoadingFlag()
    {
        var stage = RulesStage.Build();
        var old = PlayThrough.Of(stage.Runtime);
        old.Hearts = 2;
        old.IsFaith = true;
        old.IsLoad = true;
        HitPauseManager.Pause(stage.Runtime, 5f, 1f);
        LeaderboardManager.ReportScore(40, "souls");
        LeaderboardManager.AuthenticateToGameCenter();
        GameSettings.Current.MusicVolume = 0.25f;

        // The values set above fall into two groups: faith, the hit pause and the characters start
        // over, while hearts, loading flag, leaderboard and settings carry on.
        var fresh = PlayThrough.NewGame(stage.Runtime);

        Assert.Same(fresh, PlayThrough.Current);
        // Leaving for the menu does not refill the hearts (game over does, before the next game).
        Assert.Equal(2, HealthMain.helCount);
        Assert.False(FaithHandler.isFaith);
        Assert.Equal(0f, HitPauseManager.Duration);
        Assert.Null(Characters.MainPlayer.Object);
        Assert.Empty(Characters.list);
        Assert.True(LoadingScreen.isLoad);
        Assert.Equal(40, LeaderboardManager.BestScore("souls"));
        Assert.True(LeaderboardManager.IsAuthenticated);
        // The settings object itself is passed on, not a copy, so references to it stay valid.
        Assert.Same(old.Settings, GameSettings.Current);
        Assert.Equal(0.25f, GameSettings.Current.MusicVolume);
    }
}
