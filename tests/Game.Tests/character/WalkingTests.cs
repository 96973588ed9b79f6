/*
 * Exercises walking on level ground by running a simulated stage and reading back the hero's
 * velocity, position and motor state. Most tests set the pilot's Movement, which stays set until
 * changed, then advance the stage and measure; nothing moves between those calls. The last ones
 * drive the motor directly to check input lifetime and angles. Each case builds its own stage, so
 * no state carries over.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;

namespace Pilgrim.Game.Tests.character;

public class WalkingTests
{
    /// <summary>
    /// The hero is assigned inside the callback, so Build has to run it before returning.
    /// </summary>
    static (Stage stage, SceneObject hero) flat(float angle = 90f)
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s => { s.Ground(); hero = s.Hero(Vector3.Zero, angle); });
        return (stage, hero);
    }

    /// <summary>
    /// Signed speed: walking left gives a negative value, and projecting on CameraRight keeps it
    /// valid for any path angle.
    /// </summary>
    static float along(SceneObject hero) => Vector3.Dot(hero.Body().Velocity, hero.Motor().CameraRight);

    [Theory]
    [InlineData(90f, 1f)]
    [InlineData(90f, -1f)]
    [InlineData(180f, 1f)]
    [InlineData(37f, -1f)]
    public void Walk_ReachesFiveMetresPerSecondAlongThePath(float angle, float input)
    {
        var (stage, hero) = flat(angle);
        hero.Pilot().Movement = input;
        stage.Advance(2f);
        Assert.Equal(5f * input, along(hero), 2);
        // Nothing across the path and nothing vertical.
        Assert.Equal(5f, hero.Body().Velocity.Length(), 2);
        Assert.Equal(input > 0 ? CharacterDirection.Right : CharacterDirection.Left, hero.Motor().Direction);
    }

    [Fact]
    public void Walk_StopsHardOnceTheInputIsReleased()
    {
        var (stage, hero) = flat();
        hero.Pilot().Movement = 1f;
        stage.Advance(2f);
        hero.Pilot().Movement = 0f;
        float x = hero.Transform.Position.X;
        // Decaying from 5 m/s at 20 per second covers about 5 / 20 = 0.25 m, within the half metre
        // allowed below.
        stage.Advance(0.3f);
        Assert.True(MathF.Abs(along(hero)) < 0.05f, $"still moving at {along(hero)} m/s");
        // It slides less than half a metre after letting go.
        Assert.InRange(hero.Transform.Position.X - x, 0f, 0.5f);
    }

    [Fact]
    public void StandingStill_NeitherSinksNorJitters()
    {
        var (stage, hero) = flat();
        stage.Advance(0.5f);
        var settled = hero.Transform.Position;
        Assert.InRange(settled.Y, -0.02f, 0.001f);
        for (int i = 0; i < 180; i++)
        {
            stage.Run(1);
            // Compared with the settled position, not the previous frame, so a slow creep adds up
            // and fails too.
            Assert.True(Vector3.Distance(settled, hero.Transform.Position) < 1e-4f, $"moved to {hero.Transform.Position} at frame {i}");
            Assert.True(hero.Motor().IsGrounded);
        }
    }

    [Theory]
    // Speed along the path in the fixed steps after letting go of full input at 5 m/s: on the ground it
    // decays at 20 per second until the input has been gone for a tenth of a second, then at 30; in the
    // air at the air rate of 5 per second throughout.
    [InlineData(true, new[] { 5f, 3f, 1.8f, 1.08f, 0.648f, 0.3888f, 0.15552f, 0.062208f })]
    [InlineData(false, new[] { 4f, 3.6f, 3.24f, 2.916f, 2.6244f, 2.36196f, 2.125764f, 1.913188f })]
    public void ReleasedInput_DecaysFasterOnTheGroundOnceReleasedForATenthOfASecond(bool grounded, float[] speeds)
    {
        SceneObject hero = null!;
        // Each frame lasts 0.02 s to match the listed steps: on the ground the factor is 1 - 20 ×
        // 0.02 = 0.6, then 0.4; in the air 0.9. Starting 200 m up keeps the hero airborne, as
        // three seconds at 20 m/s² drop about 90 m.
        var stage = Stage.Build(s => { s.Ground(); hero = s.Hero(new Vector3(0f, grounded ? 0f : 200f, 0f)); }, frameTime: 0.02f);
        hero.Pilot().Movement = 1f;
        stage.Advance(3f);
        hero.Pilot().Movement = 0f;
        foreach (float expected in speeds)
        {
            stage.Run(1);
            Assert.Equal(grounded, hero.Motor().IsGrounded);
            Assert.Equal(expected, along(hero), 3);
        }
    }

    [Fact]
    public void Body_StaysOnThePathLine()
    {
        var (stage, hero) = flat();
        hero.Pilot().Movement = 1f;
        stage.Advance(0.5f);
        // Knocked sideways from outside: the next physics step pulls it back, height untouched.
        var p = hero.Transform.Position;
        hero.Transform.Position = new Vector3(p.X, p.Y, 1.5f);
        // At the default angle the path runs along x, so z is the direction across it.
        hero.Body().Velocity = new Vector3(5f, 0f, 3f);
        stage.Run(3);
        Assert.Equal(0f, hero.Transform.Position.Z, 3);
        Assert.Equal(0f, hero.Body().Velocity.Z, 3);
    }

    [Fact]
    public void SpeedUp_RaisesTopSpeedUntilItsTimeRunsOut()
    {
        var (stage, hero) = flat();
        hero.Pilot().Movement = 1f;
        // Doubles the speed for two seconds: the checks fall at 1.5 s, still boosted, and at 3.5
        // s, after expiry.
        hero.Motor().SpeedUp(2f, 2f);
        stage.Advance(1.5f);
        Assert.Equal(10f, along(hero), 1);
        stage.Advance(2f);
        Assert.Equal(5f, along(hero), 1);
    }

    [Fact]
    public void MovementInput_LastsOneFrame()
    {
        var (stage, hero) = flat();
        stage.Advance(0.5f);
        // Goes straight to the motor, with the pilot's Movement left at zero, so nothing renews
        // the input after this frame.
        hero.Motor().InputMovement(1f);
        stage.Run(1);
        stage.Advance(0.5f);
        Assert.Equal(0f, along(hero), 2);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 1f)]
    [InlineData(135f, 0.5f)]
    [InlineData(180f, 0f)]
    [InlineData(-135f, 0.5f)]
    public void DirectionStrength_FallsFromNinetyToOneEightyDegrees(float awayFromWalk, float expected)
    {
        var (stage, hero) = flat();
        var motor = hero.Motor();
        // No frame runs before the reads, so both properties must follow the rotation at once. At
        // 135 degrees the strength is (180 - 135) / 90 = 0.5, which does not yet count as facing.
        hero.Transform.Rotation = Angles.Yaw(motor.WalkAngle + awayFromWalk);
        Assert.Equal(expected, motor.directionStrength, 3);
        Assert.Equal(expected > 0.5f, motor.IsFacingWalkDirection);
    }

    [Fact]
    public void Angle_SetFromOutsideMovesNextAngleAtTheNextLateUpdate()
    {
        var (stage, hero) = flat();
        var motor = hero.Motor();
        motor.InputNextAngle(200f);
        stage.Run(1);
        Assert.Equal(200f, motor.NextAngle);
        // Without the handover, NextAngle would still hold the 200 requested earlier.
        motor.Angle = 45f;
        stage.Run(1);
        Assert.Equal(45f, motor.NextAngle);
    }
}
