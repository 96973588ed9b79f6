/*
 * Checks how frame time becomes fixed steps under scaling, long stalls, a frozen game and absurd
 * restored values. StepCounter sits in a scene and counts its FixedUpdate calls, while the host
 * advances the clock by a set time per frame.
 */
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Tests.Core;

public class ClockTests
{
    sealed class StepCounter : Component
    {
        public int FixedSteps;
        public float FixedDeltaSeen;
        protected override void FixedUpdate()
        {
            FixedSteps++;
            // Inside FixedUpdate, DeltaTime is the fixed step, 0.02, not the frame's 1/60.
            FixedDeltaSeen = Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(1f, 60, 50)]
    [InlineData(0.5f, 60, 25)]
    [InlineData(0f, 60, 0)]
    [InlineData(2f, 60, 100)]
    public void FixedSteps_FollowScaledTime(float timeScale, int frames, int expectedSteps)
    {
        StepCounter counter = null!;
        var host = TestHost.With(scene => counter = scene.Create("C").AddComponent<StepCounter>());
        host.Runtime.Time.TimeScale = timeScale;
        host.Run(frames); // one second at 60 frames per second
        // At half scale, 60 frames give 0.5 s of game time, and 0.5 / 0.02 is 25 steps.
        Assert.Equal(expectedSteps, counter.FixedSteps);
        if (expectedSteps > 0) Assert.Equal(0.02f, counter.FixedDeltaSeen);
    }

    [Fact]
    public void LongFrame_IsCapped_SoAStallDoesNotSpiral()
    {
        StepCounter counter = null!;
        var host = TestHost.With(scene => counter = scene.Create("C").AddComponent<StepCounter>(), frameTime: 5f);
        host.Step();
        var time = host.Runtime.Time;
        Assert.Equal(time.MaximumDeltaTime, time.UnscaledDeltaTime);
        // The small addition keeps a quotient that falls just under a whole number from being cut
        // down by one.
        Assert.Equal((int)(time.MaximumDeltaTime / time.FixedDeltaTime + 1e-4), counter.FixedSteps);
    }

    [Fact]
    public void RealTime_RunsOn_WhenGameTimeIsFrozen()
    {
        var host = TestHost.With(_ => { });
        // Scale zero stops GameTime and DeltaTime; the unscaled values keep following the frame.
        host.Runtime.Time.TimeScale = 0f;
        host.Run(60);
        Assert.Equal(0.0, host.Runtime.Time.GameTime);
        Assert.Equal(1.0, host.Runtime.Time.RealTimeSinceStartup, 6);
        Assert.Equal(0f, host.Runtime.Time.DeltaTime);
        Assert.Equal(1f / 60f, host.Runtime.Time.UnscaledDeltaTime, 6);
    }

    // Clocks restored from a damaged recording: each frame must still end, after a bounded number of steps.
    [Theory]
    [InlineData(1e-9f, 0.0, 1f, 0)]            // a step below the smallest is never taken
    [InlineData(0.02f, 1e12, 1f, Clock.MaximumFixedStepsPerFrame)]  // a backlog of years: capped, then dropped
    [InlineData(0.02f, 0.0, 1e30f, 8)]         // a time scale beyond any game's: held at the largest, 10 × 1/60 s
    public void AFrame_TakesABoundedNumberOfFixedSteps_WhateverTheClockWasSetTo(float fixedStep, double backlog, float timeScale, int firstFrameSteps)
    {
        StepCounter counter = null!;
        var host = TestHost.With(scene => counter = scene.Create("C").AddComponent<StepCounter>());
        // For the last case, 10 × 1/60 s is about 0.167 s, which holds 8 steps of 0.02.
        host.Runtime.Time.Restore(new ClockState(0, 0, 0, backlog, 0, timeScale, fixedStep));
        host.Step();
        Assert.Equal(firstFrameSteps, counter.FixedSteps);
        Assert.Equal(firstFrameSteps, host.Runtime.Frame.FixedStepsLastFrame);
        host.Step();
        Assert.InRange(host.Runtime.Frame.FixedStepsLastFrame, 0, Clock.MaximumFixedStepsPerFrame);
        // With the backlog dropped, a frame of 1/60 s is shorter than one step, so at most one
        // falls due.
        if (backlog > 0) Assert.InRange(host.Runtime.Frame.FixedStepsLastFrame, 0, 1);
    }
}
