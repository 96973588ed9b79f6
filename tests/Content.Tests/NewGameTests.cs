/*
 * Plays from the menu into the game, spoils the state of the run, and checks what is left after
 * leaving by different ways. Hearts, faith and the hit pause are reached through static members,
 * so they could outlive a scene load, and that is what these tests look for. The way out matters:
 * going through the menu keeps a lost heart, while Play Again after a game over gives full hearts.
 * The checkpoint test stays within one game and checks the price of going back. The helpers expect
 * the game scene to be running already.
 */
using System.Numerics;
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
        // Needs a game with five hearts, since the next line expects exactly four after one loss.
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
        // The count is static while the sprites belong to the loaded scene, so both are checked.
        Assert.All(HealthMain.instance!.Health, h => Assert.Equal(Interface.InterfaceSprites.Heart, h.Sprite));
        Assert.False(FaithHandler.isFaith);
        Assert.Equal(0f, HitPauseManager.Duration);
        // Two seconds go past the 1.5 handed to Pause before the restart, so a pause left over
        // from the last game would show in the time scale.
        play.Host.Advance(2f);
        Assert.Equal(1f, play.Runtime.Time.TimeScale);
        // Compares the reference: the same settings object must survive, not merely equal values.
        Assert.Same(settings, GameSettings.Current);
        Assert.True(LoadingScreen.isLoad);
    }

    /// <summary>
    /// Gives null when the panel, its ButtonFocus or a focused button is absent, so a missing
    /// question fails as a plain mismatch of names.
    /// </summary>
    static string? ConfirmFocus(MenuPlay play) =>
        play.Scene.Find(Interface.GameInterface.ConfirmPanelName)?.GetComponent<ButtonFocus>()?.Focused?.Name;

    /// <summary>
    /// Both ways leave the run through the pause panel and its question, then start again with
    /// Play. The keyboard way also answers No once, to show that the run goes on.
    /// </summary>
    [Theory]
    [InlineData("mouse")]
    [InlineData("keys")]
    public void AHeartLost_BeforeLeavingForTheMenu_IsStillLostInTheNextGame_WhileTheRestStartsOver(string way)
    {
        using var play = new MenuPlay(coldStart: false);
        var settings = GameSettings.Current;
        play.Host.Run(2);
        play.Click("Play Button");
        play.Host.Run(2);
        wearDown(play);

        play.Press("Escape");
        if (way == "mouse")
        {
            play.Click("Main Menu Button");
            // Leaving a run asks first, and "No" keeps it.
            Assert.Equal(GamePlayScene.Name, play.SceneName);
            Assert.Equal("Confirm No Button", ConfirmFocus(play));
            play.Click("Confirm Yes Button");
        }
        else
        {
            play.Keys("Down", "Down", "Down", "Enter");
            Assert.Equal("Confirm No Button", ConfirmFocus(play));
            play.Keys("Enter");
            Assert.Equal(GamePlayScene.Name, play.SceneName);
            // The panel may be gone or just inactive; both count as closed.
            Assert.False(play.Scene.Find(Interface.GameInterface.ConfirmPanelName)?.ActiveInHierarchy ?? false);
            // After No the focus is back on the Main Menu button, so Enter asks again, Right moves
            // from No to Yes, and the last Enter confirms.
            play.Keys("Enter", "Right", "Enter");
        }
        Assert.Equal(MainMenuScene.Name, play.SceneName);
        play.Host.Run(2);
        play.Click("Play Button");
        play.Host.Run(2);

        // Four hearts fill the indices 0 to 3, so index 3 must show the heart and index 4 must
        // not.
        Assert.Equal(4, HealthMain.helCount);
        Assert.Equal(Interface.InterfaceSprites.Heart, HealthMain.instance!.Health[3].Sprite);
        Assert.NotEqual(Interface.InterfaceSprites.Heart, HealthMain.instance!.Health[4].Sprite);
        Assert.False(FaithHandler.isFaith);
        Assert.Same(settings, GameSettings.Current);
    }

    [Fact]
    public void PlayAgain_AfterTheGameIsOver_StartsTheRulesOver()
    {
        using var play = new MenuPlay(coldStart: false);
        var settings = GameSettings.Current;
        play.Host.Run(2);
        play.Click("Play Button");
        play.Host.Run(2);
        // Set to the last heart so that one loss ends the game. Faith and the hit pause are set
        // after the game over, which leaves Play Again to clear them.
        HealthMain.helCount = 1;
        loseAHeart(play);
        Assert.True(GamePlayHandler.instance!.IsGameOver);
        FaithHandler.isFaith = true;
        HitPauseManager.Pause(play.Runtime, 10f, 1.5f);

        play.Click("Play Again Button");
        play.Host.Run(2);

        assertFresh(play, settings);
    }

    // The pause panel's way out of any spot: as a fall, one heart, and the hero back at the last checkpoint.
    [Theory]
    [InlineData("mouse", 5, 4)]
    [InlineData("PadSouth", 5, 4)]
    [InlineData("mouse", 1, 5)]
    public void BackToTheCheckpoint_CostsAHeart_AndBringsTheHeroBack_OrEndsTheGameOnTheLast(string way, int hearts, int after)
    {
        using var play = new MenuPlay(coldStart: false);
        play.Host.Run(2);
        play.Click("Play Button");
        play.Host.Run(2);
        HealthMain.helCount = hearts;
        var hero = play.Scene.FindWithTag("Player")!;
        var start = hero.GetComponent<SavePointPlayer>()!.playerPos;
        play.Play("0-179 hold Right", 180);
        // Unless the hero has first moved well away, ending near the checkpoint would prove
        // nothing.
        Assert.True(hero.Transform.Position.X > start.X + 2f);

        play.Press("Escape");
        if (way == "mouse") play.Click("Checkpoint Button");
        else play.Keys("PadDown", way);
        Assert.Null(play.Scene.Find(Interface.GameInterface.PausePanelName));
        play.Host.Advance(3.6f);
        // Losing the last heart expects 5, not 0: the count is already full again while the game
        // is over.
        Assert.Equal(after, HealthMain.helCount);
        if (hearts == 1)
        {
            Assert.True(GamePlayHandler.instance!.IsGameOver);
            return;
        }
        Assert.False(GamePlayHandler.instance!.IsGameOver);
        Assert.True(Vector3.Distance(start, hero.Transform.Position) < 0.5f, $"the hero is at {hero.Transform.Position}, the checkpoint at {start}");
    }
}
