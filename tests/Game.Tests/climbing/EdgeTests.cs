using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.Tests.character;

namespace Pilgrim.Game.Tests.climbing;

public class EdgeTests
{
    const float WallX = 5f, Top = 3f;

    // A wall whose face toward −x stands at x = 5, its ledge's lip at height 3; the character starts at x.
    static (Stage stage, SceneObject hero, Edge edge) wall(Vector3 start, CharacterDirection facing = CharacterDirection.Right,
        float floor = 0f, float edgeHeight = 0f)
    {
        SceneObject hero = null!, edge = null!;
        var stage = Stage.Build(s =>
        {
            s.Ground(top: floor);
            s.Block(WallX, WallX + 4f, Top, "Wall");
            edge = s.Ledge(new Vector3(WallX, Top, 0f), name: "Edge1");
            hero = s.Climber(start, 90f, facing);
            hero.Motor().Climbing.EdgeHeight = edgeHeight;
        });
        return (stage, hero, edge.GetComponent<Edge>()!);
    }

    static Vector3 beside(float y) => new(WallX - 0.3f, y, 0f);

    [Theory]
    // the character stands on a floor at this depth below the ledge's top: it hangs only when the top is at least 0.5 m above its feet
    [InlineData(1.0f, CharacterDirection.Right, true)]
    [InlineData(0.6f, CharacterDirection.Right, true)]
    [InlineData(0.4f, CharacterDirection.Right, false)] // too high: the top is less than half a metre above
    [InlineData(0.2f, CharacterDirection.Right, false)]
    [InlineData(1.0f, CharacterDirection.Left, false)] // facing away from the wall
    public void StandingInsideTheLedge_HangsOnlyLowEnoughAndFacingIt(float belowTop, CharacterDirection facing, bool hangs)
    {
        float floor = Top - belowTop;
        var (stage, hero, _) = wall(beside(floor), facing, floor);
        hero.Pilot().Steer = false;
        stage.Advance(0.5f);
        Assert.NotNull(hero.Motor().CaughtEdge);
        Assert.Equal(hangs, hero.Motor().IsHangingOnEdge);
    }

    [Fact]
    public void JumpingUpThroughALedge_CatchesItAfterThreeTwentiethsOfASecondAndHangsOnlyOnTheWayDown()
    {
        // The ledge's box starts just above the standing character's head.
        var (stage, hero, _) = wall(beside(0f));
        var motor = hero.Motor();
        stage.Advance(0.3f);
        Assert.Null(motor.CaughtEdge);
        hero.Pilot().Jump = true;
        float jumpedAt = -1f, caughtAt = -1f, hangingAt = -1f;
        float rising = 0f;
        for (int i = 0; i < 120; i++)
        {
            stage.Run(1);
            hero.Pilot().Jump = false;
            float t = stage.Runtime.Time.Time;
            if (jumpedAt < 0f && motor.Velocity.Y > 5f) jumpedAt = t - Stage.FrameTime;
            if (caughtAt < 0f && motor.CaughtEdge != null) caughtAt = t;
            if (hangingAt < 0f && motor.IsHangingOnEdge) { hangingAt = t; rising = motor.Velocity.Y; }
        }
        Assert.True(jumpedAt > 0f && caughtAt > 0f && hangingAt > 0f, $"jumped {jumpedAt} caught {caughtAt} hanging {hangingAt}");
        Assert.InRange(caughtAt - jumpedAt, 0.15f, 0.25f);
        Assert.True(hangingAt - jumpedAt > 0.45f, "hangs only after the apex");
        Assert.True(rising <= 0f);
        Assert.Equal(Top - 1.8f, hero.Transform.Position.Y, 1);
    }

    [Theory]
    // the ledge's height offset, where the character's origin settles
    [InlineData(0f, Top - 1.8f)]
    [InlineData(0.4f, Top + 0.4f - 1.8f)]
    [InlineData(-0.5f, Top - 0.5f - 1.8f)]
    public void Hanging_SettlesAtTheHangingHeightAndIsDrawnToTheLedge(float edgeHeight, float hangY)
    {
        var (stage, hero, edge) = wall(new Vector3(WallX - 0.5f, 2.6f, 0f), edgeHeight: edgeHeight);
        float lowest = float.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            stage.Run(1);
            if (hero.Motor().IsHangingOnEdge) lowest = MathF.Min(lowest, hero.Transform.Position.Y);
        }
        Assert.True(hero.Motor().IsHangingOnEdge);
        Assert.Equal(hangY, hero.Transform.Position.Y, 1);
        // Falling into the hang overshoots by a few centimetres before the lift holds it.
        Assert.True(lowest > hangY - 0.05f, $"sank to {lowest}");
        Assert.Equal(edge.TopPoint.X, hero.Transform.Position.X, 2);
        Assert.Equal(Vector3.Zero, hero.Motor().Velocity with { Y = 0f });
    }

    [Theory]
    // seconds of hanging before the push starts, movement input, whether a climb has begun 0.3 s after that
    [InlineData(0.7f, 1f, true)]
    [InlineData(0.7f, 0.6f, true)]
    [InlineData(0.7f, 0.5f, false)] // not more than half
    [InlineData(0.7f, -1f, false)] // pushing away from the wall
    [InlineData(0.0f, 1f, false)] // within the first half second of hanging (checked at 0.3 s)
    public void Climb_StartsOnlyAfterHalfASecondPushingTowardTheWall(float hangFirst, float movement, bool climbs)
    {
        var (stage, hero, _) = wall(new Vector3(WallX - 0.3f, 1.3f, 0f));
        hero.Pilot().Steer = false;
        Assert.True(stage.RunUntil(() => hero.Motor().IsHangingOnEdge, 1f));
        stage.Advance(hangFirst);
        hero.Pilot().Movement = movement;
        stage.Advance(0.3f);
        Assert.Equal(climbs, hero.Motor().IsEdgeClimbing);
    }

    [Fact]
    public void Climb_LiftsOnePointSixHeightsAndOneMetreOverOnePlayOfClimb()
    {
        // A ledge in the open, its box deep and tall enough that the character stays inside it for the whole climb.
        SceneObject hero = null!;
        var stage = Stage.Build(s =>
        {
            s.Ground();
            s.Ledge(new Vector3(6f, 6f, 0f), reach: 5f, depth: 4f, name: "Edge1");
            hero = s.Climber(new Vector3(3.5f, 3.5f, 0f));
            hero.Motor().Climbing.EdgeHeight = -1.5f;
        });
        hero.Pilot().Steer = false;
        Assert.True(stage.RunUntil(() => hero.Motor().IsHangingOnEdge, 1f));
        stage.Advance(0.8f);
        var start = hero.Transform.Position;
        hero.Pilot().Movement = 1f;
        Assert.True(stage.RunUntil(() => hero.Motor().IsEdgeClimbing, 0.2f));
        var before = hero.Transform.Position;
        stage.Advance(ClimbingProps.ClimbLength);
        var moved = hero.Transform.Position - before;
        // "Climb" becomes current one frame after the flag; one step at either end may fall outside the window.
        Assert.InRange(moved.Y, 2.88f - 0.12f, 2.88f + 0.02f);
        Assert.InRange(moved.X, 1f - 0.05f, 1f + 0.01f);
        Assert.Equal(start.Y, before.Y, 2);
        Assert.Equal(Vector3.Zero, hero.Motor().Velocity);
    }

    [Fact]
    public void ClimbingOntoAWall_EndsStandingOnTop()
    {
        var (stage, hero, _) = wall(new Vector3(WallX - 0.3f, 1.3f, 0f));
        Assert.True(stage.RunUntil(() => hero.Motor().IsHangingOnEdge, 1f));
        stage.Advance(0.6f);
        hero.Pilot().Movement = 1f;
        stage.Advance(0.1f);
        hero.Pilot().Movement = 0f;
        Assert.True(hero.Motor().IsEdgeClimbing, $"at {hero.Transform.Position} hanging {hero.Motor().IsHangingOnEdge} caught {hero.Motor().CaughtEdge != null}");
        Assert.True(stage.RunUntil(() => hero.Motor().IsGrounded, 2f), $"at {hero.Transform.Position} climbing {hero.Motor().IsEdgeClimbing} caught {hero.Motor().CaughtEdge != null}");
        stage.Advance(0.5f);
        Assert.Equal(Top, hero.Transform.Position.Y, 1);
        Assert.True(hero.Transform.Position.X > WallX, $"x {hero.Transform.Position.X}");
        Assert.Null(hero.Motor().CaughtEdge);
    }

    [Fact]
    public void JumpingOffALedge_RisesAtAirJumpStrengthWithoutSpendingTheSecondJump()
    {
        var (stage, hero, _) = wall(new Vector3(WallX - 0.3f, 1.3f, 0f));
        var motor = hero.Motor();
        Assert.True(stage.RunUntil(() => motor.IsHangingOnEdge, 1f));
        stage.Advance(0.3f);
        hero.Pilot().Jump = true;
        stage.Run(2); // pressed in one frame, taken in the next
        hero.Pilot().Jump = false;
        Assert.Equal(motor.Air.AirJumpStrength, motor.Velocity.Y, 0);
        Assert.Null(motor.CaughtEdge);
        Assert.False(motor.IsHangingOnEdge);
        stage.Run(1); // the state machine hears of it in the next frame
        Assert.True(hero.Flag("IsEdgeJumping"));

        // The flag lasts while rising, and the second jump is still there.
        Assert.True(stage.RunUntil(() => motor.Velocity.Y < 0f, 1f));
        stage.Run(1);
        Assert.False(hero.Flag("IsEdgeJumping"));
        hero.Pilot().Jump = true;
        stage.Run(2);
        Assert.Equal(motor.Air.AirJumpStrength, motor.Velocity.Y, 0);
    }

    [Fact]
    public void ReleasingAnotherLedge_KeepsTheOneHeld()
    {
        SceneObject hero = null!, other = null!;
        var stage = Stage.Build(s =>
        {
            s.Ground();
            s.Block(WallX, WallX + 4f, Top, "Wall");
            s.Ledge(new Vector3(WallX, Top, 0f), name: "Edge1");
            other = s.Ledge(new Vector3(20f, Top, 0f), name: "Edge2");
            hero = s.Climber(new Vector3(WallX - 0.3f, 1.3f, 0f));
        });
        Assert.True(stage.RunUntil(() => hero.Motor().IsHangingOnEdge, 1f));
        hero.Motor().Release(other.GetComponent<Edge>()!);
        stage.Run(1);
        Assert.True(hero.Motor().IsHangingOnEdge);
    }

    [Theory]
    // how the ledge's platform moves: velocity (m/s) and turn rate (°/s)
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 10f)]
    public void AMovingLedge_CarriesTheHangingCharacter(float vx, float vy, float vz, float turn)
    {
        // The platform turns about a point 3 m behind the ledge, so its lip swings along the path.
        SceneObject hero = null!, platform = null!, edge = null!;
        var stage = Stage.Build(s =>
        {
            s.Ground(top: -10f);
            platform = s.Create("Platform", new Vector3(WallX + 0.5f, Top, 3f));
            platform.AddComponent<Pilgrim.Engine.Physics.RigidBody>(b => b.IsKinematic = true);
            edge = s.Ledge(new Vector3(WallX, Top, 0f), parent: platform.Transform, name: "Edge1");
            hero = s.Climber(new Vector3(WallX - 0.3f, 1.25f, 0f));
        });
        Assert.True(stage.RunUntil(() => hero.Motor().IsHangingOnEdge, 1f));
        stage.Advance(0.5f);
        var offset = hero.Transform.Position - edge.GetComponent<Edge>()!.TopPoint;
        platform.AddComponent<Platform>(p => { p.Velocity = new Vector3(vx, vy, vz); p.DegreesPerSecond = turn; });
        stage.Advance(1f);

        Assert.True(hero.Motor().IsHangingOnEdge);
        var now = hero.Transform.Position - edge.GetComponent<Edge>()!.TopPoint;
        // Across the path the character stays on its path line.
        Assert.True(Vector2.Distance(new Vector2(offset.X, offset.Y), new Vector2(now.X, now.Y)) < 0.08f, $"offset {offset} became {now}");
        if (turn != 0f) Assert.True(edge.Transform.Position.X < WallX - 0.3f - 0.3f, "the lip swung along the path");
    }
}
