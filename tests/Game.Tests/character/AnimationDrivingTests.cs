/*
 * Checks the parameters and playback speed that a character's motor feeds to its animator. Tests
 * set the pilot's input, run frames, then read the parameters back by name. Some put the state
 * machine in a chosen state with Play, so that the motor's reaction to a known phase can be seen.
 */
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;

namespace Pilgrim.Game.Tests.character;

public class AnimationDrivingTests
{
    static (Stage stage, SceneObject hero, Animator animator) walker()
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s =>
        {
            s.Ground();
            hero = s.Hero(Vector3.Zero);
            hero.GetComponent<Animator>()!.Controller = Props.FallStates();
            hero.AddComponent<Announcements>();
        });
        return (stage, hero, hero.GetComponent<Animator>()!);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(135f, 0.5f)]
    [InlineData(180f, 0f)]
    public void Walk_IsTheInputScaledByHowFarTheBodyFacesItsWay(float bodyAway, float expected)
    {
        var (stage, hero, animator) = walker();
        var motor = hero.Motor();
        // With no turn speed the body stays at the angle set next; otherwise it would turn towards
        // its walking direction during the second of run-up.
        motor.Walk.TurnSpeed = 0f;
        hero.Transform.Rotation = Angles.Yaw(motor.WalkAngle + bodyAway);
        hero.Pilot().Movement = 1f;
        hero.Pilot().Steer = false;
        stage.Advance(1f);
        // At 135 degrees away half the input is left, where an even fall over 180 degrees would
        // leave a quarter. Turn is the signed angle still to go as a share of 180, so there its
        // size is 0.75.
        Assert.Equal(expected, animator.GetFloat("Walk"), 2);
        Assert.Equal(Angles.DeltaAngle(motor.WalkAngle + bodyAway, motor.WalkAngle) / 180f, animator.GetFloat("Turn"), 2);
    }

    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0f, 0)]
    public void Footsteps_TwicePerPlayOfTheWalkState(float input, int steps)
    {
        var (stage, hero, _) = walker();
        hero.Pilot().Movement = input;
        stage.Advance(1.1f);
        var heard = hero.GetComponent<Announcements>()!.Steps;
        // Counting from here leaves out the steps of the run-up. Four steps in two seconds, at two
        // per play, mean that the walk state lasts one second.
        int before = heard.Count;
        stage.Advance(2f);
        Assert.Equal(steps, heard.Count - before);
    }

    [Theory]
    // phase of the base layer's state, movement input (its sign is the facing) → "JumpLeg"
    [InlineData(0.1f, 1f, 1f)]
    [InlineData(0.5f, 1f, -1f)]
    [InlineData(0.8f, 1f, 1f)]
    [InlineData(0.1f, -1f, 1f)]
    [InlineData(0.5f, -1f, -1f)]
    [InlineData(0.5f, -0.5f, -0.5f)]
    [InlineData(0.5f, 0f, 0f)]
    public void JumpLeg_SameLegLeadsForTheSamePhaseInBothFacings(float phase, float input, float expected)
    {
        var (stage, hero, animator) = walker();
        stage.Advance(0.5f);
        hero.Pilot().Movement = input;
        animator.Play("Idle", 0, phase);
        // A single frame keeps the phase close to the one just set. The sign of the result comes
        // from the phase and its size from the input without its sign: phase 0.5 with input -0.5
        // gives -0.5.
        stage.Run(1);
        Assert.Equal(expected, animator.GetFloat("JumpLeg"), 3);
    }

    [Fact]
    public void JumpLeg_HeldForHalfASecondAfterLanding()
    {
        var (stage, hero, animator) = walker();
        var motor = hero.Motor();
        var pilot = hero.Pilot();
        pilot.Movement = 1f;
        stage.Advance(1f);
        pilot.Jump = true;
        stage.Run(2);
        pilot.Jump = false;
        float leg = animator.GetFloat("JumpLeg");
        // Leaving the ground has to be awaited first, or the wait for landing would end at once on
        // the ground the jump starts from.
        Assert.True(stage.RunUntil(() => !motor.IsGrounded, 1f));
        Assert.True(stage.RunUntil(() => motor.IsGrounded, 3f));
        stage.Advance(0.4f);
        // Compared without tolerance, because the value is held and not recomputed; 0.4 s is still
        // inside the half second.
        Assert.Equal(leg, animator.GetFloat("JumpLeg"));
        Assert.True(stage.RunUntil(() => animator.GetFloat("JumpLeg") != leg, 1.5f), "follows the stride again");
    }

    [Fact]
    public void StateFlags_FollowTheMotor()
    {
        var (stage, hero, animator) = walker();
        stage.Advance(0.5f);
        Assert.True(animator.GetBool("IsGrounded"));
        Assert.False(animator.GetBool("IsJumping"));
        // Pressed, latched, taken; the state machine hears of it in the next frame's animation step.
        hero.Pilot().Jump = true;
        stage.Run(3);
        Assert.True(animator.GetBool("IsJumping"));
        hero.Pilot().Jump = false;
        // Long enough for the jump flag to drop but too short to land, so the next press finds the
        // hero in the air and becomes the second jump.
        stage.Advance(0.4f);
        Assert.False(animator.GetBool("IsJumping"));
        Assert.False(animator.GetBool("IsGrounded"));
        hero.Pilot().Jump = true;
        stage.Run(3);
        Assert.True(animator.GetBool("SecondJump"));
    }

    [Fact]
    public void PlaybackSpeed_FollowsTheSpeedUp()
    {
        var (stage, hero, animator) = walker();
        hero.Motor().SpeedUp(1.5f, 1f);
        stage.Run(1);
        Assert.Equal(1.5f, animator.Speed);
        // Outlasts the one second given to SpeedUp, after which the animator is back at normal
        // speed.
        stage.Advance(1.2f);
        Assert.Equal(1f, animator.Speed);
    }
}
