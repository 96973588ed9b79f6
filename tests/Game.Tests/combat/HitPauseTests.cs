/*
 * Checks that hit pauses and slow motion change the game clock for a span of real time and then
 * restore it. Tests make a request through HitPauseManager, step the host, and read DeltaTime for
 * what a frame experienced or TimeScale for what is set for the next one. Requests belong to a
 * runtime, and a pausing interface takes precedence over them. UIHandler.instance is static, so
 * some tests check that state from one stage does not leak into another.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.menus;
using Pilgrim.Game.Tests.character;

namespace Pilgrim.Game.Tests.combat;

public class HitPauseTests
{
    static Stage stage(bool withInterface = false)
    {
        var stage = Fight.Build(s =>
        {
            s.Ground();
            s.Fighter("Hero", Vector3.Zero);
            if (withInterface) s.Create("Interface").AddComponent<UIHandler>();
        });
        stage.Run(2);
        return stage;
    }

    /// <summary>The real time (since the request) of every frame whose game time stood still.</summary>
    static List<float> frozenFrames(Stage stage, int frames)
    {
        var clock = stage.Runtime.Time;
        // Real time is the yardstick because game time does not move during a freeze.
        float from = clock.RealTime;
        var frozen = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            // The clock is read after each single step, since a longer advance would hide which
            // frames stood still.
            stage.Host.Step();
            if (clock.DeltaTime == 0f) frozen.Add(clock.RealTime - from);
        }
        return frozen;
    }

    [Theory]
    [InlineData(0.1f, 0.05f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.05f, 0.1f)]
    public void Pause_StopsGameTimeForItsDurationOfRealTimeAfterItsDelay(float duration, float delay)
    {
        var s = stage();
        HitPauseManager.Pause(s.Runtime, duration, delay);
        var frozen = frozenFrames(s, 40);
        Assert.NotEmpty(frozen);
        // The scale set in one frame's late step times the next frame.
        float frame = Stage.FrameTime;
        Assert.InRange(frozen[0], delay + frame - 1e-4f, delay + 2 * frame + 1e-4f);
        Assert.InRange(frozen[^1], delay + duration - 1e-4f, delay + duration + 2 * frame + 1e-4f);
        // This proves the freeze has no gaps: seven frozen frames span six frame lengths, and 6 +
        // 1 gives 7 again. A frame that slipped through would make the count too small.
        Assert.Equal(frozen.Count, (int)MathF.Round((frozen[^1] - frozen[0]) / frame) + 1);
        Assert.Equal(1f, s.Runtime.Time.TimeScale);
    }

    [Fact]
    public void SlowDown_RunsGameTimeSlowForItsRealTime_ThenFull_AndAFreezeStillStopsIt()
    {
        var s = stage();
        var clock = s.Runtime.Time;
        HitPauseManager.SlowDown(s.Runtime, 0.3f, 0.3f);
        float from = clock.RealTime;
        var slow = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            s.Host.Step();
            // A slowed frame is recognised by its exact length, 0.3 of a normal one, with a small
            // tolerance for rounding.
            if (MathF.Abs(clock.DeltaTime - 0.3f * Stage.FrameTime) < 1e-5f) slow.Add(clock.RealTime - from);
        }
        Assert.InRange(slow.Count, 17, 19);
        Assert.Equal(1f, clock.TimeScale);

        HitPauseManager.SlowDown(s.Runtime, 1f, 0.3f);
        HitPauseManager.Pause(s.Runtime, 0.1f, 0f);
        // The slow motion is still running when the freeze is requested, so a scale of 0 shows
        // that the freeze wins over 0.3.
        s.Host.Step();
        s.Host.Step();
        Assert.Equal(0f, clock.TimeScale);
    }

    [Fact]
    public void ALaterRequest_ReplacesTheRunningOne()
    {
        var s = stage();
        HitPauseManager.Pause(s.Runtime, 1f, 0f);
        s.Run(3);
        HitPauseManager.Pause(s.Runtime, 0.05f, 0f);
        // The first request would last a full second, so time running again this soon shows that
        // the shorter one took its place and the two were not added.
        s.Advance(0.2f);
        Assert.Equal(1f, s.Runtime.Time.TimeScale);
    }

    [Fact]
    public void WhileTheInterfacePauses_TheHitPauseLeavesTimeAlone()
    {
        var s = stage(withInterface: true);
        var ui = UIHandler.instance!;
        ui.isPause = true;
        // The test sets the scale itself, as setting isPause alone is not relied on to stop the
        // clock.
        s.Runtime.Time.TimeScale = 0f;
        HitPauseManager.Pause(s.Runtime, 0.1f, 0f);
        s.Advance(0.5f);
        Assert.Equal(0f, s.Runtime.Time.TimeScale);
        ui.isPause = false;
        s.Run(2);
        // The request's window passed meanwhile: time runs again.
        Assert.Equal(1f, s.Runtime.Time.TimeScale);

        ui.isPause = true;
        // A scale of 1 under a paused interface is artificial, but it exposes any write by the hit
        // pause, which a scale of 0 would mask.
        s.Runtime.Time.TimeScale = 1f;
        HitPauseManager.Pause(s.Runtime, 1f, 0f);
        s.Run(3);
        Assert.Equal(1f, s.Runtime.Time.TimeScale);
        ui.isPause = false;
        s.Run(2);
        // Only five frames of the one second window have gone, so the request takes hold once the
        // interface lets go.
        Assert.Equal(0f, s.Runtime.Time.TimeScale);
    }

    [Fact]
    public void AnInterfaceLeftPausedByAnotherGame_DoesNotHoldThisOnesHitPause()
    {
        // This leaves the static instance pointing at a paused interface of another runtime.
        var earlier = stage(withInterface: true);
        UIHandler.instance!.isPause = true;
        // A scene without an interface, later on the same thread: the stale reference is someone else's.
        var s = stage();
        HitPauseManager.Pause(s.Runtime, 1f, 0f);
        s.Run(3);
        Assert.Equal(0f, s.Runtime.Time.TimeScale);
        Assert.NotSame(earlier.Runtime, s.Runtime);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALandedBlow_FreezesOnlyWhenTheWeaponPerformsPauses(bool performPauses)
    {
        SceneObject hero = null!, foe = null!;
        var s = Fight.Build(st =>
        {
            st.Ground();
            hero = st.Fighter("Hero", Vector3.Zero);
            foe = st.Fighter("Foe", new Vector3(3f, 0f, 0f), CharacterDirection.Left, armed: false);
        });
        var effects = hero.Weapon().SceneObject.AddComponent<WeaponEffects>(e => e.PerformPauses = performPauses);
        s.Run(2);
        var weapon = hero.Weapon();
        weapon.InputDuration(1f);
        weapon.AttackBy(hero.Motor(), Attack.Default(), Vector3.UnitX);
        s.Run(1);
        // The blow is delivered by a direct call, so the result does not depend on the blade's
        // collider reaching the foe at x = 3.
        weapon.damageCheck(foe);
        // Thirty frames are watched so that the freeze can both start and end inside the window;
        // the default attack holds time for exactly six.
        Assert.Equal(performPauses ? 6 : 0, frozenFrames(s, 30).Count);
    }

    [Fact]
    public void AnotherHostsWindow_NeverFreezesThisOne()
    {
        var first = stage();
        HitPauseManager.Pause(first.Runtime, 5f, 0.5f);
        var second = Stage.Build(s => { s.Ground(); s.Fighter("Other", Vector3.Zero); });
        // One second carries the second stage past the first one's 0.5 delay, when a shared
        // request would have stopped its clock.
        second.Advance(1f);
        Assert.Equal(1f, second.Runtime.Time.TimeScale);
    }
}
