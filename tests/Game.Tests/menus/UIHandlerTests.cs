/*
 * Checks the in-game UIHandler: pausing by key, by focus loss and by direct call, stepping back
 * through the panels, leaving for the menu, opening links and reporting scores. Each test builds a
 * RulesStage, drives it with key presses, focus changes or handler calls, and advances it. The
 * pause shows in three places that must agree: isPause, the time scale and the pause panel.
 * Leaderboard state is static and outlives a stage, so that test guards against what others leave
 * behind.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Game.character;
using Pilgrim.Game.game;
using Pilgrim.Game.Tests.character;
using Pilgrim.Game.Tests.game;

namespace Pilgrim.Game.Tests.menus;

public class UIHandlerTests
{
    [Fact]
    public void Escape_PausesWithThePanel_FreezingTheHero_AndEscapeAgainResumesWhereItStood()
    {
        var stage = RulesStage.Build();
        stage.Hero.Pilot().Movement = 1f;
        stage.Advance(1f);
        stage.Host.Press(Key.Escape);
        Assert.True(stage.UI.isPause);
        Assert.Equal(0f, stage.Runtime.Time.TimeScale);
        Assert.True(stage.PausePanel.ActiveSelf);
        // Position and game time are both recorded under pause; after two more seconds of stage
        // time they must match exactly.
        var at = stage.Hero.Transform.Position;
        double time = stage.Runtime.Time.GameTime;
        stage.Advance(2f);
        Assert.Equal(at, stage.Hero.Transform.Position);
        Assert.Equal(time, stage.Runtime.Time.GameTime);

        stage.Host.Press(Key.Escape);
        Assert.False(stage.UI.isPause);
        Assert.Equal(1f, stage.Runtime.Time.TimeScale);
        Assert.False(stage.PausePanel.ActiveSelf);
        stage.Advance(0.5f);
        // Half a second covers 2 to 3 units only if the hero still has its movement input and
        // restarts from where it stood.
        Assert.InRange(stage.Hero.Transform.Position.X - at.X, 2f, 3f);
    }

    [Fact]
    public void LosingTheWindowFocus_Pauses_AndGettingItBackDoesNotResume()
    {
        var stage = RulesStage.Build();
        stage.Runtime.App.HasFocus = false;
        stage.Run(1);
        Assert.True(stage.UI.isPause);
        Assert.True(stage.PausePanel.ActiveSelf);
        stage.Runtime.App.HasFocus = true;
        // Several frames pass with the focus back, so a delayed resume would be noticed as well.
        stage.Run(3);
        Assert.True(stage.UI.isPause);
    }

    [Fact]
    public void AWindowThatNeverHadTheFocus_PlaysOn()
    {
        // The focus is taken away during the build, before the test runs any frames. Pausing
        // therefore needs a change from focused to unfocused, not merely a window without focus.
        var stage = RulesStage.Build(s => s.Runtime.App.HasFocus = false);
        stage.Run(5);
        Assert.False(stage.UI.isPause);
    }

    [Fact]
    public void OnceTheGameIsOver_NeitherEscapeNorFocusPauses()
    {
        var stage = RulesStage.Build(hearts: 1);
        // The hit ends the game with a single heart, and the frame after it lets that take effect
        // before the pause attempts.
        stage.Hit(3);
        stage.Run(1);
        stage.Host.Press(Key.Escape);
        stage.Runtime.App.HasFocus = false;
        stage.Run(1);
        Assert.False(stage.UI.isPause);
        Assert.Equal(1f, stage.Runtime.Time.TimeScale);
    }

    [Fact]
    public void LeavingAPausedGameForTheMenu_ClearsThePause_AndTimeRunsThere()
    {
        var stage = RulesStage.Build();
        stage.UI.Pause_Open();
        stage.UI.Load_MainMenu();
        // The flag is cleared within the call itself, while the menu becomes the active scene only
        // after the next frame.
        Assert.False(stage.UI.isPause);
        stage.Run(1);
        Assert.Equal("MainMenu", stage.Runtime.Scenes.ActiveName);
        Assert.Equal(1f, stage.Runtime.Time.TimeScale);
    }

    [Fact]
    public void SettingClick_TogglesThePanel_AndIgnoresAMissingOne()
    {
        var stage = RulesStage.Build();
        var panel = stage.Scene.Create("Settings");
        // A created object starts active, so the first click hides the panel and the second shows
        // it.
        stage.UI.Setting_Click(panel);
        Assert.False(panel.ActiveSelf);
        stage.UI.Setting_Click(panel);
        Assert.True(panel.ActiveSelf);
        // Passes as long as nothing is thrown.
        stage.UI.Setting_Click(null);
    }

    [Fact]
    public void ResumeButton_ClosesTheSettingsToo()
    {
        var stage = RulesStage.Build();
        var settings = stage.Scene.Create("Settings", stage.PausePanel.Transform);
        stage.UI.settingPanel = settings;
        stage.UI.Pause_Open();
        stage.UI.Pause_Close();
        Assert.False(settings.ActiveSelf);
        Assert.False(stage.PausePanel.ActiveSelf);
    }

    // Esc (or the pad's east button) steps back one panel: from the settings to the pause panel, then into the game.
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadEast)]
    [InlineData(Key.P)]
    public void BackFromTheSettings_ReturnsToThePausePanel_ThenToTheGame(Key back)
    {
        var stage = RulesStage.Build();
        var settings = stage.Scene.Create("Settings", stage.PausePanel.Transform);
        stage.UI.settingPanel = settings;
        // Hidden first, so that Setting_Click opens it the way a player would from the pause
        // panel.
        settings.SetActive(false);
        stage.UI.Pause_Open();
        stage.UI.Setting_Click(settings);
        Assert.True(settings.ActiveSelf);
        stage.Host.Press(back);
        Assert.False(settings.ActiveSelf);
        Assert.True(stage.PausePanel.ActiveSelf);
        Assert.True(stage.UI.isPause);
        stage.Host.Press(back);
        Assert.False(stage.PausePanel.ActiveSelf);
        Assert.False(stage.UI.isPause);
        // The east button is no pause key: in the game it does nothing.
        stage.Host.Press(back);
        // By now the game is running again, so Escape and P pause it a third time and the expected
        // value is true; for the east button it is false.
        Assert.Equal(back != Key.PadEast, stage.UI.isPause);
    }

    [Fact]
    public void UrlsOpenOnlyForTheWeb()
    {
        var stage = RulesStage.Build();
        var opened = new List<string>();
        // Collects the addresses instead of opening them; only the https one may arrive, and the
        // file one is dropped without an exception.
        stage.Runtime.App.Opener = opened.Add;
        stage.UI.OpenURL("https://example.org/privacy");
        stage.UI.OpenURL("file:///etc/passwd");
        Assert.Equal(["https://example.org/privacy"], opened);
    }

    [Fact]
    public void CharacterTime_StandsStillWhileThePauseIsOn()
    {
        SceneObject hero = null!;
        var stage = RulesStage.Build(s => { hero = s.Hero(new Vector3(0f, 0f, 3f), name: "Timed"); hero.AddComponent<CharacterTime>(); });
        hero.Pilot().Movement = 1f;
        stage.Advance(1f);
        // Called directly on the handler, without a key press or the panel, so the pause alone has
        // to hold the hero.
        stage.UI.Game_Pause();
        float x = hero.Transform.Position.X;
        stage.Advance(0.5f);
        // Without the pause test, frozen game time would make it walk on in real time.
        Assert.Equal(x, hero.Transform.Position.X, 3);
    }

    [Fact]
    public void TheLeaderboardCallsKeepEverythingInTheProcess()
    {
        var stage = RulesStage.Build();
        // A fresh name for each run keeps scores already held by the static leaderboard from
        // counting as this board's best.
        string board = "board-" + Guid.NewGuid();
        stage.UI.leaderboardID = board;
        stage.UI.Report_Score(12);
        stage.UI.Report_Score(5);
        // The counter is shared by the whole process, so the test compares with its value just
        // before the call rather than with zero. The lower score of 5 must not replace the 12.
        int shown = Pilgrim.Game.menus.LeaderboardManager.ShowRequests;
        stage.UI.LeaderBoard_Show();
        Assert.Equal(12L, Pilgrim.Game.menus.LeaderboardManager.BestScore(board));
        Assert.Equal(shown + 1, Pilgrim.Game.menus.LeaderboardManager.ShowRequests);
    }
}
