/*
 * Checks when a Weapon's hit window is open, whom a blow may hit and which events it sends. The
 * tests put armed fighters on a small stage, tell the weapon the length of the attack state with
 * InputDuration, launch with AttackBy and let the stage run the timer down. Targets are then
 * offered to damageCheck by hand, or met by the blade itself in the two-character test. Recorders
 * on the fighters and the weapon keep the events that the asserts read.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.Tests.character;

namespace Pilgrim.Game.Tests.combat;

public class WeaponTests
{
    /// <summary>
    /// Sets only the delay and the duration; the damage and hit pause that the hit test expects are
    /// not chosen here.
    /// </summary>
    static Attack attack(float hitDelay = 0f, float duration = 0.6f)
    {
        var a = Attack.Default();
        a.HitDelay = hitDelay;
        a.Duration = duration;
        return a;
    }

    [Theory]
    // plays of a 1 s state after the launch → open?
    [InlineData(0f, 0f, false)]       // the launch frame itself: the timer equals the duration
    [InlineData(0f, 0.02f, true)]     // the first decrease opens it
    [InlineData(0.3f, 0.2f, false)]   // still inside the delay
    [InlineData(0.3f, 0.4f, true)]
    [InlineData(0f, 0.7f, false)]     // run out
    public void HitWindow_OpensAfterTheDelayAndClosesWhenTheTimerRunsOut(float hitDelay, float after, bool open)
    {
        SceneObject hero = null!;
        var stage = Fight.Build(s => { s.Ground(); hero = s.Fighter("Hero", Vector3.Zero); });
        var weapon = hero.Weapon();
        // With a 1 s state, a play equals a second and the 0.6 timer is easy to follow: with a
        // delay of 0.3, it stands at 0.4 after 0.2 s, too early to hit, and at 0.2 after 0.4 s,
        // when the window is open.
        weapon.InputDuration(1f);
        weapon.AttackBy(hero.Motor(), attack(hitDelay), Vector3.UnitX);
        stage.Advance(after);
        Assert.Equal(open, weapon.IsHitWindowOpen);
    }

    [Fact]
    public void TimerRunsInPlaysOfTheAttackState()
    {
        SceneObject hero = null!;
        var stage = Fight.Build(s => { s.Ground(); hero = s.Fighter("Hero", Vector3.Zero); });
        var weapon = hero.Weapon();
        weapon.InputDuration(0.5f);
        weapon.AttackBy(null, attack(), Vector3.UnitX);
        stage.Advance(0.15f);
        // 0.15 s is 0.3 of a 0.5 s state, so the timer goes from 0.6 to 0.3. Counted in seconds it
        // would still stand at 0.45.
        Assert.Equal(0.3f, weapon.AttackTimer, 2);
    }

    /// <summary>The hero at the origin facing +x with an open window, and a target wherever the case puts it.</summary>
    static (Stage, SceneObject hero, Weapon weapon) open()
    {
        SceneObject hero = null!;
        var stage = Fight.Build(s =>
        {
            s.Ground();
            hero = s.Fighter("Hero", Vector3.Zero);
            s.Fighter("Front", new Vector3(3f, 0f, 0f), CharacterDirection.Left, armed: false);
            s.Fighter("Beside", new Vector3(0f, 0f, 3f), armed: false);
            s.Fighter("Behind", new Vector3(-3f, 0f, 0f), armed: false);
            s.Fighter("Second", new Vector3(4f, 0f, 0f), armed: false);
            var wall = s.Create("Crate", new Vector3(2f, 0.5f, 2f));
            wall.AddComponent<Pilgrim.Engine.Physics.BoxCollider>();
        });
        stage.Run(2);
        var weapon = hero.Weapon();
        weapon.InputDuration(1f);
        weapon.AttackBy(hero.Motor(), attack(), Vector3.UnitX);
        // The window is still closed on the launch frame, so one more frame is needed for the
        // timer's first decrease to open it. Without this step damageCheck would have no open
        // window to work with.
        stage.Run(1);
        return (stage, hero, weapon);
    }

    [Theory]
    [InlineData("Front", true)]
    [InlineData("Beside", true)]    // exactly beside counts as in front
    [InlineData("Behind", false)]   // never, whatever IgnoreBehind says
    [InlineData("Hero", false)]     // not the attacker itself
    [InlineData("Crate", false)]    // no motor on the object
    public void DamageCheck_HitsOnlyCharactersNotBehindTheAttacker(string target, bool hit)
    {
        var (stage, _, weapon) = open();
        weapon.damageCheck(stage[target]);
        var record = stage[target].GetComponent<Recorder>();
        // The crate is given only a collider, so there is no record to count on it; the window
        // check below still covers that case.
        if (record != null) Assert.Equal(hit ? 1 : 0, record.Count("OnHit"));
        // A hit uses up the window, while a rejected target leaves it open for the next one.
        Assert.Equal(!hit, weapon.IsHitWindowOpen);
    }

    [Fact]
    public void OneBlow_HitsOneTargetOnce()
    {
        var (stage, _, weapon) = open();
        weapon.damageCheck(stage["Front"]);
        // The first hit has closed the window, so neither another target nor the same one again
        // can be hit by this blow.
        weapon.damageCheck(stage["Second"]);
        weapon.damageCheck(stage["Front"]);
        Assert.Equal(1, stage["Front"].Record().Count("OnHit"));
        Assert.Equal(0, stage["Second"].Record().Count("OnHit"));
    }

    [Fact]
    public void Hit_CarriesTheBlowAndGoesToTargetWeaponThenAttacker()
    {
        var (stage, hero, weapon) = open();
        stage["Front"].Record().Events.Clear();
        weapon.damageCheck(stage["Front"]);
        var hit = stage["Front"].Record().Hits.Single();
        Assert.Equal(weapon.Transform.Position, hit.Position);
        // The normal points from the target back towards the weapon.
        var expectedNormal = Vector3.Normalize(weapon.Transform.Position - stage["Front"].Transform.Position);
        Assert.Equal(expectedNormal.X, hit.Normal.X, 4);
        Assert.Equal(expectedNormal.Y, hit.Normal.Y, 4);
        Assert.Equal(50f, hit.Damage);
        Assert.Same(hero, hit.Attacker);
        Assert.Equal(0.1f, hit.HitPauseDuration);
        Assert.Equal(0.05f, hit.HitPauseDelay);
        // The weapon's record also holds the launch events, so it is filtered; the hero's own
        // record must hold this one event and nothing else.
        Assert.Equal(["OnHitTarget:Hero Sword"], hero.WeaponRecord().Events.Where(e => e.StartsWith("OnHitTarget")));
        Assert.Equal(["OnHitTarget:Hero"], hero.Record().Events);
    }

    [Fact]
    public void TwoCharactersInTheVolume_OnlyTheFirstTestedIsHit()
    {
        SceneObject hero = null!;
        var stage = Fight.Build(s =>
        {
            s.Ground();
            hero = s.Fighter("Hero", Vector3.Zero);
            // Both stand inside the blade's volume in front of the hero.
            s.Fighter("A", new Vector3(0.65f, 0f, 0.3f), CharacterDirection.Left, armed: false);
            s.Fighter("B", new Vector3(0.65f, 0f, -0.3f), CharacterDirection.Left, armed: false);
        });
        stage.Run(3);
        var weapon = hero.Weapon();
        weapon.InputDuration(1f);
        weapon.AttackBy(hero.Motor(), attack(), Vector3.UnitX);
        stage.Advance(0.3f);
        // The sum is compared because either fighter may be tested first; the rule is only that
        // one of them is hit.
        Assert.Equal(1, stage["A"].Record().Count("OnHit") + stage["B"].Record().Count("OnHit"));
    }

    [Fact]
    public void InitiateAndFinish_AreAnnouncedOncePerSequence()
    {
        SceneObject hero = null!;
        var stage = Fight.Build(s => { s.Ground(); hero = s.Fighter("Hero", Vector3.Zero); });
        var weapon = hero.Weapon();
        // Finishing with no sequence begun must stay silent, as must the second initiate and the
        // second finish below. AttackBy joins the sequence already begun instead of announcing a
        // new one.
        weapon.FinishAttack();
        weapon.InitiateAttack();
        weapon.InitiateAttack();
        weapon.AttackBy(null, attack(), Vector3.UnitX);
        weapon.FinishAttack();
        weapon.FinishAttack();
        Assert.Equal(["OnInitiateAttack", "OnAttack", "OnFinishAttack"], hero.WeaponRecord().Events);
        // No time has passed since the launch, so it is FinishAttack that clears the timer, not
        // the countdown.
        Assert.Equal(0f, weapon.AttackTimer);
    }
}
