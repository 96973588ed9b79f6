/*
 * Plays a scripted run, finds it in the menu's replay list and watches it, checking that the hero
 * ends where he did before. The session records and replays through the host's BeforeFrame hook,
 * which must be set before the game scene loads. The store is compared by reference at three
 * points: the run's own, a different one during the replay, and the first again once back in the
 * menu.
 */
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Core;
using Pilgrim.Game.game;
using Pilgrim.Game.runs;
using Pilgrim.TestSupport;

namespace Pilgrim.Content.Tests;

/// <summary>A run played from the menu, then found in the menu's replays and watched.</summary>
public sealed class ReplayMenuTests
{
    /// <summary>
    /// Reads whichever scene is loaded, so the same call measures the run and its replay. It needs
    /// an object tagged Player and throws without one.
    /// </summary>
    static float HeroX(MenuPlay play) => play.Scene.FindWithTag("Player")!.Transform.Position.X;

    [Fact]
    public void ARunPlayedFromTheMenu_IsListedInReplays_AndWatchingItPlaysItAgain_WithoutTouchingTheSave()
    {
        using var play = new MenuPlay(coldStart: false);
        var session = RunSession.Of(play.Runtime);
        session.Library = new RunLibrary(play.Data, play.Reports.Add);
        using var best = BestRuns.Open(play.Data, play.Reports.Add);
        session.Best = best;
        play.Host.BeforeFrame = session.BeforeFrame;

        play.Runtime.Scenes.Load(GamePlayScene.Name);
        play.Play("", 2);
        Assert.True(session.IsRecording);
        play.Play("0-239 hold Right\n60 press Space\n150 press D1", 240);
        float walked = HeroX(play);
        // A hero who never moved would match his replay whatever it did, so the run must first
        // have covered some ground.
        Assert.True(walked > 3f, $"the hero walked to {walked}");
        // Held as an object and not only by its values, so that the checks below can tell the
        // player's store from the replay's.
        var save = play.Store;
        int coins = save.GetInt(StoredKeys.Coins);

        // Left between frames, so the run holds exactly the frames played.
        play.Runtime.Scenes.LoadNow(MainMenuScene.Name);
        play.Play("", 2);
        // The writer thread seals the run moments later.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (session.Library.List().Count == 0 && DateTime.UtcNow < deadline) Thread.Sleep(20);
        play.Screens.Open(MainMenuScene.ReplaysPanel);
        play.Play("", 2);
        var list = play.Scene.Find("Replays Card")!.GetComponent<ReplayList>()!;
        var listed = Assert.Single(list.Listing);
        Assert.Equal(RunEnd.Quit, listed.Summary.End);
        Assert.Contains("Pilgrim", play.Scene.Find("Replay 1 Button Text")!.GetComponent<Pilgrim.Engine.UI.Text>()!.Content);

        // The index is into the list's Listing, where the only run is at 0. The scene changes in
        // the next Step.
        list.Watch(0);
        play.Host.Step();
        Assert.Equal(GamePlayScene.Name, play.SceneName);
        Assert.True(session.IsReplaying);
        Assert.NotSame(save, play.Store);
        // The keys held now are not the run's: the replay walks where the run walked.
        play.Play("0-10 hold Left", 10);
        while (!session.Replay!.Finished) play.Host.Step();
        // Compared to four decimals. The Left held above would have pulled the hero back if live
        // keys reached the replay.
        Assert.Equal(walked, HeroX(play), 4);
        Assert.True(session.Replay!.Finished);
        // A value of -1 stands for no drift; a frame number here would mean that the replay left
        // the recorded course.
        Assert.Equal(-1, session.Replay.DriftFrame);

        play.Runtime.Scenes.Load(MainMenuScene.Name);
        play.Play("", 2);
        Assert.Same(save, play.Store);
        Assert.Equal(coins, save.GetInt(StoredKeys.Coins));
        // Still a single entry, so watching a run has not recorded another.
        Assert.Single(session.Library.List());
        session.Close();
    }
}
