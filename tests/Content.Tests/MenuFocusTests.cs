/*
 * Drives the menu and the pause panel with simulated keys, clicks and pad presses, then checks
 * where the focus stands, which screen is current or what a stepper shows. The menu tests share
 * one path: a MenuPlay runs two frames, a screen is opened, a button found by its scene name is
 * focused, and keys go in through Press or Keys. The pause test uses a ScenePlay instead, whose
 * input is a script keyed to frame numbers, so its Run counts must stay in step with that script.
 * Rows name scene objects, so renaming a button in a scene means changing its rows here.
 */
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.UI;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Tests;

/// <summary>On every menu screen, each direction moves the focus to the button that lies that way on screen, wrapping round.</summary>
public class MenuFocusTests
{
    /// <summary>
    /// A row sets the focus itself, so it tests a single move and doesn't depend on the moves that
    /// would lead there. Rows where both buttons are the same say that the key must leave the focus
    /// where it is.
    /// </summary>
    public static TheoryData<string, string, string, string> Moves => new()
    {
        // screen, focused button, key, the button focused after it
        { MenuScreens.MainPanel, "Play Button", "Down", "Store Button" },
        { MenuScreens.MainPanel, "Play Button", "Up", "Quit Button" },                 // wraps to the foot of the column
        { MenuScreens.MainPanel, "Quit Button", "Right", "Hero 0 Button" },
        { MenuScreens.MainPanel, "Hero 0 Button", "Right", "Hero 1 Button" },
        { MenuScreens.MainPanel, "Hero 2 Button", "Right", "Quit Button" },           // wraps along the row, which Quit shares
        { MenuScreens.MainPanel, "Hero 1 Button", "Left", "Hero 0 Button" },
        { MenuScreens.MainPanel, "Store Button", "PadDown", "Map Button" },             // the d-pad does the same
        { "Settings", "Sound effects Button", "Down", "Music Button" },
        { "Settings", "Music Button", "Up", "Sound effects Button" },
        { "Settings", "Music volume Down Button", "Right", "Music volume Up Button" },  // on a stepper, Right presses +
        { "Settings", "Music volume Up Button", "Right", "Music volume Up Button" },
        { "Settings", "Music volume Down Button", "Left", "Music volume Down Button" },  // and Left presses −, never leaving the row
        { "Settings", "Assists Button", "Up", "Language Down Button" },                 // the nearest row, though it stands aside
        { "Settings", "Bindings Button", "Up", "Language Down Button" },
        { "Settings", "Bindings Button", "Right", "Assists Button" },
        { "Settings", "Settings Card Back Button", "Right", "Bindings Button" },
        { "Settings", "Language Up Button", "Down", "Settings Card Back Button" },
        { "Bindings", "Left 0 Button", "Down", "Right 0 Button" },
        { "Bindings", "Left 0 Button", "Right", "Left 1 Button" },
        { "Bindings", "Left 1 Button", "Right", "Left 2 Button" },
        { "Bindings", "Left 2 Button", "Right", "Left 0 Button" },
        { "Bindings", "Left 2 Button", "Up", "Store 2 Button" },                        // wraps to the foot of its column
        { "Bindings", "Store 0 Button", "Down", "Reset Bindings Button" },
        { "Bindings", "Reset Bindings Button", "Right", "Bindings Card Back Button" },
        { "Assists", "Game speed Down Button", "Right", "Game speed Up Button" },
        { "Assists", "Assists Card Back Button", "Up", "Guide line in the air Button" },
        { "Assists", "Invincibility Button", "Down", "Skip the tutorial Button" },
        { "Assists", "Guide line in the air Button", "Down", "Assists Card Back Button" },
        { "Extras", "Village Scene Button", "Right", "Mechanisms Scene Button" },
        { "Extras", "Village Scene Button", "Down", "Showcase Scene Button" },
        { "Extras", "Mechanisms Scene Button", "Left", "Village Scene Button" },
        { "Extras", "Mechanisms Scene Button", "Right", "Village Scene Button" },      // wraps along the row
        { "Map", "Map Card Back Button", "Down", "Map Card Back Button" },             // alone: it stays
    };

    /// <summary>
    /// The focus is set straight on the ButtonFocus, one key is pressed, and the name of the newly
    /// focused button is compared. A misspelt screen or start button fails with a null reference
    /// before the assertion is reached.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void EachDirection_MovesToTheButtonThatLiesThatWay(string screen, string from, string key, string to)
    {
        using var play = new MenuPlay(coldStart: false);
        play.Host.Run(2);
        if (screen != MenuScreens.MainPanel)
        {
            // Bindings and Assists are opened on top of Settings, the screen that holds their
            // buttons. The main panel skips this block because it already shows after the start.
            if (screen is "Bindings" or "Assists") play.Screens.Open("Settings");
            play.Screens.Open(screen);
            play.Host.Run(2);
        }
        // The panel object bears the screen's own name and carries the ButtonFocus that decides
        // the moves on it.
        var focus = play.Scene.Find(screen)!.GetComponent<ButtonFocus>()!;
        focus.Focus(play.Scene.Find(from)!.GetComponent<Button>()!);
        play.Press(key);
        Assert.Equal(to, play.Focused);
    }

    /// <summary>
    /// Frames count from 0, so the four Run calls cover 0-7, 8-11, 12-15 and 16-19. They take in,
    /// in turn, the opening with two moves down, the press on Settings, the first step back and the
    /// second. Moving a press in the script across one of these bounds breaks the assertion after
    /// it.
    /// </summary>
    [Fact]
    public void ThePausePanel_MovesByPosition_AndThePadPressesAndGoesBack()
    {
        var play = new ScenePlay(GamePlayScene.Name, "2 press PadStart\n4 press PadDown\n6 press PadDown\n10 press PadSouth\n14 press PadEast\n18 press PadEast");
        play.Run(8);
        var pause = play.Scene.Find(Interface.GameInterface.PausePanelName)!.GetComponent<ButtonFocus>()!;
        // Two moves down from the button focused at first reach Settings; NewGameTests relies on
        // the same column, with Checkpoint one down and Main Menu three down.
        Assert.Equal("Settings Button", pause.Focused!.Name);
        play.Run(4);
        Assert.True(play.Scene.Find(Interface.GameInterface.SettingPanelName)!.ActiveSelf);
        play.Run(4);
        // A closed panel can no longer be found by name. The pause panel must still be active
        // here, which shows that one PadEast goes back a single level.
        Assert.Null(play.Scene.Find(Interface.GameInterface.SettingPanelName));
        Assert.True(play.Scene.Find(Interface.GameInterface.PausePanelName)!.ActiveSelf);
        play.Run(4);
        Assert.Null(play.Scene.Find(Interface.GameInterface.PausePanelName));
    }

    // Left and Right on a focused stepper change its value, and every stepper stands still at both its ends.
    public static TheoryData<string, string, string, string> Steppers => new()
    {
        // screen, stepper, keys, the value after them
        { "Settings", "Music volume", "Right", "100 %" },
        { "Settings", "Music volume", "Left Left Left", "70 %" },
        { "Settings", "Frame-rate cap", "Left Left Left Left", "30 fps" },
        { "Settings", "Frame-rate cap", "Right Right Right Right Right Right", "none" },
        { "Settings", "Interface scale", "Left", "100 %" },
        { "Settings", "Interface scale", "Right Right Right", "150 %" },
        { "Settings", "Language", "Left", "English" },
        { "Settings", "On-screen touch controls", "Left", "With touch" },
        { "Assists", "Game speed", "Left Left Left", "50 %" },
        { "Assists", "Game speed", "Right", "100 %" },
    };

    /// <summary>
    /// The keys are split at spaces and pressed one after another, starting from the stepper's Down
    /// button. For "Music volume", three Lefts giving 70 % and one Right giving 100 % fit a start
    /// at 100 % with steps of 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steppers))]
    public void AFocusedStepper_TakesLeftAndRight_AndStopsAtItsEnds(string screen, string stepper, string keys, string value)
    {
        using var play = new MenuPlay(coldStart: false);
        play.Host.Run(2);
        if (screen == "Assists") play.Screens.Open("Settings");
        play.Screens.Open(screen);
        play.Host.Run(2);
        var focus = play.Scene.Find(screen)!.GetComponent<ButtonFocus>()!;
        focus.Focus(play.Scene.Find(stepper + " Down Button")!.GetComponent<Button>()!);
        play.Keys(keys.Split(' '));
        Assert.Equal(value, play.Scene.Find(stepper + " Value")!.GetComponent<Text>()!.Content);
        // Right moves the focus from the Down to the Up button, so just the start of the name is
        // compared: either half of the stepper will do, another row won't.
        Assert.StartsWith(stepper, play.Focused);
    }

    // Esc from a screen puts the focus back on the button that opened it, however deep it stands on its screen.
    [Theory]
    [InlineData("Settings", "Bindings")]
    [InlineData("Settings", "Assists")]
    [InlineData(MenuScreens.MainPanel, "Settings")]
    [InlineData(MenuScreens.MainPanel, "Replays")]
    public void EscFromAScreen_FocusesTheButtonThatOpenedIt(string from, string screen)
    {
        // Screens are reached by clicking here, not through Screens.Open, because the button that
        // was pressed is the one Esc must return to.
        using var play = new MenuPlay(coldStart: false);
        play.Host.Run(2);
        if (from != MenuScreens.MainPanel) play.Click(from + " Button");
        play.Click(screen + " Button");
        // Makes sure the click did open the screen, so that Escape is tested from the right place.
        Assert.Equal(screen, play.Screens.Current);
        play.Press("Escape");
        Assert.Equal((from, screen + " Button"), (play.Screens.Current, play.Focused));
    }
}
