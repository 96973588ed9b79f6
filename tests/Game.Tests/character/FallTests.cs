/*
 * Checks how a character is knocked out, lies, stands up, dies and reacts to hits. The motor sets
 * animator parameters and in turn watches which state the animator is in, so tests play the states
 * by hand and run frames for the motor to notice. The layer, the registry of characters, falling
 * and invincibility are then compared at these points. States on animator layer 0 drive falls,
 * those on layer 1 the hit reaction.
 */
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;

namespace Pilgrim.Game.Tests.character;

public class FallTests
{
    static (Stage stage, SceneObject hero, Animator animator) standing()
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s =>
        {
            s.Ground();
            hero = s.Hero(Vector3.Zero);
            hero.GetComponent<Animator>()!.Controller = Props.FallStates();
        });
        // Lets the hero settle on the ground before a test starts.
        stage.Advance(0.3f);
        return (stage, hero, hero.GetComponent<Animator>()!);
    }

    /// <summary>Plays the knock-out and the stand-up as the state machine would.</summary>
    static void knockedAndUp(Stage stage, Animator animator)
    {
        animator.Play("Knock Out", 0);
        // Frames must run between the two states, because the motor has to see the knock-out
        // before standing can end it.
        stage.Run(2);
        animator.Play("Standing", 0);
        stage.Run(2);
    }

    static bool registered(CharacterMotor motor)
    {
        // The list is static and may hold characters of other stages, so the motor is looked up by
        // reference and not by count.
        foreach (var c in Characters.list)
            if (ReferenceEquals(c.Motor, motor)) return true;
        return false;
    }

    [Theory]
    [InlineData("alive", false, 8)]
    [InlineData("knocked for a moment", true, 8)]
    [InlineData("knocked down", true, 9)]
    [InlineData("dead", true, 9)]
    public void Layer_FollowsLifeAndFalls(string state, bool falling, int layer)
    {
        var (stage, hero, _) = standing();
        var motor = hero.Motor();
        // The "alive" case matches no label and leaves the motor alone. A lasting fall changes the
        // layer to 9 but keeps the character registered; death also removes it.
        switch (state)
        {
            case "knocked for a moment": motor.KnockOut(true); break;
            case "knocked down": motor.KnockOut(false); break;
            case "dead": motor.Die(); break;
        }
        stage.Run(1);
        Assert.Equal(falling, motor.IsFalling);
        Assert.Equal(layer, hero.Layer);
        Assert.Equal(state != "dead", registered(motor));
    }

    [Fact]
    public void TemporaryFall_GetsUpByItselfAndStaysInvincibleMeanwhile()
    {
        var (stage, hero, animator) = standing();
        var motor = hero.Motor();
        // Keeps the pilot from asking to stand up, so the rise can come from the temporary fall
        // alone.
        hero.Pilot().StandUpWhenDown = false;
        motor.KnockOut(true);
        stage.Run(1);
        Assert.True(animator.GetBool("KnockOut"));
        animator.Play("Knock Out", 0);
        stage.Run(1);
        // The parameter is a request: the motor withdraws it once the state machine has reached
        // the knock-out state.
        Assert.False(animator.GetBool("KnockOut"));
        Assert.False(motor.IsInvincible);
        animator.Play("Lying", 0);
        stage.Run(1);
        Assert.True(motor.IsInvincible, "invincible while lying");
        Assert.True(motor.IsFalling, "getting up waits for the stand-up animation");
        animator.Play("Standing", 0);
        stage.Run(1);
        Assert.False(motor.IsFalling);
        Assert.True(motor.IsInvincible, "and for a while after getting up");
        // Called during the invincibility after getting up and checked without running a frame, so
        // the knock-out is refused on the spot.
        motor.KnockOut(true);
        Assert.False(motor.IsFalling, "a knock-out while invincible does nothing");
        stage.Advance(1.2f);
        Assert.False(motor.IsInvincible);
    }

    [Fact]
    public void KnockedDown_WaitsForStandUp()
    {
        var (stage, hero, animator) = standing();
        var motor = hero.Motor();
        var pilot = hero.Pilot();
        pilot.StandUpWhenDown = false;
        motor.KnockOut(false);
        // The standing state alone does not end a lasting fall; the motor needs the pilot's wish
        // as well, which the second round supplies.
        knockedAndUp(stage, animator);
        Assert.True(motor.IsFalling, "not asked to stand up: still down");
        Assert.True(animator.GetBool("KeepFalling"));

        pilot.StandUpWhenDown = true;
        knockedAndUp(stage, animator);
        Assert.False(motor.IsFalling);
        Assert.False(animator.GetBool("KeepFalling"));
        Assert.Equal(8, hero.Layer);
    }

    [Fact]
    public void DeadCharacter_NeverGetsUp()
    {
        var (stage, hero, animator) = standing();
        var motor = hero.Motor();
        motor.Die();
        // An explicit request to stand is ignored after death, and so are two rounds of the
        // standing animation, 2 s apart.
        motor.StandUp();
        knockedAndUp(stage, animator);
        stage.Advance(2f);
        knockedAndUp(stage, animator);
        Assert.True(motor.IsFalling);
        Assert.True(animator.GetBool("KeepFalling"));
        Assert.Equal(9, hero.Layer);
    }

    [Fact]
    public void KilledWhileInvincible_KeepsStandingOutOfTheRegistryUntilTheInvincibilityEnds()
    {
        var (stage, hero, animator) = standing();
        var motor = hero.Motor();
        motor.KnockOut(true);
        stage.Run(1);
        // After this the hero is up again but still invincible, the state in which the kill below
        // has to arrive.
        knockedAndUp(stage, animator);
        Assert.False(motor.IsFalling);
        Assert.True(motor.IsInvincible);

        motor.Die();
        stage.Run(1);
        Assert.False(motor.IsAlive);
        Assert.False(motor.IsFalling);
        Assert.Equal(9, hero.Layer);
        Assert.False(registered(motor));
        // Death takes effect at once for life, layer and registry; just the fall is put off until
        // the invincibility ends.
        Assert.True(stage.RunUntil(() => motor.IsFalling, 1.2f), "falls once the invincibility has run out");
    }

    [Fact]
    public void DeadCharacter_AlwaysGetsGravity()
    {
        var (stage, hero, _) = standing();
        var motor = hero.Motor();
        motor.Die();
        hero.Transform.Position = new Vector3(0f, 5f, 0f);
        hero.Body().Velocity = Vector3.Zero;
        stage.Advance(0.5f);
        // Dropping more than 2 m from rest in 0.5 s takes over 2 * 2 / 0.25 = 16 m/s².
        Assert.True(hero.Transform.Position.Y < 3f);
    }

    [Fact]
    public void OnHit_StartsTheReactionOnceUntilItIsOver()
    {
        var (stage, hero, animator) = standing();
        var hit = new Hit(Vector3.Zero, Vector3.UnitX, 10f, null, 0.1f, 0.05f);
        hero.SendMessage("OnHit", hit);
        stage.Run(1);
        Assert.True(animator.GetBool("WasJustHit"));
        animator.Play("Get Hit", 1);
        stage.Run(1);
        // As with the knock-out, the request is cleared once its state is playing; from then on
        // IsGettingHit stands for the reaction.
        Assert.False(animator.GetBool("WasJustHit"));
        Assert.True(hero.Motor().IsGettingHit);
        hero.SendMessage("OnHit", hit);
        stage.Run(1);
        Assert.False(animator.GetBool("WasJustHit"), "a second hit during the reaction does not restart it");
        // Leaving the hit state on layer 1 is what ends the reaction.
        animator.Play("None", 1);
        stage.Run(1);
        Assert.False(hero.Motor().IsGettingHit);
    }

    [Fact]
    public void HitWhileAttacking_IgnoredWhenHitsDoNotInterrupt()
    {
        var (stage, hero, animator) = standing();
        var motor = hero.Motor();
        motor.HittingInterruptsAttacks = false;
        // The attack has to be entered before the hit, since the motor ignores the hit on account
        // of it.
        motor.InputAttack();
        hero.SendMessage("OnHit", new Hit());
        stage.Run(1);
        Assert.False(animator.GetBool("WasJustHit"));
    }

    [Fact]
    public void DieMessage_KillsTheMotor()
    {
        var (stage, hero, _) = standing();
        // Sent as a message, the way other components would, with no direct call on the motor.
        hero.SendMessage("Die");
        stage.Run(1);
        Assert.False(hero.Motor().IsAlive);
        Assert.True(hero.Motor().IsFalling);
    }
}
