using System.Numerics;
using Pilgrim.Content.Scenes;
using Pilgrim.Content.Level.Stretches;
using Pilgrim.Engine.Input;
using Pilgrim.Game.character;

namespace Pilgrim.Content.Tests;

public class GamePlayClimbingTests
{
    const float WallTop = GamePlayPath.Plateau + LedgeClimbStretch.WallHeight;

    // The hero put on the third stretch, past both corners, as if it had walked there.
    static ScenePlay third(float x, float y = 0f, string script = "")
    {
        var play = new ScenePlay(GamePlayScene.Name, script);
        var motor = play.Motor;
        motor.InputTurn(play.Scene.Find("Turn1")!.GetComponent<Turn>()!, 180f);
        motor.InputTurn(play.Scene.Find("Turn2")!.GetComponent<Turn>()!, 90f);
        play.Hero.Transform.Position = new Vector3(x, y, GamePlayPath.SecondCorner.Z);
        return play;
    }

    [Fact]
    public void TheLedgeWalls_AreTooHighForADoubleJump()
    {
        var play = new ScenePlay(GamePlayScene.Name, "0-200 hold Right\n20 press Space\n45 press Space");
        float top = play.HighestDuring(150);
        Assert.True(top < LedgeClimbStretch.WallHeight - 0.5f, $"feet reached {top}");
    }

    [Fact]
    public void TheThirdStretch_IsCrossedByTwoLedgesAndTheRope()
    {
        var play = third(62.5f);
        var player = new RoutePlayer(play.Host);
        player.Hold("Right", 2000);
        crossThirdStretch(play, player);
    }

    [Fact]
    public void FromTheStart_TheHeroReachesThePlatformBeyondThePit()
    {
        // Running and jumping every 0.75 s carries the hero round both corners onto the third stretch.
        var play = new ScenePlay(GamePlayScene.Name);
        // The route and the climbing are under test here, not the fights: the level's enemies stay out of it.
        var enemies = new List<Pilgrim.Engine.Core.SceneObject>();
        play.Scene.FindAllWithTag("Enemy", enemies);
        foreach (var enemy in enemies) enemy.SetActive(false);
        var player = new RoutePlayer(play.Host);
        player.Hold("Right", 2400);
        for (int i = 1; i < 53; i++) player.Press("Space", i * 45);
        Assert.True(player.RunUntil(() => play.Motor.TurnCount == 2, 2400), $"not round the second corner; at {play.Position}");
        Assert.True(play.Position.X < LedgeClimbStretch.GateFrom - 4f);
        player.Clear();
        player.Hold("Right", 2000);
        Assert.True(player.RunUntil(() => play.Motor.IsGrounded, 120));
        crossThirdStretch(play, player);
    }

    static void crossThirdStretch(ScenePlay play, RoutePlayer player)
    {
        var motor = play.Motor;
        // The first wall: a jump and a second jump reach its ledge; holding on climbs over.
        Assert.True(player.RunUntil(() => play.Position.X > LedgeClimbStretch.GateFrom - 4f, 120));
        player.Press("Space");
        player.Press("Space", 20);
        Assert.True(player.RunUntil(() => motor.IsHangingOnEdge, 120), $"no ledge on the first wall; at {play.Position}");
        Assert.Equal("GateLedge", motor.CaughtEdge!.SceneObject.Name);
        Assert.True(player.RunUntil(() => motor.IsGrounded && play.Position.Y > LedgeClimbStretch.WallHeight - 0.1f, 180), "not on top");

        // Down the far side, up the slope onto the plateau, and at the second wall the same again.
        Assert.True(player.RunUntil(() => play.Position.X > RopeSwingStretch.CliffFrom - 2.5f && motor.IsGrounded, 400), $"not on the plateau; at {play.Position}");
        player.Press("Space");
        player.Press("Space", 20);
        Assert.True(player.RunUntil(() => motor.IsHangingOnEdge, 120), $"no ledge on the second wall; at {play.Position}");
        Assert.Equal("CliffLedge", motor.CaughtEdge!.SceneObject.Name);
        Assert.True(player.RunUntil(() => motor.IsGrounded && play.Position.Y > WallTop - 0.1f, 180), "not on top");

        // The pit: a running jump catches the rope, holding on swings it, a jump at the forward swing lands beyond.
        Assert.True(player.RunUntil(() => play.Position.X > RopeSwingStretch.CliffTo - 0.7f, 120));
        player.Press("Space");
        Assert.True(player.RunUntil(() => motor.IsHangingOnRope, 120), $"missed the rope; at {play.Position}");
        Assert.True(player.RunUntil(() => play.Position.X > RopeSwingStretch.RopeAnchor.X + 2.3f, 240), "no swing");
        player.Press("Space");
        player.Press("Space", 30);
        Assert.True(player.RunUntil(() => motor.IsGrounded, 240));
        play.Run(30);
        // On the landing, or in the wall lift's shallow recess at its end.
        Assert.InRange(play.Position.Y, WallTop - RopeSwingStretch.LiftRecess - 0.05f, WallTop + 0.05f);
        Assert.InRange(play.Position.X, RopeSwingStretch.LandingFrom, RopeSwingStretch.LandingTo);
    }
}
