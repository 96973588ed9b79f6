/*
 * Checks jumping, landing and air movement by pressing the Pilot's Jump and Movement, stepping
 * frames and reading the body's velocity and the motor's flags. A press is latched in one frame
 * and taken in the next, so the tests step two frames before expecting a take-off. Landings are
 * read from an Announcements component on the hero, which has to be attached before the landing it
 * should record. The numbers follow from a jump of 10 m/s and gravity of 20 m/s².
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;

namespace Pilgrim.Game.Tests.character;

public class JumpTests
{
    static (Stage stage, SceneObject hero) flat()
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s => { s.Ground(); hero = s.Hero(Vector3.Zero); hero.AddComponent<Announcements>(); });
        // Lets the hero settle on the floor, so a test starts from a grounded character at rest.
        stage.Advance(0.5f);
        return (stage, hero);
    }

    [Theory]
    // Standing still, the steps between the take-off and the next ground probe still find the character
    // resting on flat ground, so they give no gravity; running, gravity acts from the first step.
    [InlineData(0f, 10f, 2.7f, 2.85f)]
    [InlineData(1f, 9.6f, 2.35f, 2.45f)]
    public void GroundJump_SetsExactlyTenUpwardInTheFrameAfterThePress(float movement, float afterFirstStep, float apexFrom, float apexTo)
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s => { s.Ground(); hero = s.Hero(Vector3.Zero); }, frameTime: 0.02f);
        var pilot = hero.Pilot();
        pilot.Movement = movement;
        stage.Advance(1f);
        pilot.Jump = true;
        stage.Run(1);
        // Pressed this frame, latched at its end; taken in the next late update.
        Assert.True(hero.Body().Velocity.Y < 1f);
        stage.Run(1);
        Assert.Equal(10f, hero.Body().Velocity.Y);
        pilot.Jump = false;
        stage.Run(1);
        // When running, one 0.02 s frame of gravity takes 20 × 0.02 = 0.4 m/s off, leaving 9.6.
        Assert.Equal(afterFirstStep, hero.Body().Velocity.Y, 3);
        float apex = 0f;
        // 100 frames are 2 s. Going up and down at 10 m/s takes about 2 × 10 / 20 = 1 s, so the
        // loop covers the apex and also the landing that the last check needs.
        for (int i = 0; i < 100; i++)
        {
            stage.Run(1);
            apex = MathF.Max(apex, hero.Transform.Position.Y);
        }
        Assert.InRange(apex, apexFrom, apexTo);
        Assert.True(hero.Motor().IsGrounded);
    }

    [Fact]
    public void HoldingJump_JumpsOnce()
    {
        var (stage, hero) = flat();
        hero.Pilot().Jump = true;
        int jumps = 0;
        float previous = 0f;
        for (int i = 0; i < 240; i++)
        {
            stage.Run(1);
            float vy = hero.Body().Velocity.Y;
            // Counts only the frame in which the speed leaps from below 5 to above 9, so several
            // fast frames of one rise count once. The 4 s of the loop leave ample time for a
            // repeated jump after landing.
            if (vy > 9f && previous < 5f) jumps++;
            previous = vy;
        }
        Assert.Equal(1, jumps);
    }

    [Fact]
    public void SecondJump_OncePerTimeInTheAir()
    {
        var (stage, hero) = flat();
        var pilot = hero.Pilot();
        var body = hero.Body();

        // Held for two frames so the latched press is taken, then released for one, because a
        // button that stays down gives no new jump.
        void press() { pilot.Jump = true; stage.Run(2); pilot.Jump = false; stage.Run(1); }

        press();
        stage.Advance(0.4f);
        Assert.False(hero.Motor().IsGrounded);
        float before = body.Velocity.Y;
        press();
        // After about 0.4 s gravity has taken some 8 m/s off the first 10, so a gain of 5 can only
        // come from a new jump.
        Assert.True(body.Velocity.Y > before + 5f, "second jump taken");
        stage.Advance(0.4f);
        before = body.Velocity.Y;
        press();
        Assert.True(body.Velocity.Y < before, "no third jump");

        Assert.True(stage.RunUntil(() => hero.Motor().IsGrounded, 3f));
        stage.Advance(0.3f);
        press();
        Assert.True(body.Velocity.Y > 5f, "the ground gives the jumps back");
    }

    [Fact]
    public void Landing_AnnouncedOnceWithTheDownwardSpeed()
    {
        var (stage, hero) = flat();
        hero.Pilot().Jump = true;
        stage.Run(2);
        hero.Pilot().Jump = false;
        // Waits for the take-off first; otherwise the next wait could end at once on a hero still
        // flagged as grounded.
        Assert.True(stage.RunUntil(() => !hero.Motor().IsGrounded, 1f));
        Assert.True(stage.RunUntil(() => hero.Motor().IsGrounded, 3f));
        stage.Advance(0.5f);
        var landings = hero.GetComponent<Announcements>()!.Landings;
        Assert.Single(landings);
        // The speed is reported as a positive number. A fall back to the take-off height regains
        // roughly the 10 m/s of the jump.
        Assert.InRange(landings[0], 8f, 11f);
    }

    [Fact]
    public void Landing_NotAnnouncedAgainWithinAFifthOfASecond()
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s => { s.Ground(); hero = s.Hero(new Vector3(0f, 0.4f, 0f)); hero.AddComponent<Announcements>(); });
        var landings = hero.GetComponent<Announcements>()!.Landings;

        void dropAgain()
        {
            hero.Transform.Position = new Vector3(0f, 0.4f, 0f);
            hero.Body().Velocity = Vector3.Zero;
            // The hero must be seen leaving the ground, or the wait for landing would succeed on
            // the old flag.
            Assert.True(stage.RunUntil(() => !hero.Motor().IsGrounded, 0.1f));
            Assert.True(stage.RunUntil(() => hero.Motor().IsGrounded, 1f));
        }

        stage.Run(1);
        Assert.True(stage.RunUntil(() => hero.Motor().IsGrounded, 1f));
        Assert.Single(landings);
        dropAgain();
        Assert.Single(landings);
        // The previous drop followed straight on the first landing and stayed silent; this pause
        // puts the next one outside the quiet interval.
        stage.Advance(0.3f);
        dropAgain();
        Assert.Equal(2, landings.Count);
    }

    [Fact]
    public void AirMovement_TopsOutAtAirSpeed()
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s => { s.Ground(); hero = s.Hero(new Vector3(0f, 30f, 0f)); });
        hero.Pilot().Movement = 1f;
        // In 1.2 s the hero falls about 20 × 1.2² / 2 = 14.4 m of its 30, so it is still in the
        // air when checked.
        stage.Advance(1.2f);
        Assert.False(hero.Motor().IsGrounded);
        Assert.Equal(4f, hero.Body().Velocity.X, 1);
        Assert.True(hero.Body().Velocity.Y < -15f, "gravity of 20 m/s² acts in the air");
    }
}
