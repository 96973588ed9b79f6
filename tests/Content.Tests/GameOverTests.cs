using System.Numerics;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Input;
using Pilgrim.Game.game;
using Pilgrim.Game.runs;

namespace Pilgrim.Content.Tests;

/// <summary>What a game over leaves behind: the run in the table at once, and a hero that lies still wherever it is.</summary>
public class GameOverTests
{
    [Fact]
    public void AGameOverLeftDuringTheKnockOut_EntersTheBestRuns_WithItsReplay()
    {
        using var play = new MenuPlay(coldStart: false);
        var session = RunSession.Of(play.Runtime);
        session.Library = new RunLibrary(play.Data, play.Reports.Add);
        using var best = BestRuns.Open(play.Data, play.Reports.Add);
        session.Best = best;
        play.Runtime.Scenes.LoadNow(GamePlayScene.Name);
        play.Host.Run(30);
        GamePlayHandler.instance!.OnGameOver();
        play.Host.Run(60);   // one second into the three of the knock-out
        play.Runtime.Scenes.LoadNow(MainMenuScene.Name);
        play.Host.Run(2);

        var entered = Assert.Single(best.Runs);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (session.Library.List().Count == 0 && DateTime.UtcNow < deadline) Thread.Sleep(20);
        var listed = Assert.Single(session.Library.List());
        Assert.Equal(listed.FileName, entered.Replay);
        Assert.Equal(RunEnd.Over, listed.Summary.End);
    }

    [Fact]
    public void AfterGameOver_TheHeroAnswersNoKeys_AndAFallOffTheWorldEndsAtTheCheckpoint()
    {
        using var play = new MenuPlay(coldStart: false);
        play.Runtime.Scenes.LoadNow(GamePlayScene.Name);
        play.Host.Run(30);
        var hero = play.Scene.FindWithTag(Tags.Player)!;
        var start = hero.Transform.Position;
        GamePlayHandler.instance!.OnGameOver();
        play.Host.Advance(3.5f);

        play.Host.Input = InputScript.Parse("0-119 hold Left\n30 press Space");
        play.Host.Run(120);
        Assert.True(MathF.Abs(hero.Transform.Position.X - start.X) < 0.05f, $"the hero walked to {hero.Transform.Position}");

        // Dropped off the left end, over the deadly volume under the level: it ends there, not far below.
        hero.Transform.Position = new Vector3(start.X - 20f, start.Y - 4f, start.Z);
        play.Host.Input = null;
        play.Host.Advance(4f);
        Assert.InRange(hero.Transform.Position.Y, start.Y - 1f, start.Y + 1f);
        Assert.True(GamePlayHandler.instance.IsGameOver);
        Assert.Equal(5, HealthMain.helCount);
    }
}
