using Pilgrim.Content.Scenes;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Tests;

/// <summary>A new game from the menu starts the rules over; the settings and the menu's own state carry on.</summary>
public class NewGameTests
{
    /// <summary>Three hits take the last heart held; the hero is back after the loss's three seconds.</summary>
    static void loseAHeart(MenuPlay play)
    {
        var hearts = HealthMain.instance!;
        for (int i = 0; i < 3; i++)
        {
            hearts.HealthMinus();
            play.Host.Run(2);
        }
        play.Host.Advance(3.5f);
    }

    /// <summary>Everything a play-through carries across scene loads, set as far from a new game's as it goes.</summary>
    static void wearDown(MenuPlay play)
    {
        loseAHeart(play);
        Assert.Equal(4, HealthMain.helCount);
        FaithHandler.isFaith = true;
        // Begins only once the next game would be running.
        HitPauseManager.Pause(play.Runtime, 10f, 1.5f);
    }

    static void assertFresh(MenuPlay play, GameSettings settings)
    {
        Assert.Equal(GamePlayScene.Name, play.SceneName);
        Assert.Equal(PlayThrough.FullHearts, HealthMain.helCount);
        Assert.All(HealthMain.instance!.Health, h => Assert.Equal(Interface.InterfaceSprites.Heart, h.Sprite));
        Assert.False(FaithHandler.isFaith);
        Assert.Equal(0f, HitPauseManager.Duration);
        play.Host.Advance(2f);
        Assert.Equal(1f, play.Runtime.Time.TimeScale);
        Assert.Same(settings, GameSettings.Current);
        Assert.True(LoadingScreen.isLoad);
    }

    [Fact]
    public void AHeartLost_BeforePauseMainMenuPlay_DoesNotCarryIntoTheNewRun()
    {
        using var play = new MenuPlay(coldStart: false);
        var settings = GameSettings.Current;
        play.Host.Run(2);
        play.Click("Play Button");
        play.Host.Run(2);
        wearDown(play);

        play.Press("Escape");
        play.Click("Main Menu Button");
        Assert.Equal(MainMenuScene.Name, play.SceneName);
        play.Host.Run(2);
        play.Click("Play Button");
        play.Host.Run(2);

        assertFresh(play, settings);
    }

    [Fact]
    public void PlayAgain_AfterTheGameIsOver_StartsTheRulesOver()
    {
        using var play = new MenuPlay(coldStart: false);
        var settings = GameSettings.Current;
        play.Host.Run(2);
        play.Click("Play Button");
        play.Host.Run(2);
        HealthMain.helCount = 1;
        loseAHeart(play);
        Assert.True(GamePlayHandler.instance!.IsGameOver);
        FaithHandler.isFaith = true;
        HitPauseManager.Pause(play.Runtime, 10f, 1.5f);

        play.Click("Play Again Button");
        play.Host.Run(2);

        assertFresh(play, settings);
    }
}
