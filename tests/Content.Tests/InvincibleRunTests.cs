using Pilgrim.Content.Scenes;
using Pilgrim.Game.game;
using Pilgrim.Game.runs;

namespace Pilgrim.Content.Tests;

/// <summary>A run played with the invincibility assist is marked so, and the best-runs table keeps such runs apart.</summary>
public class InvincibleRunTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]   // turned off before the end: still a run played invincible
    public void ARunPlayedInvincible_IsRecordedAsSuch(bool invincible, bool offMidway)
    {
        using var play = new MenuPlay(coldStart: false);
        var session = RunSession.Of(play.Runtime);
        session.Library = new RunLibrary(play.Data, play.Reports.Add);
        PlayThrough.Of(play.Runtime).Settings.Invincible = invincible;
        play.Runtime.Scenes.LoadNow(GamePlayScene.Name);
        play.Host.Input = Pilgrim.Engine.Input.InputScript.Parse("0-119 hold Right");
        play.Host.Run(60);
        if (offMidway) PlayThrough.Of(play.Runtime).Settings.Invincible = false;
        play.Host.Run(60);
        play.Runtime.Scenes.LoadNow(MainMenuScene.Name);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (session.Library.List().Count == 0 && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Assert.Equal(invincible, Assert.Single(session.Library.List()).Summary.Invincible);
    }
}
