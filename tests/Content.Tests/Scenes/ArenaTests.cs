/*
 * Plays the arena scene from frame-numbered input scripts and checks its setup, the fight with
 * Enemy1, what death leaves behind and the hero's three-step combo. Each test makes its own
 * ScenePlay, so no scene state carries over. Some tests step the host and read live components,
 * while the kill test records a trace and examines the frames afterwards.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Tests.Scenes;

public class ArenaTests
{
    static ScenePlay fresh(string scene, string script = "") => new(scene, script);

    /// <summary>Holds right from the start and presses attack every <paramref name="every"/> frames.</summary>
    static string walkAndStrike(int frames, int every)
    {
        // For 400 frames and every 12 this holds Right over frames 0-399 and presses D1 at 30, 42,
        // 54 and so on up to 390.
        var script = new StringBuilder($"0-{frames - 1} hold Right\n");
        for (int f = 30; f < frames; f += every) script.Append(f).Append(" press D1\n");
        return script.ToString();
    }

    [Fact]
    public void Arena_HasTheHeroThreeEnemiesTheEffectsAndTheCamera()
    {
        var play = fresh(ArenaScene.Name);
        play.Run(2);
        Assert.Equal("Player", play.Hero.Tag);
        Assert.Equal(90f, play.Motor.Angle);
        Assert.Equal(CharacterDirection.Right, play.Motor.Direction);
        Assert.NotNull(play.Motor.Weapon);
        Assert.NotNull(play.Motor.Shield);
        Assert.NotNull(play.Motor.Weapon!.Combo);
        Assert.Equal(3, play.Motor.Weapon.Combo!.Length);
        Assert.Equal(2f, play.Motor.Weapon.Combo[2].Dash);
        Assert.True(play.Motor.Weapon.Combo[2].IsStrongDash);
        Assert.NotNull(play.Scene.FindWithTag("Particle"));
        // The last value says whether the enemy has a CharacterSleep at all, not whether it is
        // asleep. Enemy2 has one and is awake; Enemy3, at x = 35, is asleep.
        foreach (var (name, x, sleeps) in new[] { ("Enemy1", 6f, false), ("Enemy2", 14f, true), ("Enemy3", 35f, true) })
        {
            var enemy = play.Scene.FindIncludingInactive(name)!;
            Assert.Equal("Enemy", enemy.Tag);
            Assert.Equal(x, enemy.GetComponent<CharacterHealth>()!.pos.X, 1);
            Assert.NotNull(enemy.GetComponent<AIController>());
            Assert.NotNull(enemy.GetComponent<CharacterMotor>()!.Weapon);
            Assert.Equal(sleeps, enemy.GetComponent<CharacterSleep>() != null);
        }
        Assert.False(play.Scene.Find("Enemy2")!.GetComponent<CharacterSleep>()!.IsAsleep);
        Assert.True(play.Scene.Find("Enemy3")!.GetComponent<CharacterSleep>()!.IsAsleep);
    }

    [Fact]
    public void AnEnemySwitchedOffAtLoad_WakesWithItsAnimatorBound_AtNoAllocation()
    {
        var play = fresh(ArenaScene.Name);
        play.Run(2);
        var enemy = play.Scene.Find("Enemy3")!;
        var sleep = enemy.GetComponent<CharacterSleep>()!;
        Assert.True(sleep.IsAsleep);
        sleep.SwitchOn();
        var animator = enemy.GetComponent<Pilgrim.Engine.Animation.Animator>()!;
        // The counter is read after the lookups, so only Advance is measured. It is the test's
        // first direct Advance after waking, with no warm-up, so binding done lazily there would
        // show up as allocated bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        animator.Advance(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void WalkingRightAndStriking_KillsEnemy1WithAFreezeAfterEachLandedBlow()
    {
        const int frames = 400;
        var play = fresh(ArenaScene.Name, walkAndStrike(frames, 12));
        var trace = play.Trace(frames);

        // FindIndex gives -1 when Enemy1 never dies; asking for more than 0 also rules out an
        // enemy dead in the first frame.
        int deadFrame = trace.FindIndex(f => ScenePlay.Object(f, "Enemy1").GetProperty("health").GetProperty("dead").GetBoolean());
        Assert.True(deadFrame > 0, "Enemy1 never died");

        // Every blow that took health is followed by a few frames of stopped game time.
        int blows = 0;
        for (int i = 1; i < trace.Count; i++)
        {
            float before = ScenePlay.Object(trace[i - 1], "Enemy1").GetProperty("health").GetProperty("value").GetSingle();
            float now = ScenePlay.Object(trace[i], "Enemy1").GetProperty("health").GetProperty("value").GetSingle();
            // Only a drop in health counts as a blow; equal or higher health is skipped.
            if (now >= before) continue;
            blows++;
            int frozen = 0;
            // The window starts at the blow's own frame and spans 12 frames, the same as the gap
            // between presses. Of these, 4 to 8 must have a time scale of exactly zero. Near the
            // end of the trace the window is cut short.
            for (int j = i; j < Math.Min(trace.Count, i + 12); j++)
                if (trace[j].GetProperty("timeScale").GetSingle() == 0f) frozen++;
            Assert.InRange(frozen, 4, 8);
        }
        // Also guards the loop above, which would check nothing if no blow had landed.
        Assert.Equal(2, blows);

        // While game time stands still the follow camera still holds the hero inside its borders.
        foreach (var frame in trace.Where(f => f.GetProperty("timeScale").GetSingle() == 0f))
        {
            var viewport = ScenePlay.Vector(ScenePlay.Object(frame, "Main Camera").GetProperty("camera").GetProperty("viewport"));
            Assert.InRange(viewport.X, 0.29f, 0.71f);
            Assert.InRange(viewport.Y, 0.38f, 0.62f);
        }

        // The limit is 400 / 4 = 100, so 99 frames down pass and 100 fail.
        int down = trace.Count(f => ScenePlay.Object(f, "Hero").GetProperty("motor").GetProperty("falling").GetBoolean());
        Assert.True(down < frames / 4, $"the hero lay down {down} of {frames} frames");
    }

    [Fact]
    public void ADeadEnemy_FallsLeavesTheRegistryAndLiesStill()
    {
        var play = fresh(ArenaScene.Name, walkAndStrike(300, 12));
        var enemy = play.Scene.Find("Enemy1")!;
        var motor = enemy.GetComponent<CharacterMotor>()!;
        // Steps one frame at a time, at most 300, and stops as soon as the enemy dies, so the
        // waits below are counted from the moment of death.
        Assert.True(new Func<bool>(() => { for (int i = 0; i < 300 && motor.IsAlive; i++) play.Host.Step(); return !motor.IsAlive; })());
        // Gives the body 120 frames to come down before its resting position is taken.
        play.Run(120);
        Assert.True(motor.IsFalling);
        Assert.Equal(CharacterLayers.Down, enemy.Layer);
        Assert.DoesNotContain(Characters.All, c => ReferenceEquals(c.Object, enemy));
        // The enemy object stays in the scene; it is its first child that must be switched off.
        Assert.False(enemy.Transform.GetChild(0).SceneObject.ActiveSelf);
        var lying = enemy.Transform.Position;
        play.Run(180);
        // Over 180 more frames the body may drift less than 5 cm.
        Assert.True(Vector3.Distance(lying, enemy.Transform.Position) < 0.05f);
        Assert.True(motor.IsFalling);
    }

    [Fact]
    public void StandingStrikes_PlayTheThreeStepComboWhoseLastStepDashes()
    {
        // Stop short of the enemy, then press once per step.
        var play = fresh(ArenaScene.Name, "0-30 hold Right\n60 press D1\n80 press D1\n100 press D1\n");
        var weapon = play.Motor.Weapon!;
        var steps = new List<int>();
        bool dashed = false;
        float startX = 0f;
        for (int i = 0; i < 160; i++)
        {
            play.Host.Step();
            // A step lasts many frames, so its index is added only when it differs from the last
            // one recorded: 0, 0, 1, 1, 2 becomes 0, 1, 2. Frames without an attack are ignored.
            if (play.Motor.IsAttacking && (steps.Count == 0 || steps[^1] != play.Motor.ComboIndex)) steps.Add(play.Motor.ComboIndex);
            // Frame 55 lies between the release of Right after frame 30 and the first strike at
            // 60, so the walk is left out of the distance measured below.
            if (i == 55) startX = play.Position.X;
            // Kept once set, since the dash may be over by the last frame.
            dashed |= play.Motor.IsDashing;
        }
        Assert.Equal([0, 1, 2], steps);
        Assert.True(dashed);
        Assert.True(play.Position.X - startX > 1.5f, $"moved {play.Position.X - startX} m");
        // By now 59 frames have passed since the last press, and the weapon must no longer report
        // a started attack.
        Assert.False(weapon.WasAttackInitiated);
    }
}
