/*
 * Records one short run, then replays it and presses the replay strip by key, mouse and touch. The
 * constructor plays the run in the game scene, leaves for the menu and loads the recording back
 * from the library. The tests call Watch to start a replay of it, then act on the bar it returns
 * and step the host, since much of what a press does shows only after a frame. The session, the
 * recording and the play are shared through fields, but xUnit builds a new instance for each case,
 * so no test sees another's replay.
 */
using System.Numerics;
using Pilgrim.Content.Interface;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.UI;
using Pilgrim.Game.runs;
using Pilgrim.TestSupport;

namespace Pilgrim.Content.Tests;

/// <summary>
/// The replay strip's buttons, pressed with the watcher's pointer, do what their keys do; the keys move a
/// focus along them; their hints follow the device; a finished replay leaves only "again" and "back".
/// </summary>
public sealed class ReplayBarTests : IDisposable
{
    readonly MenuPlay _play = new(coldStart: false);
    readonly RunSession _session;
    readonly BestRuns _best;
    readonly RunRecording _recording;

    /// <summary>
    /// The library and the best runs go onto the session, and its BeforeFrame hook onto the host,
    /// before the game scene loads, so that the run is recorded from its start. Loading the menu
    /// then ends the run.
    /// </summary>
    public ReplayBarTests()
    {
        _session = RunSession.Of(_play.Runtime);
        _session.Library = new RunLibrary(_play.Data, _play.Reports.Add);
        _best = BestRuns.Open(_play.Data, _play.Reports.Add);
        _session.Best = _best;
        _play.Host.BeforeFrame = _session.BeforeFrame;
        _play.Runtime.Scenes.Load(GamePlayScene.Name);
        _play.Play("0-119 hold Right", 120);
        _play.Runtime.Scenes.LoadNow(MainMenuScene.Name);
        _play.Play("", 2);
        // The finished run reaches the library some time after the menu loads, so the list is
        // polled. If nothing arrives in ten seconds the loop gives up, and Assert.Single below
        // fails instead of the test hanging.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (_session.Library.List().Count == 0 && DateTime.UtcNow < deadline) Thread.Sleep(20);
        _recording = RunRecording.Load(Path.Combine(_session.Library.Path, Assert.Single(_session.Library.List()).FileName));
    }

    public void Dispose()
    {
        _session.Close();
        _best.Dispose();
        _play.Dispose();
    }

    /// <summary>
    /// Starts the replay afresh and returns the bar of the newly loaded scene; a bar from an
    /// earlier call belongs to a scene that is gone. The session's Watch must be set before the
    /// load, which the first Step carries out. The recording holds about 120 frames, so the default
    /// 20 leave it well short of its end.
    /// </summary>
    ReplayBar Watch(int speed = 2, int frames = 20)
    {
        _session.Watch = _recording;
        _play.Runtime.Scenes.Load(GamePlayScene.Name);
        _play.Host.Step();
        Assert.True(_session.IsReplaying);
        for (int i = 0; i < frames; i++) _play.Host.Step();
        var bar = _play.Scene.Find("Run Interface")!.GetComponent<ReplayBar>()!;
        Assert.True(_play.Scene.Find(RunInterface.ReplayBarName)!.ActiveInHierarchy);
        // Played at another speed than 1×, so that the 1× button has something to do.
        _session.Replay!.Speed = speed;
        return bar;
    }

    Button ButtonOf(ReplayControl control) => _play.Scene.Find(RunInterface.ButtonName(control))!.GetComponent<Button>()!;

    /// <summary>
    /// Presses and releases at one point, the middle of the button's rectangle on the screen. The
    /// press must be taken by the bar, or the test stops here and names the control.
    /// </summary>
    void Click(ReplayBar bar, ReplayControl control)
    {
        var at = ButtonOf(control).GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.True(bar.PointerDown(at, InputDevice.Keyboard), $"{control} is under its own centre");
        bar.PointerUp(at);
    }

    // What a press changed: the replay's state, and where the game goes next.
    (bool Paused, int Speed, bool Step, bool Leaving, string? Menu, string Scene, bool Restarted) After(ReplayBar bar, Action act)
    {
        // Kept from before the press, because Again puts another replay in the session and the old
        // one is needed for comparison.
        var replay = _session.Replay!;
        act();
        // Read before any frame runs, so a request such as StepRequested is seen as the press left
        // it.
        var state = (replay.Paused, replay.Speed, replay.StepRequested, bar.Leaving, _session.OpenOnMenu);
        _play.Host.Step();
        _play.Host.Step();
        // A restart shows as a different replay object that is behind the old one: the old has had
        // Watch's 20 frames, the new at most the two steps above.
        bool restarted = _session.IsReplaying && !ReferenceEquals(_session.Replay, replay) && _session.Replay!.Frame < replay.Frame;
        return (state.Paused, state.Speed, state.StepRequested, state.Leaving, state.OpenOnMenu, _play.SceneName, restarted);
    }

    /// <summary>
    /// Pairs a control with the key that must do the same. A control without a row here is not
    /// compared with its key.
    /// </summary>
    public static TheoryData<ReplayControl, Key> Controls() => new()
    {
        { ReplayControl.Pause, Key.Space },
        { ReplayControl.Step, Key.Right },
        { ReplayControl.Speed1, Key.D1 },
        { ReplayControl.Speed2, Key.D2 },
        { ReplayControl.Speed4, Key.D4 },
        { ReplayControl.Again, Key.R },
        { ReplayControl.Back, Key.Escape },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void ClickingAButton_DoesWhatItsKeyDoes(ReplayControl control, Key key)
    {
        // The starting speed must differ from the one the button sets, or the press would change
        // nothing. Speed2 therefore starts at 4, and the rest start at 2, which suits Speed1 and
        // Speed4 as well.
        int speed = control == ReplayControl.Speed2 ? 4 : 2;
        var keyBar = Watch(speed);
        var byKey = After(keyBar, () => Assert.True(keyBar.Press(key)));
        // The key may have left the replay paused, restarted or closed, so a second Watch gives
        // the click the same starting point.
        var bar = Watch(speed);
        // Equal results would also come from a key and a button that both do nothing, so the state
        // before the click is kept to rule that out.
        var unchanged = (_session.Replay!.Paused, _session.Replay.Speed, _session.Replay.StepRequested);
        var byClick = After(bar, () => Click(bar, control));
        Assert.Equal(byKey, byClick);
        // And it did something.
        Assert.NotEqual((unchanged.Paused, unchanged.Speed, unchanged.StepRequested, false, (string?)null, GamePlayScene.Name, false), byClick);
        // Pins down the effect itself for some controls; the others rest on the two comparisons
        // above.
        switch (control)
        {
            case ReplayControl.Step: Assert.True(byClick.Paused && byClick.Step); break;
            case ReplayControl.Speed4: Assert.Equal(4, byClick.Speed); break;
            case ReplayControl.Again: Assert.True(byClick.Restarted); break;
            case ReplayControl.Back: Assert.Equal((MainMenuScene.Name, "Replays"), (byClick.Scene, byClick.Menu)); break;
        }
    }

    /// <summary>
    /// The focus runs Pause, Step (Tab), Speed1 (PadRight), Step (Shift+Tab), Pause and, wrapping
    /// round, Back (PadLeft twice), then wraps forward to Pause, which Enter presses.
    /// </summary>
    [Fact]
    public void TheKeysMoveAFocusAlongTheButtons_AndAClickThatSlipsOffPressesNothing()
    {
        var bar = Watch();
        var replay = _session.Replay!;
        Assert.Equal(ReplayControl.Pause, bar.Focused);
        bar.Press(Key.Tab);
        bar.Press(Key.PadRight);
        Assert.Equal(ReplayControl.Speed1, bar.Focused);
        bar.Press(Key.Tab, shift: true);
        Assert.Equal(ReplayControl.Step, bar.Focused);
        bar.Press(Key.PadLeft);
        bar.Press(Key.PadLeft);
        Assert.Equal(ReplayControl.Back, bar.Focused);
        bar.Press(Key.PadRight);
        bar.Press(Key.Enter);
        Assert.True(replay.Paused);

        // Down on one button, up on another: nothing is pressed.
        var pause = ButtonOf(ReplayControl.Pause).GetComponent<RectTransform>()!.ScreenRect.Center;
        var step = ButtonOf(ReplayControl.Step).GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.True(bar.PointerDown(pause, InputDevice.Touch));
        bar.PointerUp(step);
        // Enter has already paused the replay, so a press of Pause would have set it playing
        // again.
        Assert.True(replay.Paused);
        Assert.False(replay.StepRequested);
        // A point 300 units from the button along Y is off the strip, and the bar reports that it
        // did not take the press.
        Assert.False(bar.PointerDown(new Vector2(pause.X, pause.Y + 300f), InputDevice.Touch));
        // The button under the watcher's mouse lights up, and goes back once the mouse leaves it.
        var plate = ButtonOf(ReplayControl.Step).Graphic!;
        // The colour is checked after a frame, not straight after the call. Passing null means the
        // pointer is over no button.
        bar.PointerOver(step);
        _play.Host.Step();
        Assert.Equal(bar.hoverColor, plate.Color);
        bar.PointerOver(null);
        _play.Host.Step();
        Assert.Equal(bar.buttonColor, plate.Color);
        // The game's own pointer (the recording's) never lands on the strip, so a recorded click plays as it did.
        Assert.Null(_play.Runtime.Interface.Raycast(pause));
    }

    [Fact]
    public void TheHintsFollowTheDeviceInUse()
    {
        Assert.Equal("Pause (Space)", ReplayBar.CaptionOf(ReplayControl.Pause, false, InputDevice.Keyboard));
        Assert.Equal("Play (Start)", ReplayBar.CaptionOf(ReplayControl.Pause, true, InputDevice.Pad));
        Assert.Equal("Back", ReplayBar.CaptionOf(ReplayControl.Back, false, InputDevice.Touch));
        Assert.Equal("4× (4)", ReplayBar.CaptionOf(ReplayControl.Speed4, false, InputDevice.Keyboard));

        // Looked up anew at each call, because a scene load replaces the text object.
        Text Caption() => _play.Scene.Find(RunInterface.ButtonName(ReplayControl.Back) + " Caption")!.GetComponent<Text>()!;
        var bar = Watch();
        _play.Host.Step();
        Assert.Equal("Back (Esc)", Caption().Content);
        // One press shows two things: the hints change to the pad's, and the speed goes from
        // Watch's 2 to 4.
        bar.Press(Key.PadRightShoulder);
        _play.Host.Step();
        Assert.Equal("Back (B button)", Caption().Content);
        Assert.Equal(4, _session.Replay!.Speed);
        // Only the device matters here, so the result is not checked.
        bar.PointerDown(new Vector2(1f, 1f), InputDevice.Touch);
        _play.Host.Step();
        Assert.Equal("Back", Caption().Content);
        // Watched again, it keeps the device; watched from a menu driven by the pad, it starts with the pad's.
        var again = ButtonOf(ReplayControl.Again).GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.True(bar.PointerDown(again, InputDevice.Touch));
        bar.PointerUp(again);
        _play.Host.Step();
        _play.Host.Step();
        Assert.Equal("Back", Caption().Content);
        _play.Runtime.Scenes.Load(MainMenuScene.Name);
        _play.Play("", 3);
        // A pad press must be the last input in the menu, since the next bar takes its first hints
        // from the input's last device.
        _play.Play("0 press PadDown", 3);
        Assert.Equal((MainMenuScene.Name, InputDevice.Pad), (_play.SceneName, _play.Runtime.Input.LastDevice));
        Watch();
        _play.Host.Step();
        Assert.Equal("Back (B button)", Caption().Content);
    }

    [Fact]
    public void AFinishedReplay_LeavesOnlyAgainAndBack_WithTheFocusOnAgain()
    {
        var bar = Watch();
        while (!_session.Replay!.Finished) _play.Host.Step();
        // The bar is given one more frame after the replay ends to move the focus from Pause to
        // Again and switch off the other buttons.
        _play.Host.Step();
        Assert.Equal(ReplayControl.Again, bar.Focused);
        foreach (var control in Enum.GetValues<ReplayControl>())
            Assert.Equal(control is ReplayControl.Again or ReplayControl.Back, ButtonOf(control).Interactable);
        Assert.False(bar.PointerDown(ButtonOf(ReplayControl.Pause).GetComponent<RectTransform>()!.ScreenRect.Center, InputDevice.Keyboard));
        var finished = _session.Replay;
        // PadSouth presses the focused button, here Again, so a new and unfinished replay must
        // take the old one's place.
        bar.Press(Key.PadSouth);
        _play.Host.Step();
        _play.Host.Step();
        Assert.NotSame(finished, _session.Replay);
        Assert.True(_session.IsReplaying);
        Assert.False(_session.Replay!.Finished);
    }
}
