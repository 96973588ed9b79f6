/*
 * Tests how an attack press turns into a combo, a single attack or nothing, and how hanging on a
 * ledge affects weapons. A press is made with InputAttack() and taken up by the motor in a later
 * frame, so the tests run at least one frame before looking at the result. The motor's flags tell
 * which kind of attack is playing, and the weapon record lists the events sent: one
 * OnInitiateAttack at the start, an OnAttack for each blow and one OnFinishAttack at the end.
 * Timing matters throughout, since a press made before a step's blow is lost while one made after
 * it leads on to the next step.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;
using Pilgrim.Game.Tests.character;

namespace Pilgrim.Game.Tests.combat;

public class AttackStepTests
{
    static (Stage stage, SceneObject hero) standing(bool withCombo = true)
    {
        SceneObject hero = null!;
        var stage = Fight.Build(s =>
        {
            s.Ground();
            hero = s.Fighter("Hero", Vector3.Zero, withCombo: withCombo);
        });
        // The fighter gets time to settle on the ground, because a combo starts only for a
        // grounded character.
        stage.Advance(0.3f);
        return (stage, hero);
    }

    /// <summary>Runs until the step of the combo being played has launched its blow.</summary>
    static void untilBlow(Stage stage, SceneObject hero, int blows) =>
        Assert.True(stage.RunUntil(() => hero.WeaponRecord().Count("OnAttack") >= blows, 2f), $"blow {blows} never came");

    [Theory]
    [InlineData("standing", true, "Combo 1")]
    [InlineData("running", false, "Attack")]
    [InlineData("in the air", false, "Attack")]
    [InlineData("standing, no combo", false, "Attack")]
    public void Press_StartsTheComboOnlyStandingOnTheGround(string how, bool combo, string state)
    {
        var (stage, hero) = standing(withCombo: how != "standing, no combo");
        var motor = hero.Motor();
        // The movement stays on during the press; standing still again would allow the combo.
        if (how == "running") hero.Pilot().Movement = 1f;
        if (how == "in the air")
        {
            hero.Pilot().Jump = true;
            Assert.True(stage.RunUntil(() => !motor.IsGrounded, 1f));
        }
        else stage.Run(2);
        motor.InputAttack();
        stage.Run(2);
        // Exactly one of the two kinds must be playing, so both flags are checked against the same
        // expectation.
        Assert.Equal(combo, motor.IsAttacking);
        Assert.Equal(!combo, motor.IsDoingSingleAttack);
        // Combo steps play at index 0 and the single attack at index 1, so the index has to change
        // along with the state name.
        Assert.True(hero.IsIn(combo ? 0 : 1, state));
        // Two frames after the press the attack has begun, but no blow has been launched yet.
        Assert.Equal(["OnInitiateAttack"], hero.WeaponRecord().Events);
    }

    [Fact]
    public void Presses_AfterEachBlow_PlayTheWholeComboAndTheLastStepDashes()
    {
        var (stage, hero) = standing();
        var motor = hero.Motor();
        motor.InputAttack();
        for (int step = 0; step < 3; step++)
        {
            // Blows are counted over the whole combo, so step 0 waits for the first, step 1 for
            // the second and step 2 for the third. Pressing only after the wait puts each press in
            // the part of the step where it chains.
            untilBlow(stage, hero, step + 1);
            Assert.Equal(step, motor.ComboIndex);
            Assert.True(hero.IsIn(0, "Combo " + (step + 1)));
            // The third step gets no press here, so that its dash can be checked before the extra
            // press below.
            if (step < 2) motor.InputAttack();
        }
        Assert.True(motor.IsDashing);
        // A press in the last step is lost; the combo ends when its state is left.
        motor.InputAttack();
        stage.Run(1);
        Assert.False(motor.WantsToAttack);
        Assert.True(stage.RunUntil(() => !motor.IsAttacking, 1f));
        Assert.Equal(3, hero.WeaponRecord().Count("OnAttack"));
        // The three steps count as one attack: three blows, but a single start and a single
        // finish.
        Assert.Equal(1, hero.WeaponRecord().Count("OnFinishAttack"));
        Assert.Equal(1, hero.WeaponRecord().Count("OnInitiateAttack"));
        Assert.Equal(2f, hero.WeaponRecord().Attacks[2].Dash);
    }

    [Theory]
    [InlineData(0.1f, false)]  // before the blow at 35 % of the step: lost
    [InlineData(0.25f, true)]  // after it: the next step
    public void SecondPress_ChainsOnlyAfterTheBlow(float pressAt, bool chains)
    {
        var (stage, hero) = standing();
        var motor = hero.Motor();
        motor.InputAttack();
        // The time of the second press is measured from the entry into the first step, not from
        // the first press, so the frames before the state begins do not shift it.
        stage.RunUntil(() => hero.IsIn(0, "Combo 1"), 1f);
        stage.Advance(pressAt);
        motor.InputAttack();
        stage.Run(1);
        // The press is used up within a frame in both cases. An early one is dropped, not stored
        // until the blow has landed.
        Assert.False(motor.WantsToAttack);
        Assert.Equal(chains ? 1 : 0, motor.ComboIndex);
        Assert.True(stage.RunUntil(() => !motor.IsAttacking, 2f));
        // Running to the end shows that a lost press adds no late blow: one blow in total without
        // the chain, two with it.
        Assert.Equal(chains ? 2 : 1, hero.WeaponRecord().Count("OnAttack"));
    }

    [Fact]
    public void PressAfterTheSingleAttacksBlow_GoesOnAsACombosSecondStep()
    {
        var (stage, hero) = standing();
        var motor = hero.Motor();
        // Moving makes the first press a single attack instead of a combo.
        hero.Pilot().Movement = 1f;
        stage.Run(2);
        motor.InputAttack();
        untilBlow(stage, hero, 1);
        motor.InputAttack();
        // The movement is released along with the press because moving breaks a combo, as the test
        // for breaking it shows.
        hero.Pilot().Movement = 0f;
        Assert.True(stage.RunUntil(() => motor.IsAttacking, 1f));
        // The single attack counts as the first step, so the combo is entered at index 1 and its
        // first step is never played.
        Assert.Equal(1, motor.ComboIndex);
        stage.Run(2);
        Assert.True(hero.IsIn(0, "Combo 2"));
        // The change from single attack to combo is no finish; that event must wait for the end of
        // the whole sequence.
        Assert.Equal(0, hero.WeaponRecord().Count("OnFinishAttack"));
        // The single attack's blow is already in the count, so the combo's own first blow is
        // number two.
        untilBlow(stage, hero, 2);
    }

    [Fact]
    public void SingleAttackWithoutAFurtherPress_Finishes()
    {
        var (stage, hero) = standing();
        var motor = hero.Motor();
        hero.Pilot().Movement = 1f;
        stage.Run(2);
        motor.InputAttack();
        Assert.True(stage.RunUntil(() => hero.WeaponRecord().Count("OnFinishAttack") == 1, 2f));
        Assert.False(motor.IsDoingSingleAttack);
        Assert.False(motor.IsAttacking);
        Assert.Equal(1, hero.WeaponRecord().Count("OnAttack"));
    }

    [Theory]
    [InlineData("moving")]
    [InlineData("jumping")]
    public void BreakingTheCombo_LaunchesNoFurtherBlow(string how)
    {
        var (stage, hero) = standing();
        var motor = hero.Motor();
        motor.InputAttack();
        stage.RunUntil(() => hero.IsIn(0, "Combo 1"), 1f);
        // Two frames into the step is well before its blow, so a blow counted later could only
        // come from a combo that was not broken.
        stage.Run(2);
        if (how == "moving") hero.Pilot().Movement = 1f;
        else hero.Pilot().Jump = true;
        // One frame of input is enough to break the combo, and releasing it afterwards does not
        // bring the combo back.
        stage.Run(1);
        hero.Pilot().Movement = 0f;
        hero.Pilot().Jump = false;
        Assert.True(stage.RunUntil(() => !motor.IsAttacking, 2f));
        Assert.Equal(0, hero.WeaponRecord().Count("OnAttack"));
        // A broken combo still sends its finish event, so whatever follows the start of an attack
        // gets a matching end.
        Assert.Equal(1, hero.WeaponRecord().Count("OnFinishAttack"));
    }

    [Fact]
    public void Knocked_Down_DropsAttackPresses()
    {
        var (stage, hero) = standing();
        var motor = hero.Motor();
        // Keeps the character down, so that the press is judged in that state and not after it has
        // got up.
        hero.Pilot().StandUpWhenDown = false;
        motor.KnockOut(false);
        stage.Run(1);
        motor.InputAttack();
        stage.Run(1);
        // The press is thrown away, not kept for later. Compare the unarmed case below, where it
        // stays pending.
        Assert.False(motor.WantsToAttack);
        Assert.False(motor.IsAttacking);
    }

    [Fact]
    public void WithoutAWeapon_APressStaysPending()
    {
        SceneObject hero = null!;
        var stage = Fight.Build(s => { s.Ground(); hero = s.Fighter("Hero", Vector3.Zero, armed: false); });
        stage.Advance(0.3f);
        hero.Motor().InputAttack();
        // Several frames pass to show that nothing uses up the press, unlike with a weapon, where
        // one frame is enough.
        stage.Run(5);
        Assert.True(hero.Motor().WantsToAttack);
        Assert.False(hero.Motor().IsAttacking);
    }

    [Fact]
    public void Trace_CarriesTheAttackRecordInsideTheMotor()
    {
        var (stage, hero) = standing();
        hero.Motor().InputAttack();
        untilBlow(stage, hero, 1);
        hero.Motor().InputAttack();
        // This frame lets the motor take up the press and move to the second step before the trace
        // is attached, so the traced frame shows index 1.
        stage.Run(1);
        var stream = new MemoryStream();
        stage.Host.Trace = new TraceWriter(stream, "Hero");
        stage.Run(1);
        stage.Host.Trace.Dispose();
        using var line = System.Text.Json.JsonDocument.Parse(System.Text.Encoding.UTF8.GetString(stream.ToArray()).Trim());
        var attack = line.RootElement.GetProperty("objects")[0].GetProperty("motor").GetProperty("attack");
        Assert.True(attack.GetProperty("combo").GetBoolean());
        Assert.Equal(1, attack.GetProperty("index").GetInt32());
        Assert.False(attack.GetProperty("single").GetBoolean());
    }
}

/// <summary>
/// Checks that hanging puts the equipment away by deactivating its objects and that letting go
/// brings it back.
/// </summary>
public class HangingTests
{
    [Fact]
    public void Hanging_PutsAwayWeaponAndShieldAndDropsPresses()
    {
        SceneObject hero = null!, shield = null!;
        Pilgrim.Game.combat.Edge edge = null!;
        var stage = Fight.Build(s =>
        {
            s.Ground();
            hero = s.Fighter("Hero", Vector3.Zero);
            shield = s.Create("Shield", hero.Transform);
            var lip = s.Create("Lip", new Vector3(0.4f, 2.2f, 0f));
            // The trigger volume is placed at hand height close to the character. It is as wide as
            // 4 m along z, so the hands stay inside it.
            lip.AddComponent<Pilgrim.Engine.Physics.BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(0.2f, 0.2f, 4f); });
            edge = lip.AddComponent<Pilgrim.Game.combat.Edge>();
        });
        hero.Motor().Shield = shield;
        stage.Run(5);
        // The edge is grabbed directly, without a jump or an approach. The press follows in the
        // same frame, so the motor meets both at once and must let the hang win.
        hero.Motor().Grab(edge);
        hero.Motor().InputAttack();
        stage.Run(2);
        Assert.True(hero.Motor().IsHangingOnEdge);
        Assert.False(hero.Weapon().SceneObject.ActiveSelf);
        Assert.False(shield.ActiveSelf);
        Assert.False(hero.Motor().WantsToAttack);
        Assert.Equal(0, hero.WeaponRecord().Count("OnInitiateAttack"));

        // A ledge switched off is let go; a plain release would be caught again while the hands stay in the volume.
        edge.SceneObject.SetActive(false);
        stage.Run(2);
        Assert.Null(hero.Motor().CaughtEdge);
        Assert.True(hero.Weapon().SceneObject.ActiveSelf);
        Assert.True(shield.ActiveSelf);
    }
}
