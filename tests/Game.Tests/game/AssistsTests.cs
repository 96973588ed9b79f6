/*
 * Runs a small headless stage and checks what the assists in GameSettings.Current do to the rules:
 * invincibility, a slower game clock and the line that shows a jumper the ground. The tests build
 * the stage first and change the setting afterwards, so the option is picked up by rules that are
 * already in place. Run steps the stage by frames and Advance by seconds.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.control;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;
using Pilgrim.Game.Tests.character;

namespace Pilgrim.Game.Tests.game;

public class AssistsTests
{
    [Fact]
    public void Invincibility_NoHitNorFallCostsAHeart_AndTheFallStillBringsTheHeroBack()
    {
        var stage = RulesStage.Build(hearts: 1);
        GameSettings.Current.Invincible = true;
        // Six hits would take the single heart without the assist, since three are enough for one.
        stage.Hit(6);
        stage.Run(1);
        Assert.Equal(1f, stage.HeartImages[0].FillAmount, 4);
        // A fall reaches the hearts through this sequence and not through Hit, so it needs its own
        // check.
        RulesStage.Holder(stage.Scene).StartSequence(stage.Hearts.HealthDecrese(1));
        stage.Run(1);
        // The last heart, and no game over: the knock-out and the way back still play.
        Assert.Equal(1, HealthMain.helCount);
        Assert.False(stage.Game.IsGameOver);
        Assert.True(stage.Game.isDie);
        stage.Advance(3.5f);
        Assert.False(stage.Game.isDie);
        Assert.False(GameSettings.Current.CountsForBest);
    }

    [Theory]
    [InlineData(100, 1.0f)]
    [InlineData(75, 0.75f)]
    [InlineData(50, 0.5f)]
    public void GameSpeed_SlowsGameTimeInAGameScene_AndTheMenusRunAtFullSpeed(int percent, float share)
    {
        var stage = RulesStage.Build(s => s.Create("Assists").AddComponent<Assists>());
        GameSettings.Current.GameSpeed = percent;
        stage.Run(1);
        // The clock has already moved during the first frame, so the share is measured as a
        // difference: at 75 percent, one real second adds 0.75.
        double before = stage.Runtime.Time.GameTime;
        stage.Advance(1f);
        Assert.Equal(share, stage.Runtime.Time.GameTime - before, 2);
        // Real time is the player's, untouched.
        stage.Scene.Find("Assists")!.SetActive(false);
        Assert.Equal(1f, stage.Runtime.Time.Speed);
    }

    [Fact]
    public void AirGuide_RunsFromTheHeroToTheGroundWhileAirborne_AndOnlyWhenAsked()
    {
        SceneObject hero = null!;
        var stage = RulesStage.Build(s =>
        {
            hero = s.Hero(new Vector3(0f, 0f, 3f), name: "Jumper");
            hero.AddComponent<AirGuide>();
        });
        stage.Advance(0.5f);
        // The line exists while hidden, hence the lookup that includes inactive objects.
        var line = stage.Scene.FindIncludingInactive("Air Guide")!;
        Assert.False(line.ActiveSelf);                       // grounded

        hero.Pilot().Jump = true;
        stage.Advance(0.25f);
        Assert.False(line.ActiveSelf);                       // airborne, but the assist is off
        GameSettings.Current.AirGuide = true;
        hero.Pilot().Jump = true;
        stage.Advance(0.2f);
        Assert.False(hero.Motor().IsGrounded);
        Assert.True(line.ActiveSelf);
        Assert.Equal(hero.Transform.Position.Y, line.Transform.LocalScale.Y, 1);   // down to the ground at y = 0
        stage.Advance(2f);
        Assert.False(line.ActiveSelf);                       // landed
    }
}
