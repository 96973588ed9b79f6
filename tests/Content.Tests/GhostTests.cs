using System.Numerics;
using Pilgrim.Content.Level;
using Pilgrim.Content.Scenes;
using Pilgrim.Game.game;
using Pilgrim.Game.runs;
using Pilgrim.TestSupport;

namespace Pilgrim.Content.Tests;

public sealed class GhostTests
{
    static Vector3 Hero(MenuPlay play) => play.Scene.FindWithTag("Player")!.Transform.Position;

    // Plays one run of GamePlay from the menu, frame by frame, and returns where the hero stood after each.
    static List<Vector3> PlayRun(MenuPlay play, string script, int frames)
    {
        play.Runtime.Scenes.LoadNow(GamePlayScene.Name);
        play.Host.Input = Pilgrim.Engine.Input.InputScript.Parse(script);
        var places = new List<Vector3>();
        for (int f = 0; f < frames; f++)
        {
            play.Host.Step();
            places.Add(Hero(play));
        }
        return places;
    }

    [Fact]
    public void TheGhost_WalksWhereTheBestRunsHeroWalked_AndTheLiveGameGoesAsWithout()
    {
        using var play = new MenuPlay(coldStart: false);
        var session = RunSession.Of(play.Runtime);
        session.Library = new RunLibrary(play.Data, play.Reports.Add);
        using var best = BestRuns.Open(play.Data, play.Reports.Add);
        session.Best = best;
        // Frames of the run count from the first frame after the scene is built.
        var first = PlayRun(play, "0-299 hold Right\n40 press Space", 300);
        play.Runtime.Scenes.LoadNow(MainMenuScene.Name);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (session.Library.List().Count == 0 && DateTime.UtcNow < deadline) Thread.Sleep(20);
        var replay = Assert.Single(session.Library.List()).FileName;
        best.Add(new RunResult(9, 5f, 0, DateTime.UtcNow, replay, false, 10f, []));

        PlayThrough.Of(play.Runtime).Settings.Ghost = true;
        play.Runtime.Scenes.LoadNow(GamePlayScene.Name);
        var ghost = play.Scene.Find(Ghost.Name)!.GetComponent<GhostRunner>()!;
        Assert.NotNull(ghost.Recording);
        play.Host.Input = Pilgrim.Engine.Input.InputScript.Parse("0-299 hold Left");
        var withGhost = new List<Vector3>();
        for (int f = 0; f < 300; f++)
        {
            play.Host.Step();
            withGhost.Add(Hero(play));
            // On the frames it was sampled the ghost stands exactly where the hero stood then.
            if (f == 200) Assert.True(ghost.figure!.ActiveSelf);
            if (f % RunEvents.GhostFrames == 0) Assert.True(Vector3.Distance(first[f], ghost.Transform.Position) < 1e-3f, $"frame {f}: {first[f]} vs {ghost.Transform.Position}");
        }
        // Past the best run's last sample it is gone.
        Assert.False(ghost.figure!.ActiveSelf);
        Assert.True(first[^1].X - withGhost[^1].X > 3f);

        PlayThrough.Of(play.Runtime).Settings.Ghost = false;
        var without = PlayRun(play, "0-299 hold Left", 300);
        Assert.Null(play.Scene.Find(Ghost.Name));
        Assert.Equal(without, withGhost);
        session.Close();
    }
}
