/*
 * Checks how the motor treats slopes: sliding when facing downhill, resting when facing uphill,
 * refusing to climb beyond the walk limit, and telling a steep slope from an obstacle. The onRamp
 * helper joins a flat floor to a ramp rising toward +x and puts the hero on its face; facing Left
 * therefore means downhill. Tests step a few frames so the flags are filled, then compare
 * positions over time.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;

namespace Pilgrim.Game.Tests.character;

public class SlopeTests
{
    const float RampStart = 2f;

    /// <summary>A hero standing on a ramp rising toward +x, <paramref name="alongSlope"/> metres up its face.</summary>
    static (Stage stage, SceneObject hero) onRamp(float degrees, CharacterDirection facing, float alongSlope = 3f)
    {
        SceneObject hero = null!;
        float r = degrees * Angles.Deg2Rad;
        // Converts a distance along the face into a position: 3 m up a 30° ramp gives x = 2 + 2.6
        // = 4.6 and y = 1.5, plus 0.02 so the feet start just above the surface.
        var feet = new Vector3(RampStart + alongSlope * MathF.Cos(r), alongSlope * MathF.Sin(r) + 0.02f, 0f);
        var stage = Stage.Build(s =>
        {
            s.Ground(-20f, RampStart);
            s.Ramp(degrees, RampStart, length: 8f);
            hero = s.Hero(feet, direction: facing);
            hero.AddComponent<Announcements>();
        });
        return (stage, hero);
    }

    [Theory]
    [InlineData(CharacterDirection.Left, true)]
    [InlineData(CharacterDirection.Right, false)]
    public void ThirtyDegreeRamp_SlidesOnlyFacingDownhill(CharacterDirection facing, bool slides)
    {
        var (stage, hero) = onRamp(30f, facing);
        var motor = hero.Motor();
        stage.Run(2);
        Assert.True(motor.IsGrounded);
        Assert.True(motor.IsOnWalkableSurface, "30° is flatter than the 35° walk limit");
        Assert.Equal(slides, motor.IsOnSlope);
        float x = hero.Transform.Position.X;
        if (!slides)
        {
            // Pressed onto the ramp for its first fifth of a second, then it rests.
            stage.Advance(0.5f);
            // Measured anew after settling, so that the small initial shift does not count as
            // sliding.
            x = hero.Transform.Position.X;
        }
        stage.Advance(0.5f);
        if (slides)
        {
            Assert.True(hero.Transform.Position.X < x - 1f, "driven down the slope without input");
            Assert.NotEmpty(hero.GetComponent<Announcements>()!.Slides);
        }
        else Assert.Equal(x, hero.Transform.Position.X, 2);
    }

    [Fact]
    public void SlideEndsOnFlatGround()
    {
        // Starts only 1.5 m up the face, at about x = 3.3, so the slide reaches the flat floor
        // within the time given.
        var (stage, hero) = onRamp(30f, CharacterDirection.Left, alongSlope: 1.5f);
        stage.Advance(1.5f);
        Assert.True(hero.Transform.Position.X < RampStart);
        Assert.False(hero.Motor().IsOnSlope);
        stage.Advance(0.5f);
        Assert.True(MathF.Abs(hero.Body().Velocity.X) < 0.1f, "it stops once off the slope");
    }

    [Fact]
    public void SteeperThanWalkable_PushingUphillHasNoEffect()
    {
        // 40° is beyond the 35° walk limit: the hero counts as grounded, but not on a walkable
        // surface.
        var (stage, hero) = onRamp(40f, CharacterDirection.Right, alongSlope: 2f);
        hero.Pilot().Movement = 1f;
        stage.Run(2);
        Assert.True(hero.Motor().IsGrounded);
        Assert.False(hero.Motor().IsOnWalkableSurface);
        float x = hero.Transform.Position.X, y = hero.Transform.Position.Y;
        stage.Advance(1f);
        // One-sided on purpose of the rule tested: slipping down is allowed, and only a gain
        // beyond 0.05 m fails.
        Assert.True(hero.Transform.Position.X <= x + 0.05f, $"climbed from {x} to {hero.Transform.Position.X}");
        Assert.True(hero.Transform.Position.Y <= y + 0.05f);
    }

    [Theory]
    [InlineData(70f, false)]
    [InlineData(90f, true)]
    public void Obstacle_OnlyBeyondTheWallAngle(float degrees, bool blocked)
    {
        SceneObject hero = null!;
        SceneObject obstacle = null!;
        var stage = Stage.Build(s =>
        {
            s.Ground();
            obstacle = degrees >= 90f ? s.Wall(RampStart) : s.Ramp(degrees, RampStart, length: 4f);
            // 0.28 m before the foot of the piece, near enough for the wall to be sensed.
            hero = s.Hero(new Vector3(RampStart - 0.28f, 0f, 0f));
        });
        stage.Run(3);
        var motor = hero.Motor();
        // The two cases only place the wall angle between 70° and 90°; a change within that range
        // would pass here.
        Assert.Equal(blocked, motor.IsBlocked);
        if (blocked) Assert.Same(obstacle, motor.Obstacle);
    }
}
