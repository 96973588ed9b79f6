using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;

namespace Pilgrim.Game.Tests.character;

public class WallTests
{
    const float WallX = 3f;

    /// <summary>A hero in the air right beside a wall on its right, falling.</summary>
    static (Stage stage, SceneObject hero) besideWall(CharacterDirection facing = CharacterDirection.Right, float height = 6f, bool noWallJump = false)
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s =>
        {
            s.Ground();
            var wall = s.Wall(WallX);
            if (noWallJump) wall.AddComponent<NoWallJump>();
            hero = s.Hero(new Vector3(WallX - 0.31f, height, 0f), direction: facing);
            hero.AddComponent<Announcements>();
        });
        return (stage, hero);
    }

    [Fact]
    public void FacingTheWallInTheAir_SlidesDownSlowly()
    {
        var (stage, hero) = besideWall();
        hero.Pilot().Movement = 1f;
        stage.Run(2);
        var motor = hero.Motor();
        Assert.True(motor.IsOnWall);
        Assert.True(stage.RunUntil(() => hero.Body().Velocity.Y < -1f, 2f));
        float v0 = hero.Body().Velocity.Y;
        stage.Advance(0.5f);
        Assert.True(motor.IsOnWall);
        // Wall gravity is 5 m/s² instead of 20.
        Assert.Equal(-2.5f, hero.Body().Velocity.Y - v0, 1);
        Assert.NotEmpty(hero.GetComponent<Announcements>()!.Slides);
    }

    [Fact]
    public void FacingAwayFromTheWall_IsNotOnIt()
    {
        var (stage, hero) = besideWall(CharacterDirection.Left);
        stage.Run(2);
        // The wall behind is found (no input), but the body faces away from it.
        Assert.False(hero.Motor().IsOnWall);
    }

    [Fact]
    public void WallJump_PushesAwayAndSuspendsSteeringForItsTime()
    {
        var (stage, hero) = besideWall();
        var pilot = hero.Pilot();
        var motor = hero.Motor();
        pilot.Movement = 1f;
        stage.Advance(0.3f);
        Assert.True(motor.IsOnWall);

        // Keep pushing toward the wall through the jump: the push has no effect while steering is suspended.
        pilot.Steer = false;
        pilot.Jump = true;
        stage.Run(2);
        pilot.Jump = false;
        Assert.Equal(10f, hero.Body().Velocity.Y);
        Assert.Equal(-5f, hero.Body().Velocity.X, 1);
        Assert.Equal(CharacterDirection.Left, motor.Direction);
        stage.Advance(0.4f);
        Assert.Equal(-5f, hero.Body().Velocity.X, 1);
        stage.Advance(0.4f);
        Assert.True(hero.Body().Velocity.X > 0f, "steering is back after the wall-jump time");
    }

    // A ledge wall or a tutorial gate: the jump against it is the second jump, straight on up.
    [Fact]
    public void AgainstAWallNotForWallJumps_TheJumpIsTheSecondJump()
    {
        var (stage, hero) = besideWall(noWallJump: true);
        var pilot = hero.Pilot();
        var motor = hero.Motor();
        pilot.Movement = 1f;
        stage.Advance(0.3f);
        Assert.True(motor.IsOnWall);
        pilot.Jump = true;
        stage.Run(2);
        pilot.Jump = false;
        Assert.Equal(10f, hero.Body().Velocity.Y);
        Assert.True(hero.Body().Velocity.X >= 0f, $"thrown back at {hero.Body().Velocity.X}");
        Assert.Equal(CharacterDirection.Right, motor.Direction);
        // It was the second jump: there is no third.
        stage.Advance(0.3f);
        float vy = hero.Body().Velocity.Y;
        pilot.Jump = true;
        stage.Run(2);
        Assert.True(hero.Body().Velocity.Y < vy, "jumped a third time");
    }

    [Fact]
    public void WallJump_DoesNotUseUpTheSecondJump()
    {
        var (stage, hero) = besideWall();
        var pilot = hero.Pilot();
        pilot.Movement = 1f;
        stage.Advance(0.3f);
        pilot.Jump = true;
        stage.Run(2);
        pilot.Jump = false;
        pilot.Movement = 0f;
        stage.Advance(0.3f);
        Assert.False(hero.Motor().IsOnWall);
        pilot.Jump = true;
        stage.Run(2);
        Assert.Equal(10f, hero.Body().Velocity.Y);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.4f, true)]
    [InlineData(0.6f, false)]
    public void WallBehind_SearchedOnlyWithSmallInput(float input, bool found)
    {
        // Facing away from the wall and pushing away from it: only a weak push lets the wall behind be
        // seen, and falling beside a wall that was seen announces a wall slide.
        var (stage, hero) = besideWall(CharacterDirection.Left);
        var motor = hero.Motor();
        hero.Pilot().Steer = false;
        stage.Run(1);
        motor.InputMovement(-input);
        stage.Run(1);
        hero.Body().Velocity = new Vector3(0f, -3f, 0f);
        motor.InputMovement(-input);
        stage.Run(1);
        Assert.Equal(found, hero.GetComponent<Announcements>()!.Slides.Count > 0);
    }

    [Fact]
    public void WallJump_ReachingAWallAgainGivesSteeringBackAtOnce()
    {
        // A chimney: walls 1.2 m apart, the hero between them against the right one.
        SceneObject hero = null!;
        var stage = Stage.Build(s =>
        {
            s.Ground();
            s.Wall(WallX);
            s.Wall(WallX - 1.2f, faceTowardPlusX: true, name: "Left Wall");
            hero = s.Hero(new Vector3(WallX - 0.31f, 6f, 0f));
        });
        var pilot = hero.Pilot();
        pilot.Movement = 1f;
        stage.Advance(0.3f);
        pilot.Steer = false;
        pilot.Movement = 0f;
        pilot.Jump = true;
        stage.Run(2);
        pilot.Jump = false;
        Assert.Equal(CharacterDirection.Left, hero.Motor().Direction);
        Assert.True(stage.RunUntil(() => hero.Motor().IsOnWall, 0.2f), "reaches the left wall");
        // Well within the half second of the jump, pushing back toward the right already steers.
        pilot.Movement = 1f;
        stage.Advance(0.1f);
        Assert.True(hero.Body().Velocity.X > 0.5f, $"steering suspended: {hero.Body().Velocity.X}");
    }

    [Fact]
    public void WallJump_WallFoundBehindAfterwardsTurnsTheCharacterBackToIt()
    {
        // Without the push away from the wall the character rises along it, already facing away; once
        // a tenth of a second of the jump has passed, the wall behind it turns it round again.
        var (stage, hero) = besideWall();
        var motor = hero.Motor();
        var pilot = hero.Pilot();
        motor.Wall.JumpStrength = 0f;
        pilot.Movement = 1f;
        stage.Advance(0.3f);
        pilot.Movement = 0f;
        pilot.Steer = false;
        pilot.Jump = true;
        stage.Run(2);
        pilot.Jump = false;
        Assert.Equal(CharacterDirection.Left, motor.Direction);
        stage.Advance(0.05f);
        Assert.Equal(CharacterDirection.Left, motor.Direction);
        Assert.True(stage.RunUntil(() => motor.Direction == CharacterDirection.Right, 0.2f), "turned back to the wall behind");
    }
}
