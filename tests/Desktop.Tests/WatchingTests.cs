/*
 * Makes a real recording by playing and leaving a run, then watches it and checks the replay's
 * controls, its end and the way back. RecordLeftFromThePausePanel plays and loads the recording,
 * Watch starts it as a replay and returns its ReplayBar, and Draw moves it on through the
 * RunStepper. Tests press keys on the bar and then draw before they look at the scene. The
 * session, the best runs and the menu play are shared by the helpers and built anew for each test
 * case.
 */
using Pilgrim.Content.Interface;
using Pilgrim.Content.Scenes;
using Pilgrim.Desktop.Window;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.UI;
using Pilgrim.Game.menus;
using Pilgrim.Game.runs;

namespace Pilgrim.Desktop.Tests;

/// <summary>
/// A replay watched in the window, drawn frame by drawn frame as the window steps it: the watcher can leave it
/// or watch it again while it plays, while it is paused and once it has ended.
/// </summary>
public sealed class WatchingTests : IDisposable
{
    readonly MenuPlay _play = new(coldStart: false);
    readonly RunSession _session;
    readonly BestRuns _best;
    readonly RunStepper _stepper = new();

    public WatchingTests()
    {
        _session = RunSession.Of(_play.Runtime);
        _session.Library = new RunLibrary(_play.Data, _play.Reports.Add);
        _best = BestRuns.Open(_play.Data, _play.Reports.Add);
        _session.Best = _best;
        // Lets the session act before each game frame that Host.Step runs, in the menus as well as
        // in the game.
        _play.Host.BeforeFrame = _session.BeforeFrame;
    }

    public void Dispose()
    {
        // The session and the best runs go first, since both were built on the runtime or data of
        // the menu play.
        _session.Close();
        _best.Dispose();
        _play.Dispose();
    }

    // A run played for two seconds, paused, and left for the main menu from the pause panel.
    RunRecording RecordLeftFromThePausePanel()
    {
        _play.Runtime.Scenes.Load(GamePlayScene.Name);
        _play.Play("0-119 hold Right", 120);
        // The key presses depend on the order of the pause panel's entries; if that changes, the
        // Downs stop elsewhere and the scene check below fails.
        _play.Keys("Escape", "Down", "Down", "Down", "Enter", "Right", "Enter");
        Assert.Equal(MainMenuScene.Name, _play.SceneName);
        _play.Play("", 2);
        // The recording may reach the library some time after the run is left, so the list is
        // polled. After ten seconds the wait gives up and Assert.Single reports the missing file.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (_session.Library!.List().Count == 0 && DateTime.UtcNow < deadline) Thread.Sleep(20);
        return RunRecording.Load(Path.Combine(_session.Library.Path, Assert.Single(_session.Library.List()).FileName));
    }

    ReplayBar Watch(RunRecording recording)
    {
        // The recording is handed over before the scene loads, so that the game scene starts as
        // its replay.
        _session.Watch = recording;
        _play.Runtime.Scenes.Load(GamePlayScene.Name);
        _play.Host.Step();
        Assert.True(_session.IsReplaying);
        Draw(10);
        return _play.Scene.Find("Run Interface")!.GetComponent<ReplayBar>()!;
    }

    // Drawn frames at 60 Hz, each running the game frames the window would.
    void Draw(int drawn = 1)
    {
        for (int d = 0; d < drawn; d++)
        {
            // The stepper decides how many game frames run, so a paused replay stays still here,
            // which calling Host.Step directly would not show.
            int frames = _stepper.Frames(1f / 60f, _session, _play.Runtime);
            for (int i = 0; i < frames; i++) _play.Host.Step();
        }
    }

    string State => _play.Scene.Find("Replay State")!.GetComponent<Text>()!.Content;

    [Theory]
    [InlineData("playing", Key.Escape)]
    [InlineData("paused", Key.Escape)]
    [InlineData("over", Key.Escape)]
    [InlineData("playing", Key.R)]
    [InlineData("paused", Key.R)]
    [InlineData("over", Key.R)]
    public void EscAndR_LeaveOrRestartTheReplay_WhetherItPlays_IsPaused_OrHasEnded(string state, Key key)
    {
        var recording = RecordLeftFromThePausePanel();
        var bar = Watch(recording);
        var replay = _session.Replay!;
        if (state == "paused")
        {
            bar.Press(Key.Space);
            Draw();
            // Paused, the strip says so at once, though no game frame runs.
            Assert.Contains(Texts.Get("replay.paused"), State);
        }
        if (state == "over")
        {
            // The limit keeps a replay that never ends from hanging the test; the recording holds
            // little more than its 120 played frames.
            for (int i = 0; i < 400 && !replay.Finished; i++) Draw();
            Assert.True(replay.Finished);
        }
        int at = replay.Frame;
        Draw(3);
        // A paused or ended replay must not move during the three draws; one that plays does, so
        // it is exempt.
        if (state != "playing") Assert.Equal(at, replay.Frame);

        Assert.True(bar.Press(key));
        // The key's effect on the scene is looked for only after drawing, and it must show even
        // from the paused state, where the draws before left the replay still.
        Draw(2);
        if (key == Key.Escape)
        {
            Assert.Equal(MainMenuScene.Name, _play.SceneName);
            Assert.False(_session.IsReplaying);
        }
        else
        {
            Assert.Equal(GamePlayScene.Name, _play.SceneName);
            Assert.NotSame(replay, _session.Replay);
            Assert.True(_session.IsReplaying);
            // The first replay had been drawn for more than ten frames, so a low number shows that
            // this one began from the start.
            Assert.InRange(_session.Replay!.Frame, 1, 5);
        }
    }

    [Fact]
    public void ARunLeftFromThePausePanel_ReplaysToTheLeaveFrame_AndStandsThereWithAgainAndBack_ShowingTheListsTime()
    {
        var recording = RecordLeftFromThePausePanel();
        var bar = Watch(recording);
        for (int i = 0; i < 400 && !_session.Replay!.Finished; i++) Draw();
        // Drawing on past the end shows that the recorded leaving of the run does not take the
        // watcher to the main menu.
        Draw(3);
        Assert.Equal(GamePlayScene.Name, _play.SceneName);
        Assert.True(_session.IsReplaying);
        Assert.Equal(ReplayControl.Again, bar.Focused);
        // The strip's time is the run's, pauses left out, as the list of replays shows it.
        string time = RunClock.Format(recording.Summary!.Value.Time);
        Assert.Contains(time + " / " + time, State);
        // Frames counts the paused ones too, so at 60 a second it must exceed the run's time by
        // more than 0.05 s, which is three frames.
        Assert.True(recording.Summary.Value.Time < recording.Frames / 60f - 0.05f, "the pause is left out");
    }

    [Fact]
    public void APlaceInTheBestRuns_WatchesItsRun_AndLeavingTheReplayReturnsToTheTable()
    {
        var recording = RecordLeftFromThePausePanel();
        var file = Assert.Single(_session.Library!.List()).FileName;
        // The file name ties this place in the table to the recording; the check after the click
        // compares it.
        _best.Add(new RunResult(3, recording.Summary!.Value.Time, 0, DateTime.UtcNow, file, false, 12f, []));
        _play.Screens.Open(MainMenuScene.BestRunsPanel);
        _play.Play("", 2);
        _play.Click("Best Run 1");
        _play.Host.Step();
        Assert.True(_session.IsReplaying);
        Assert.Equal(file, _session.Replay!.Recording.FileName);

        var bar = _play.Scene.Find("Run Interface")!.GetComponent<ReplayBar>()!;
        bar.Press(Key.Escape);
        Draw(2);
        Assert.Equal(MainMenuScene.Name, _play.SceneName);
        _play.Play("", 2);
        // The replay was started from this panel, so leaving it must reopen the panel and not just
        // the main menu.
        Assert.Equal(MainMenuScene.BestRunsPanel, _play.Screens.Current);
    }
}
