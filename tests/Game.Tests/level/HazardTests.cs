/*
 * Checks the two hazards of a level: death volumes, which cost the player a heart, and knock-down
 * zones, which make characters fall. The helpers pit and spikes build a stage, and the tests then
 * move a character into a trigger by writing its position and advance the host so that physics can
 * notice. A short advance before the move lets the stage settle with the character outside. Hearts
 * are read from the static HealthMain.helCount, which belongs to no single host, while falls are
 * read from the CharacterMotor.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;
using Pilgrim.Game.game;
using Pilgrim.Game.level;
using Pilgrim.Game.Tests.control;

namespace Pilgrim.Game.Tests.level;

public class HazardTests
{
    /// <summary>
    /// Faces right at 90 degrees, along the path towards positive x. The tag matters because the
    /// pit tests expect different results for "Player" and "Enemy".
    /// </summary>
    static SceneObject character(Scene s, string name, Vector3 at, string tag = "Untagged") =>
        CharacterFactory.Create(s, name, at, 90f, CharacterDirection.Right, c => c.Tag = tag);

    /// <summary>
    /// The pit spans x 4.5 to 5.5 and y 0 to 2, so a character standing at x = 5 is inside it,
    /// while the starting places at 0 and -5 are clear of it.
    /// </summary>
    static HeadlessHost pit(bool withHearts, out SceneObject hero, out SceneObject enemy)
    {
        // A lambda cannot capture out parameters, so the objects go through locals and are handed
        // out once the host is built.
        SceneObject h = null!, e = null!;
        var host = LevelStage.Host(s =>
        {
            s.Floor();
            if (withHearts) s.Create("Hearts").AddComponent<HealthMain>();
            s.Volume("Pit", new Vector3(5f, 1f, 0f), new Vector3(1f, 2f, 4f)).AddComponent<DeathTrigger>();
            h = character(s, "Hero", Vector3.Zero, "Player");
            e = character(s, "Enemy", new Vector3(-5f, 0f, 0f), "Enemy");
        });
        hero = h;
        enemy = e;
        return host;
    }

    [Fact]
    public void DeathVolume_TakesAHeartPerEntryOfThePlayer()
    {
        var host = pit(true, out var hero, out _);
        host.Advance(0.2f);
        hero.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Advance(0.5f);
        Assert.Equal(4, HealthMain.helCount);
        // Staying inside is not another loss.
        host.Advance(0.5f);
        Assert.Equal(4, HealthMain.helCount);
        // Leaving and coming back makes a second entry, so the count goes 5, 4, 3 over the whole
        // test.
        hero.Transform.Position = Vector3.Zero;
        host.Advance(0.2f);
        hero.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Advance(0.2f);
        Assert.Equal(3, HealthMain.helCount);
    }

    [Fact]
    public void DeathVolume_LeavesEnemiesAlone_AndDoesNothingWithoutHearts()
    {
        var host = pit(true, out _, out var enemy);
        enemy.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Advance(0.5f);
        Assert.Equal(5, HealthMain.helCount);

        // The second stage has no HealthMain component. The static count must still read the 5
        // left by the first stage, even with the player itself in the pit.
        var bare = pit(false, out var hero, out _);
        hero.Transform.Position = new Vector3(5f, 0f, 0f);
        bare.Advance(0.5f);
        Assert.Equal(5, HealthMain.helCount);
    }

    /// <summary>
    /// setRunner runs while the scene is being built, right after the runner is created, so a test
    /// can change its motor before the first frame.
    /// </summary>
    static HeadlessHost spikes(out SceneObject runner, out SceneObject owner, Action<CharacterMotor>? setRunner = null)
    {
        SceneObject r = null!, o = null!;
        var host = LevelStage.Host(s =>
        {
            s.Floor();
            o = CharacterFactory.Create(s, "Owner", new Vector3(10f, 0f, 0f), 90f, CharacterDirection.Left);
            // A knock-down zone on the owner's weapon, a metre in front of it (at x = 9 as it faces back along the path).
            var blade = s.Volume("Blade", Vector3.Zero, new Vector3(1f, 1f, 1f));
            // The blade hangs below the owner, and that parentage is what ties the zone to the
            // character it must spare. Its pose is reset to the parent's, then offset by the next
            // line.
            blade.Transform.SetParent(o.Transform, keepWorldPose: false);
            // One metre up and one forward of an owner at x = 10 facing left puts the centre at
            // (9, 1, 0). The unit cube then covers x 8.5 to 9.5, where the tests place the runner.
            blade.Transform.LocalPosition = new Vector3(0f, 1f, 1f);
            blade.AddComponent<FallTrigger>();
            r = character(s, "Runner", Vector3.Zero);
            setRunner?.Invoke(r.GetComponent<CharacterMotor>()!);
        });
        runner = r;
        owner = o;
        return host;
    }

    [Fact]
    public void KnockDownZone_KnocksOthers_NotItsOwner()
    {
        var host = spikes(out var runner, out var owner);
        host.Advance(0.2f);
        runner.Transform.Position = new Vector3(9f, 0f, 0f);
        host.Advance(0.1f);
        Assert.True(runner.GetComponent<CharacterMotor>()!.IsFalling);
        Assert.False(owner.GetComponent<CharacterMotor>()!.IsFalling);
    }

    [Fact]
    public void KnockDownZone_SparesThoseThatCannotFall()
    {
        var host = spikes(out var runner, out _, m => m.CanBeMadeToFall = false);
        host.Advance(0.2f);
        runner.Transform.Position = new Vector3(9f, 0f, 0f);
        host.Advance(0.5f);
        Assert.False(runner.GetComponent<CharacterMotor>()!.IsFalling);
    }

    [Fact]
    public void KnockDownZone_IsHarmlessWhileItsOwnerIsDown()
    {
        var host = spikes(out var runner, out var owner);
        host.Advance(0.2f);
        // The owner has to be down before the runner arrives, otherwise the zone would knock the
        // runner over as in the first zone test.
        owner.GetComponent<CharacterMotor>()!.KnockOut(false);
        runner.Transform.Position = new Vector3(9f, 0f, 0f);
        host.Advance(0.2f);
        Assert.False(runner.GetComponent<CharacterMotor>()!.IsFalling);
    }

    [Fact]
    public void KnockDownZone_WaitsOutInvincibility_ThenKnocksDownWhoeverStaysInside()
    {
        // The animator gets a controller with the fall states, since the test plays "Knock Out",
        // "Lying" and "Standing" by name to lead the motor through a fall.
        var host = spikes(out var runner, out _, m => m.GetComponent<Pilgrim.Engine.Animation.Animator>()!.Controller = Pilgrim.Game.Tests.character.Props.FallStates());
        var motor = runner.GetComponent<CharacterMotor>()!;
        var animator = runner.GetComponent<Pilgrim.Engine.Animation.Animator>()!;
        host.Advance(0.2f);
        // Knocked down elsewhere, it gets up inside the zone with its invincibility still running.
        motor.KnockOut(false);
        animator.Play("Knock Out", 0);
        host.Run(2);
        animator.Play("Lying", 0);
        host.Run(2);
        // The runner enters while it is still down, so no new entry happens later. The knock-down
        // at the end can come only from its staying inside.
        runner.Transform.Position = new Vector3(9f, 0f, 0f);
        motor.StandUp();
        host.Run(1);
        animator.Play("Standing", 0);
        // StandUp is called once from Lying and again in Standing. After the second call the fall
        // is over but the invincibility still runs.
        motor.StandUp();
        host.Run(2);
        Assert.False(motor.IsFalling);
        Assert.True(motor.IsInvincible);
        host.Advance(0.5f);
        Assert.False(motor.IsFalling, "spared while invincible");
        // With the 0.5 s before it this makes 1.2 s, within which the invincibility must end and
        // the zone must strike.
        host.Advance(0.7f);
        Assert.True(motor.IsFalling, "knocked down once the invincibility is over, still inside");
    }
}
