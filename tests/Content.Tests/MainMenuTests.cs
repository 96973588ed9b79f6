/*
 * Drives the main menu without a window and checks what a player would see and what gets stored.
 * Each test makes its own MenuPlay, disposed when the test ends, and feeds it key presses, clicks
 * or plain frames. It then reads the result back from the scene's objects, the current screen, the
 * focused button, the key store or the JSON trace. The default is a cold start, which begins
 * behind the loading screen; coldStart: false brings the menu up at once. Values put into the
 * store by hand are followed by a reload of the menu scene, so that the rebuilt menu starts from
 * them.
 */
using System.Numerics;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Tests;

public class MainMenuTests
{
    /// <summary>
    /// Thirty frames are far short of the full loading time, so the bar is still filling when Enter
    /// arrives and only the key press can have ended it.
    /// </summary>
    [Fact]
    public void ColdStart_ShowsTheLoadingBar_UntilAKeySkipsIt_ThenTheMenuWithTheFirstHero()
    {
        using var play = new MenuPlay();
        play.Host.Run(30);
        var menu = play.MenuTrace();
        Assert.True(menu.GetProperty("loading").GetBoolean());
        Assert.Equal("Loading", menu.GetProperty("panel").GetString());
        Assert.True(play.Scene.Find("Loading Panel")!.ActiveSelf);
        Assert.Null(play.Scene.Find(MenuScreens.MainPanel));   // hidden meanwhile

        // Enter skips the wait; it does not also press a button of the menu behind it.
        play.Press("Enter");
        // The trace is a snapshot, so it has to be taken again after the key press; the earlier
        // element would still say "Loading".
        menu = play.MenuTrace();
        Assert.False(menu.GetProperty("loading").GetBoolean());
        Assert.Equal("Main", menu.GetProperty("panel").GetString());
        Assert.Equal(0, menu.GetProperty("hero").GetInt32());
        Assert.Equal(0, menu.GetProperty("coins").GetInt32());
        // With no souls scored the first level already counts, so the lowest value here is 1, not
        // 0.
        Assert.Equal(1, menu.GetProperty("unlocked").GetInt32());
        // Had the same Enter also reached the focused Play button, the game scene would be loaded
        // by now.
        Assert.Equal(MainMenuScene.Name, play.SceneName);
        Assert.Equal("Coins : 0", play.Scene.Find("Coin Text")!.GetComponent<Text>()!.Content);
        Assert.Equal(["Pilgrim"], Heroes(play));
        Assert.Equal("Play Button", play.Focused);
        Assert.Empty(play.Reports);
    }

    /// <summary>
    /// Brackets the end of the wait with no input at all: 21.3 s is just before 21.5 s, and 21.3 +
    /// 0.4 = 21.7 s is just after it. A change to the loading time must move both numbers.
    /// </summary>
    [Fact]
    public void LeftAlone_TheLoadingScreenEndsAfterTwentyOneAndAHalfSeconds()
    {
        using var play = new MenuPlay();
        play.Host.Advance(21.3f);
        Assert.True(play.Screens.loading!.IsFilling);
        play.Host.Advance(0.4f);
        Assert.False(play.Screens.loading!.IsFilling);
        // Find passes over hidden objects, so a result that is not null means the panel is
        // showing. The tests below rely on this in both directions.
        Assert.NotNull(play.Scene.Find(MenuScreens.MainPanel));
    }

    /// <summary>
    /// One long journey in which every stage starts from the focus the stage before it left behind.
    /// Adding, removing or reordering a button in the menu's column changes the key counts below.
    /// </summary>
    [Fact]
    public void KeyboardAlone_ChoosesAHero_OpensTheMapAndTheStore_StartsTheGame_PausesAndComesBack()
    {
        using var play = new MenuPlay();
        // Space on frame 20 ends the loading, and the frames left of the 25 let the menu come up
        // before the first arrow key.
        play.Play("20 press Space", 25);

        // Up from Play wraps round to the foot of its column; right from there reaches the hero buttons.
        play.Keys("Up");
        Assert.Equal("Quit Button", play.Focused);
        play.Keys("Right", "Right", "Right");
        Assert.Equal("Hero 2 Button", play.Focused);
        play.Press("Enter");
        // The button stores the hero's index under "Player"; the game scene's look and the return
        // to the menu are both checked against this choice further down.
        Assert.Equal(2, play.Store.GetInt("Player"));
        Assert.Equal(["Maiden"], Heroes(play));

        play.Keys("Left", "Left", "Left", "Up", "Up", "Up", "Up", "Up");
        Assert.Equal("Map Button", play.Focused);
        play.Press("Enter");
        Assert.Equal("Map", play.Screens.Current);
        var map = play.Scene.Find("Map Card")!.GetComponent<MapHandler>()!;
        // Unlock counts from zero, while the trace's "unlocked" counts from one: with no souls
        // they are 0 and 1 for the same level.
        Assert.Equal(0, map.Unlock);
        Assert.True(play.Scene.Find("Level 1 Souls")!.ActiveSelf);
        Assert.Null(play.Scene.Find("Level 2 Souls"));
        play.Press("Escape");
        Assert.Equal("Main", play.Screens.Current);
        // Closing a screen gives the focus back to the button that opened it, which the next key
        // counts depend on.
        Assert.Equal("Map Button", play.Focused);

        // Tab steps on from Map, the first Up comes back to it and the second reaches Store, which
        // sits right under Play.
        play.Keys("Tab", "Up", "Up");
        Assert.Equal("Store Button", play.Focused);
        play.Press("Enter");
        Assert.Equal("Store", play.Screens.Current);
        Assert.Equal("Coins : 0", play.Scene.Find("Purse")!.GetComponent<Text>()!.Content);
        // Asks only that the keys exist once the store has been opened; a count of zero passes.
        foreach (var key in InventoryStoreHandler.ItemKeys) Assert.True(play.Store.HasKey(key), key);
        play.Press("Escape");

        play.Keys("Up");
        Assert.Equal("Play Button", play.Focused);
        play.Press("Enter");
        Assert.Equal(GamePlayScene.Name, play.SceneName);
        // the game's hero wears the chosen hero's look
        var chest = play.Scene.Find("Hero")!.Transform.FindDeep("Chest Mesh")!.SceneObject.GetComponent<Pilgrim.Engine.Rendering.MeshRenderer>()!;
        // Shirt colour stands in for the whole look: it shows that the choice stored by the menu
        // reached the hero built in the game scene.
        Assert.Equal(Pilgrim.Content.Rigs.CharacterLook.Maiden.Shirt, chest.Material!.Color);

        // Paused through the interface, the hero stands still; leaving for the menu shows it at once.
        var ui = play.Scene.Create("Interface").AddComponent<UIHandler>();
        // Gives the newly added component a frame to run before it is asked to pause.
        play.Host.Run(1);
        ui.Game_Pause();
        var hero = play.Scene.Find("Hero")!;
        var before = hero.Transform.Position;
        // Script frames count from the call, so Right is held on frames 0 to 30, all 31 that are
        // run. Without the pause the hero would walk.
        play.Play("0-30 hold Right", 31);
        // Still to well under a millimetre: world-local round trips may leave float noise, never motion.
        Assert.True(Vector3.Distance(before, hero.Transform.Position) < 1e-4f, $"{before} -> {hero.Transform.Position}");
        ui.Load_MainMenu();
        play.Host.Run(2);
        Assert.Equal(MainMenuScene.Name, play.SceneName);
        var menu = play.MenuTrace();
        // Coming back from a game is no cold start, so the loading screen must not appear a second
        // time.
        Assert.False(menu.GetProperty("loading").GetBoolean());
        Assert.Equal(2, menu.GetProperty("hero").GetInt32());
        Assert.Equal(["Maiden"], Heroes(play));
        // The time scale belongs to the runtime and outlives the scene, so leaving a paused game
        // has to restore it or the menu would stand still too.
        Assert.Equal(1f, play.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// The main panel and the opened one replace each other: exactly one of the two can be found
    /// after each click.
    /// </summary>
    [Theory]
    [InlineData("Store Button", "Store", "Close Button")]
    [InlineData("Map Button", "Map", "Map Card Back Button")]
    [InlineData("Settings Button", "Settings", "Settings Card Back Button")]
    [InlineData("Extras Button", "Extras", "Extras Card Back Button")]
    public void TheMouse_OpensEachScreen_AndItsBackButtonReturns(string button, string panel, string back)
    {
        using var play = new MenuPlay(coldStart: false);
        play.Host.Run(2);
        play.Click(button);
        Assert.Equal(panel, play.Screens.Current);
        Assert.NotNull(play.Scene.Find(panel));
        Assert.Null(play.Scene.Find(MenuScreens.MainPanel));
        play.Click(back);
        Assert.Equal("Main", play.Screens.Current);
        Assert.NotNull(play.Scene.Find(MenuScreens.MainPanel));
        Assert.Null(play.Scene.Find(panel));
    }

    /// <summary>
    /// The menu is reloaded with two candles in the store, and they must survive that and five
    /// frames of running. Only the click on Store brings the count to zero; clearing on menu load
    /// would lose what was bought before the game could use it.
    /// </summary>
    [Fact]
    public void OnlyOpeningTheStore_ClearsTheConsumablesBoughtForTheNextGame()
    {
        using var play = new MenuPlay(coldStart: false);
        play.Store.SetInt("Candle", 2);
        play.Runtime.Scenes.LoadNow(MainMenuScene.Name);
        play.Host.Run(5);
        Assert.Equal(2, play.Store.GetInt("Candle"));
        play.Click("Store Button");
        Assert.Equal(0, play.Store.GetInt("Candle"));
    }

    /// <summary>
    /// The second value is the scene expected right after the click. Quit stays in the menu because
    /// it opens a question first.
    /// </summary>
    [Theory]
    [InlineData("Play Button", "GamePlay")]
    [InlineData("Quit Button", "MainMenu")]
    public void TheMouse_StartsTheGameOrQuits(string button, string scene)
    {
        using var play = new MenuPlay(coldStart: false);
        play.Host.Run(2);
        play.Click(button);
        Assert.Equal(scene, play.SceneName);
        if (button == "Quit Button")
        {
            // Quitting asks first: "No" and Esc go back to the menu, on Quit.
            Assert.False(play.Runtime.App.QuitRequested);
            // The focus starts on "No", so a second Enter goes back instead of quitting.
            Assert.Equal("Quit No Button", play.Focused);
            play.Press("Escape");
            Assert.Equal(("Main", "Quit Button"), (play.Screens.Current, play.Focused));
            play.Click(button);
            play.Click("Quit No Button");
            // Compared as a pair: "No" must return to the main screen and also leave no quit
            // request behind.
            Assert.Equal(("Main", false), (play.Screens.Current, play.Runtime.App.QuitRequested));
            play.Click(button);
            play.Click("Quit Yes Button");
        }
        // Serves both rows: Play must not have asked to quit, and Quit must have done so after
        // "Yes".
        Assert.Equal(button == "Quit Button", play.Runtime.App.QuitRequested);
    }

    [Theory]
    [InlineData(0, "Pilgrim")]
    [InlineData(1, "Knight")]
    [InlineData(2, "Maiden")]
    public void EachHeroButton_ShowsThatHeroAlone_AndMarksItsButton(int index, string hero)
    {
        using var play = new MenuPlay(coldStart: false);
        play.Host.Run(2);
        play.Click($"Hero {index} Button");
        Assert.Equal(index, play.Store.GetInt("Player"));
        Assert.Equal([hero], Heroes(play));
        var chosen = play.Scene.Find($"Hero {index} Button")!.GetComponent<Image>()!.Color;
        // The next button, wrapping round: 0 compares with 1, 1 with 2, and 2 with 0. Only a
        // difference in colour is asked for, so the palette can change freely.
        var other = play.Scene.Find($"Hero {(index + 1) % 3} Button")!.GetComponent<Image>()!.Color;
        Assert.NotEqual(chosen, other);
        // the heroes idle on the stage
        Assert.True(play.Scene.Find(hero)!.GetComponent<Animator>()!.GetCurrentState(0).IsName("Idle"));
    }

    /// <summary>
    /// Built from the menu's own list, so a scene added there gets its test case without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Extras => new(MainMenuScene.ExtraScenes);

    [Theory]
    [MemberData(nameof(Extras))]
    public void TheExtrasList_OpensEveryScene_ThisBuildHas(string scene)
    {
        using var play = new MenuPlay(coldStart: false);
        play.Host.Run(2);
        play.Click("Extras Button");
        var button = play.Scene.Find(scene + " Scene Button")!.GetComponent<Button>()!;
        // Decides what the rest expects: a scene that is not registered has a disabled button, and
        // clicking it must leave the menu in place without logging an error.
        bool registered = play.Runtime.Scenes.Has(scene);
        Assert.Equal(registered, button.Interactable);
        play.Click(scene + " Scene Button");
        Assert.Equal(registered ? scene : MainMenuScene.Name, play.SceneName);
        Assert.Equal(0, play.Runtime.Log.ErrorCount);
        if (!registered) return;

        // Every one has a way back, and it leads to this list, on the scene's own button.
        LeaveForTheMenu(play);
        Assert.Equal(MainMenuScene.Name, play.SceneName);
        Assert.Equal("Extras", play.Screens.Current);
        Assert.Equal(scene + " Scene Button", play.Focused);
    }

    // Esc, or where it opens a pause panel, that panel's way to the main menu.
    static void LeaveForTheMenu(MenuPlay play)
    {
        // Three frames without input let the scene start before Esc is pressed.
        play.Play("", 3);
        play.Press("Escape");
        if (play.SceneName == MainMenuScene.Name) return;
        // Comparing with true makes a missing panel fail in the same way as a hidden one, with the
        // scene's name in the message.
        Assert.True(play.Scene.Find(Pilgrim.Content.Interface.GameInterface.PausePanelName)?.ActiveInHierarchy == true, $"Esc in {play.SceneName} leads nowhere");
        play.Click("Main Menu Button");
        ConfirmIfAsked(play);
    }

    static void ConfirmIfAsked(MenuPlay play)
    {
        // The pattern is false for a missing or hidden button, so scenes that leave without asking
        // pass straight through.
        if (play.Scene.Find("Confirm Yes Button") is { ActiveInHierarchy: true }) play.Click("Confirm Yes Button");
    }

    /// <summary>
    /// Starts directly in the Drift scene, so the way back must work even when the menu was never
    /// shown before it.
    /// </summary>
    [Fact]
    public void TheDriftScene_LeadsBackToTheMenuOnEsc()
    {
        using var play = new MenuPlay("Drift", coldStart: false);
        play.Press("Escape");
        Assert.Equal(MainMenuScene.Name, play.SceneName);
    }

    /// <summary>A run without a window never hands an address to the desktop; the click is only noted.</summary>
    [Fact]
    public void PrivacyPolicy_ClickedHeadless_OpensNothingOnTheDesktop()
    {
        using var play = new MenuPlay(coldStart: false);
        // Has to be on before the clicks, since the assertions below search the kept lines.
        play.Runtime.Log.Keep = true;
        play.Host.Run(2);
        play.Click("Settings Button");
        play.Click("Privacy Button");
        Assert.Contains($"not opening {MainMenuScene.PrivacyPolicyUrl} in a run without a window", play.Runtime.Log.Lines);
        // Rules out an attempt that was made and failed, which the first assertion alone would not
        // show.
        Assert.DoesNotContain(play.Runtime.Log.Lines, l => l.Contains("could not open"));
    }

    /// <summary>
    /// The expected values are counted in clicks from the default settings, so changing a default
    /// or a step size changes them as well.
    /// </summary>
    [Fact]
    public void Settings_ChangeAtOnceAndAreWritten()
    {
        using var play = new MenuPlay(coldStart: false);
        play.Host.Run(2);
        play.Click("Settings Button");
        play.Click("Music volume Down Button");
        play.Click("Music volume Down Button");
        play.Click("Vertical sync Button");
        play.Click("On-screen touch controls Up Button");
        play.Click("On-screen touch controls Up Button");
        play.Click("Frame-rate cap Up Button");
        Assert.Equal("80 %", play.Scene.Find("Music volume Value")!.GetComponent<Text>()!.Content);
        Assert.Equal("Off", play.Scene.Find("Vertical sync Button Text")!.GetComponent<Text>()!.Content);

        // Read while the settings screen is still open: the clicks alone must have written the
        // values, with no closing or confirming step.
        var saved = play.SavedSettings();
        Assert.Equal(0.8f, saved.MusicVolume);
        Assert.False(saved.VSync);
        Assert.Equal(TouchControlsMode.Off, saved.TouchControls);
        Assert.Equal(90, saved.FrameRateCap);

        // The stored sound toggles, and their icons turning round.
        play.Click("Music Button");
        // The sound toggles live in the key store, apart from the saved settings. Off shows in
        // three places: the stored 0, the icon mirrored by an X scale of -1, and the disabled
        // audio source.
        Assert.Equal(0, play.Store.GetInt("Music"));
        Assert.Equal(-1f, play.Scene.Find("Music Icon")!.Transform.LocalScale.X);
        Assert.False(play.Scene.Find("Menu Music")!.GetComponent<Pilgrim.Engine.Audio.AudioSource>()!.Enabled);

        // Hidden touch controls are gone from the game too.
        play.Runtime.Scenes.LoadNow(GamePlayScene.Name);
        play.Host.Run(2);
        Assert.Null(play.Scene.Find("JumpButton"));
        Assert.Null(play.Scene.Find("Stick"));
    }

    [Fact]
    public void ARemappedJumpKey_Jumps_AndTheHintNamesIt()
    {
        using var play = new MenuPlay(coldStart: false);
        play.Host.Run(2);
        play.Click("Settings Button");
        play.Click("Bindings Button");
        Assert.Equal("Bindings", play.Screens.Current);
        // The 0 is the binding slot, the same one read back from the saved settings below. After
        // the click the next key pressed is taken as the new binding.
        play.Click("Jump 0 Button");
        play.Press("A");   // in use: refused
        Assert.StartsWith("Refused: A already does move left", play.Scene.Find("Binding Message")!.GetComponent<Text>()!.Content);
        // No second click on the slot is needed: a refused key leaves it waiting for another.
        play.Press("K");
        Assert.Equal("K", play.Scene.Find("Jump 0 Button Text")!.GetComponent<Text>()!.Content);
        // Two steps back: from Bindings to Settings, then from Settings to the main screen.
        play.Press("Escape");
        play.Press("Escape");
        Assert.Equal("Main", play.Screens.Current);
        Assert.Contains("K jumps", play.Scene.Find("Hint")!.GetComponent<Text>()!.Content);
        Assert.Equal(Pilgrim.Engine.Input.Key.K, play.SavedSettings().Bindings.Get(InputAction.Jump, 0));

        play.Runtime.Scenes.LoadNow(ProvingScene.Name);
        play.Host.Run(30);
        var hero = play.Scene.Find("Hero")!;
        // The old key is tried first, while the hero stands on the ground: it must no longer jump.
        // K then has to lift the hero above 1 within the same number of frames.
        play.Play("0 press Space", 30);
        Assert.True(hero.Transform.Position.Y < 0.05f);
        play.Play("0 press K", 30);
        Assert.True(hero.Transform.Position.Y > 1f);

        // The first game's tutorial names it too.
        play.Runtime.Scenes.LoadNow(GamePlayScene.Name);
        play.Host.Run(2);
        var tutorials = new List<PlayMotion>();
        play.Scene.FindObjectsOfType(tutorials, includeInactive: true);
        // Single fails on none or several and returns the one found. The search includes inactive
        // objects, so a prompt that is hidden at this moment still counts.
        Assert.True(Assert.Single(tutorials).followDevice);
        Assert.Equal("Press K to Jump", PlayMotion.Wording(PlayMotion.Prompt.Jump, Pilgrim.Engine.Input.InputDevice.Keyboard, GameSettings.Current.Bindings));
    }

    /// <summary>
    /// The wording follows the device last used: keyboard names at the start, pad names after one
    /// pad press. Both texts are compared whole, so any rewording of the hint must be repeated
    /// here.
    /// </summary>
    [Fact]
    public void TheHint_SaysWhatIsTrue()
    {
        using var play = new MenuPlay(coldStart: false);
        play.Host.Run(2);
        Assert.Equal("In the game: arrows or WASD move, Space jumps, 1 attacks, E acts, Esc pauses.\nMenu: arrows or Tab move, Enter presses, Esc goes back",
            play.Scene.Find("Hint")!.GetComponent<Text>()!.Content);
        // A pad button pressed: the hint names the pad's buttons.
        play.Press("PadDown");
        Assert.Equal("In the game: the left stick moves, A button jumps, X button attacks, Y button acts, Start pauses.\nMenu: the d-pad moves, A button presses, B button goes back",
            play.Scene.Find("Hint")!.GetComponent<Text>()!.Content);
    }

    /// <summary>
    /// The last two rows sit on either side of a threshold: 99999 souls mark four levels and 100000
    /// mark five.
    /// </summary>
    [Theory]
    // best souls, levels marked, the one animating
    [InlineData(0, 1)]
    [InlineData(100, 2)]
    [InlineData(99999, 4)]
    [InlineData(100000, 5)]
    public void TheLevelMap_MarksTheLevelsOfTheBestScore(int soul, int marked)
    {
        using var play = new MenuPlay(coldStart: false);
        play.Store.SetInt("Soul", soul);
        play.Runtime.Scenes.LoadNow(MainMenuScene.Name);
        play.Host.Run(2);
        play.Click("Map Button");
        for (int i = 1; i <= 5; i++)
        {
            // Souls show on all levels up to the best one, but only the best one animates. With
            // 100 souls, levels 1 and 2 are marked and level 2 alone is playing.
            Assert.Equal(i <= marked, play.Scene.Find($"Level {i} Souls") != null);
            Assert.Equal(i == marked, play.Scene.Find($"Level {i}")!.GetComponent<ClipAnimation>()!.IsPlaying());
        }
        Assert.Equal(marked, play.MenuTrace().GetProperty("unlocked").GetInt32());
    }

    /// <summary>
    /// Names of the heroes now visible, in the order of the look list. Hidden ones drop out, so
    /// comparing with a single name also proves that the others are gone.
    /// </summary>
    static string[] Heroes(MenuPlay play) =>
        Pilgrim.Content.Rigs.CharacterLook.Heroes.Select(h => h.Name).Where(n => play.Scene.Find(n) != null).ToArray();

    // No two tops of the stage's pieces and the floor lie in one plane (they would flicker), and the heroes stand on the stage.
    [Fact]
    public void TheStage_StandsAboveTheFloor_WithTheHeroesOnIt()
    {
        using var play = new MenuPlay(coldStart: false);
        play.Host.Run(2);
        float Top(string name)
        {
            var t = play.Scene.Find(name)!.Transform;
            // Centre plus half the height, which holds for a mesh one unit high, centred on its
            // origin, under parents that are not scaled. A piece at 0.1 with a Y scale of 0.2 has
            // its top at 0.2.
            return t.Position.Y + t.LocalScale.Y / 2f;
        }
        float floor = Top("Floor"), rim = Top("Stage Rim"), stage = Top("Stage");
        Assert.True(rim > floor + 0.02f && stage > rim + 0.02f, $"floor {floor}, rim {rim}, stage {stage}");
        // The stand's own position is the height of the hero's feet, so it must equal the stage's
        // top to three decimals, or the hero would float or sink.
        Assert.Equal(stage, play.Scene.Find("Hero Stand 0")!.Transform.Position.Y, 3);
    }
}
