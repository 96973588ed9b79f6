/*
 * Checks the motor's dash: its speed curve, the hover after it in the air, what ends it early and
 * whom it knocks over. Most tests let the hero settle on the ground, call PerformDash with a
 * distance and a knock-over flag, then step frames and measure positions or velocities. The frame
 * length matters, because the expected values are worked out per step.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;

namespace Pilgrim.Game.Tests.character;

public class DashTests
{
    /// <summary>
    /// Length of one step in seconds; the expected step count and the push of 0.4 m/s below both
    /// depend on it.
    /// </summary>
    const float Step = 0.02f;

    [Fact]
    public void Dash_FollowsASmoothStepOverDistanceOverSpeedSeconds()
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s => { s.Ground(); hero = s.Hero(Vector3.Zero); }, frameTime: Step);
        stage.Advance(0.3f);
        var motor = hero.Motor();
        motor.PerformDash(3f, false);
        var steps = new List<float>();
        float x = hero.Transform.Position.X;
        // The cap of 100 ends the loop, and so fails the count below, if the dash does not finish.
        while (motor.IsDashing && steps.Count < 100)
        {
            stage.Run(1);
            steps.Add(hero.Transform.Position.X - x);
            x = hero.Transform.Position.X;
        }
        // 3 m at 15 m/s: ten steps of 0.02 s.
        Assert.Equal(10, steps.Count);
        // The first step samples the curve at time 0, where it has not moved yet.
        Assert.Equal(0f, steps[0], 3);
        for (int i = 1; i < 10; i++)
        {
            float t = i / 10f, previous = (i - 1) / 10f;
            // A step covers the difference between two points of the smooth step 3t² - 2t³. For i
            // = 5 that is 3 * (0.5 - 0.352) = 0.444 m, against 0.084 m for i = 1.
            float expected = 3f * (t * t * (3f - 2f * t) - previous * previous * (3f - 2f * previous));
            Assert.Equal(expected, steps[i], 2);
        }
        Assert.True(steps[5] > steps[1] && steps[5] > steps[9], "fastest in the middle");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Dash_OfNoDistanceIsIgnored(float distance)
    {
        SceneObject hero = null!;
        Stage.Build(s => hero = s.Hero(Vector3.Zero));
        hero.Motor().PerformDash(distance, true);
        // Checked before a frame runs, so the call itself must have refused the distance.
        Assert.False(hero.Motor().IsDashing);
    }

    [Fact]
    public void AirDash_HoversForTheNoGravityTime()
    {
        SceneObject hero = null!;
        // No ground is built, so nothing but the hover can keep the hero at its height.
        var stage = Stage.Build(s => hero = s.Hero(new Vector3(0f, 20f, 0f)), frameTime: Step);
        var motor = hero.Motor();
        motor.PerformDash(1.5f, false);
        Assert.True(stage.RunUntil(() => !motor.IsDashing, 1f));
        float y = hero.Transform.Position.Y;
        // The height still holds 0.3 s after the dash and has dropped by 0.5 s, so the hover ends
        // between the two.
        stage.Advance(0.3f);
        Assert.Equal(y, hero.Transform.Position.Y, 3);
        stage.Advance(0.2f);
        Assert.True(hero.Transform.Position.Y < y - 0.01f, "gravity is back");
    }

    [Fact]
    public void Jump_EndsADash()
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s => { s.Ground(); hero = s.Hero(Vector3.Zero); }, frameTime: Step);
        stage.Advance(0.3f);
        hero.Pilot().Jump = true;
        stage.Run(1);
        // A 6 m dash takes 0.4 s at 15 m/s, so it cannot have run out within the one frame below;
        // the jump pressed a frame earlier cuts it short.
        hero.Motor().PerformDash(6f, false);
        stage.Run(1);
        Assert.False(hero.Motor().IsDashing);
        Assert.Equal(10f, hero.Body().Velocity.Y);
    }

    [Fact]
    public void KnockOverDash_StrikesEachBodyOnceAndOnlyOnItsLayer()
    {
        SceneObject hero = null!, victim = null!, near = null!, other = null!;
        var stage = Stage.Build(s =>
        {
            s.Ground();
            hero = s.Hero(Vector3.Zero);
            victim = s.Hero(new Vector3(2f, 0f, 0f), name: "Victim");
            // Touchable bodies that do not block the dash: one on the dasher's layer, one elsewhere.
            near = floatingBall(s, "Near", new Vector3(1f, 0.5f, 0.6f), CharacterLayers.Living);
            other = floatingBall(s, "Other", new Vector3(1f, 0.5f, -0.6f), 0);
        }, frameTime: Step);
        stage.Advance(0.3f);
        hero.Motor().PerformDash(3f, true);
        stage.Advance(0.4f);

        Assert.True(victim.Motor().IsFalling, "the character run into is knocked over");
        // Staying on this layer marks the fall as a passing one.
        Assert.Equal(CharacterLayers.Living, victim.Layer);
        // One step of 200 N on 10 kg, along the dash and up.
        var v = near.Body().Velocity;
        // 200 N * 0.02 s / 10 kg = 0.4 m/s. A second strike on the same body would double it.
        Assert.Equal(0.4f, v.X, 2);
        Assert.Equal(0.4f, v.Y, 2);
        Assert.Equal(Vector3.Zero, other.Body().Velocity);
        Assert.False(hero.Motor().IsFalling, "never the dasher itself");
    }

    // (gap between the capsule and the wall, dash distance, frame time): the dash stops where walking would.
    [Theory]
    [InlineData(0.02f, 2f, 1f / 60f)]
    [InlineData(0.5f, 2f, 1f / 60f)]
    [InlineData(1.2f, 4f, 1f / 30f)]
    public void Dash_StopsAtAWall_AsTheObstacleProbeDoes(float gap, float distance, float frameTime)
    {
        SceneObject hero = null!;
        const float face = 5f;
        var stage = Stage.Build(s => { s.Ground(); s.Wall(face, height: 6f); hero = s.Hero(Vector3.Zero); }, frameTime: frameTime);
        stage.Advance(0.3f);
        var motor = hero.Motor();
        float radius = hero.GetComponent<CapsuleCollider>()!.Radius;
        // Puts the side of the capsule exactly gap metres from the wall; in all three cases the
        // dash is longer than the gap.
        hero.Transform.Position = new Vector3(face - radius - gap, 0f, 0f);
        stage.Run(1);
        motor.PerformDash(distance, true);
        float furthest = float.MinValue;
        for (int i = 0; i < (int)(1f / frameTime); i++)
        {
            stage.Run(1);
            // Keeps the furthest point of all frames, so a hero that enters the wall and is pushed
            // out again is still caught. At its fastest, 1.5 * 15 m/s, the dash covers 0.75 m in a
            // frame of 1/30 s.
            furthest = MathF.Max(furthest, hero.Transform.Position.X);
        }
        Assert.True(furthest + radius < face + 0.03f, $"the dash went to {furthest} into the wall at {face}");
        Assert.False(motor.IsDashing);
        Assert.True(hero.Transform.Position.X > face - radius - 0.15f, $"stopped short at {hero.Transform.Position.X}");
    }

    /// <summary>
    /// A trigger without gravity hangs still until struck, so any velocity comes from the dash. The
    /// mass of 10 enters the expected 0.4 m/s.
    /// </summary>
    static SceneObject floatingBall(Scene s, string name, Vector3 position, int layer)
    {
        var o = s.Create(name, position);
        o.Layer = layer;
        o.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Mass = 10f; });
        o.AddComponent<SphereCollider>(c => { c.Radius = 0.3f; c.IsTrigger = true; });
        return o;
    }
}
