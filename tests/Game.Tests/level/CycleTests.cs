/*
 * Covers Cycle, which moves an object between home and a shifted place through the steps forward,
 * outPause, back and homePause. Some tests run the host and check the eased position; others call
 * advance directly to check how Travel and CurrentStep divide up a given time.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.level;

namespace Pilgrim.Game.Tests.level;

public class CycleTests
{
    /// <summary>
    /// The optional set action configures the component while it is being added; tests that start
    /// from rest change Target afterwards instead.
    /// </summary>
    static (HeadlessHost host, Cycle cycle) cycle(Action<Cycle>? set = null, float frameTime = 1f / 60f)
    {
        Cycle c = null!;
        var host = LevelStage.Host(s => c = s.Create("Door", Vector3.Zero).AddComponent<Cycle>(x => set?.Invoke(x)), frameTime);
        return (host, c);
    }

    static float x(Cycle c) => c.Transform.Position.X;

    [Fact]
    public void Defaults_RestAtHome()
    {
        var (host, c) = cycle();
        host.Advance(2f);
        Assert.Equal(0f, x(c));
        Assert.Equal(Cycle.Step.homePause, c.CurrentStep);
    }

    [Fact]
    public void Out_MovesOneMetreInOneSecond_EasedAtBothEnds_ThenRests()
    {
        var (host, c) = cycle();
        c.Target = CycleTarget.Out;
        host.Advance(0.1f);
        float early = x(c);
        // Half of the one-second move has passed, where easing that is even at both ends gives
        // exactly half the distance.
        host.Advance(0.4f);
        Assert.Equal(0.5f, x(c), 2);
        Assert.True(early < 0.05f, $"eased start: {early}");
        host.Advance(0.5f);
        Assert.Equal(1f, x(c), 3);
        host.Advance(3f);
        Assert.Equal(1f, x(c), 3);
        Assert.Equal(Cycle.Step.outPause, c.CurrentStep);
    }

    [Fact]
    public void Loop_ShuttlesWithATwoSecondPeriod()
    {
        var (host, c) = cycle(k => k.Target = CycleTarget.Loop);
        host.Advance(1f);
        Assert.Equal(1f, x(c), 3);
        host.Advance(1f);
        Assert.Equal(0f, x(c), 3);
        host.Advance(0.5f);
        Assert.Equal(0.5f, x(c), 2);
    }

    [Fact]
    public void LeftoverTime_CarriesIntoTheNextPhase()
    {
        var (_, c) = cycle(k => k.Target = CycleTarget.Loop);
        // One second completes the way out and the remaining 0.5 is spent on the way back, leaving
        // Travel at 1 - 0.5.
        c.advance(1.5f);
        Assert.Equal(0.5f, c.Travel, 4);
        Assert.Equal(Cycle.Step.back, c.CurrentStep);
    }

    [Fact]
    public void Pauses_HoldAtEachEnd()
    {
        var (_, c) = cycle(k => { k.Target = CycleTarget.Loop; k.OutPauseDuration = 1f; k.HomePauseDuration = 0.5f; });
        // The steps last 1 forward, 1 pause, 1 back and 0.5 pause. 1.5 ends midway through the
        // outer pause; 1 more uses its last 0.5 and half the return; 0.75 finishes the return and
        // 0.25 of the home pause; 0.5 uses the rest and moves 0.25 forward.
        c.advance(1.5f);
        Assert.Equal(1f, c.Travel);
        Assert.Equal(Cycle.Step.outPause, c.CurrentStep);
        c.advance(1f);
        Assert.Equal(0.5f, c.Travel, 4);
        c.advance(0.75f);
        Assert.Equal(Cycle.Step.homePause, c.CurrentStep);
        c.advance(0.5f);
        Assert.Equal(Cycle.Step.forward, c.CurrentStep);
        Assert.Equal(0.25f, c.Travel, 4);
    }

    [Fact]
    public void Redirect_TurnsAMoveAroundWhereItIs()
    {
        var (host, c) = cycle(k => k.Target = CycleTarget.Out);
        host.Advance(0.5f);
        float there = x(c);
        c.Target = CycleTarget.Home;
        host.Step();
        Assert.Equal(Cycle.Step.back, c.CurrentStep);
        // A single frame may shift the object slightly, but restarting the return from the far end
        // would exceed this limit.
        Assert.True(MathF.Abs(x(c) - there) < 0.03f, $"no jump: {there} → {x(c)}");
        host.Advance(1f);
        Assert.Equal(0f, x(c), 3);
    }

    [Fact]
    public void Motion_AddsToOtherMovement_AndTurnsByTheRotation()
    {
        var (host, c) = cycle(k => { k.Shift = new Vector3(0f, 2f, 0f); k.Rotation = new Vector3(0f, 90f, 0f); });
        c.Target = CycleTarget.Out;
        host.Advance(0.5f);
        // The object is pushed by 5 halfway through the move. The push survives to the end, which
        // requires Cycle to add its change per frame rather than write an absolute position.
        c.Transform.Position += new Vector3(5f, 0f, 0f);
        host.Advance(1f);
        Assert.Equal(new Vector3(5f, 2f, 0f), c.Transform.Position);
        Assert.Equal(90f, c.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void ZeroDurations_DoNotHangTheFrame()
    {
        // With both moves and the default pauses at zero, a loop carrying leftover time forward
        // would use none of it up. Reaching the assertion at all shows that the frame ends.
        var (host, c) = cycle(k => { k.Target = CycleTarget.Loop; k.ForwardDuration = 0f; k.BackwardDuration = 0f; });
        host.Advance(0.1f);
        Assert.InRange(c.Travel, 0f, 1f);
    }
}
