/*
 * Checks sequences: iterator methods that a component starts with StartSequence and the engine
 * resumes frame by frame. Runner supplies iterators that wait for time, tick each frame or run
 * another iterator, and they note their progress in Log. A sequence runs to its first yield inside
 * StartSequence itself, so the expected counts include one entry from before any frame.
 */
using System.Collections;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Tests.Core;

public class SequenceTests
{
    sealed class Runner : Component
    {
        /// <summary>
        /// Hides the inherited member of the same name, so Log inside Runner means this list.
        /// </summary>
        public new List<string> Log = new();
        /// <summary>
        /// Left null unless a test needs the order of steps; the ?. calls then do nothing.
        /// </summary>
        public List<string> UpdateOrder = null!;
        protected override void Update() => UpdateOrder?.Add("update");
        protected override void LateUpdate() => UpdateOrder?.Add("late");

        public IEnumerator WaitThenMark(float seconds)
        {
            Log.Add("begin");
            yield return new WaitForSeconds(seconds);
            Log.Add($"after {Time.GameTime:0.00}");
        }

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                UpdateOrder?.Add("sequence");
                Log.Add("tick");
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Log.Add("outer");
            // Yielding an iterator makes the engine run it to its end before this one goes on.
            yield return Inner();
            Log.Add("outer again");
        }

        IEnumerator Inner()
        {
            Log.Add("inner");
            yield return null;
            Log.Add("inner done");
        }
    }

    static (HeadlessHost, Runner) Build(float frameTime = 0.1f)
    {
        Runner r = null!;
        var host = TestHost.With(scene => r = scene.Create("R").AddComponent<Runner>(), frameTime);
        return (host, r);
    }

    [Fact]
    public void Wait_CountsScaledGameTime()
    {
        var (host, r) = Build();
        r.StartSequence(r.WaitThenMark(0.5f));
        Assert.Equal(["begin"], r.Log);
        // Four frames of 0.1 reach 0.4, short of the 0.5 wait; the fifth completes it.
        host.Run(4);
        Assert.Equal(["begin"], r.Log);
        host.Run(1);
        Assert.Equal(["begin", "after 0.50"], r.Log);
    }

    [Fact]
    public void TimeScaleZero_HoldsWaits_AndHalfScaleDoublesThem()
    {
        var (host, r) = Build();
        host.Runtime.Time.TimeScale = 0f;
        r.StartSequence(r.WaitThenMark(0.2f));
        host.Run(20);
        Assert.Equal(["begin"], r.Log);
        host.Runtime.Time.TimeScale = 0.5f;
        // At half scale a frame adds 0.05, so three give 0.15 and the fourth reaches 0.2. The 20
        // frozen frames before added nothing.
        host.Run(3);
        Assert.Equal(["begin"], r.Log);
        host.Run(1);
        Assert.Equal(2, r.Log.Count);
    }

    [Fact]
    public void Sequences_ResumeAfterUpdatesAndBeforeLateUpdates()
    {
        var (host, r) = Build();
        r.UpdateOrder = new List<string>();
        r.StartSequence(r.EveryFrame());
        // Drops the entry that StartSequence made by running the first pass at once, so only the
        // stepped frame is compared.
        r.UpdateOrder.Clear();
        host.Step();
        Assert.Equal(["update", "sequence", "late"], r.UpdateOrder);
    }

    public static TheoryData<string> Endings => new() { "deactivate", "remove", "stop handle", "stop all" };

    [Theory, MemberData(nameof(Endings))]
    public void Sequence_Ends(string how)
    {
        var (host, r) = Build();
        var handle = r.StartSequence(r.EveryFrame());
        host.Step();
        switch (how)
        {
            case "deactivate": r.SceneObject.SetActive(false); break;
            case "remove": r.Destroy(r.SceneObject); break;
            case "stop handle": r.StopSequence(handle); break;
            case "stop all": r.StopAllSequences(); break;
        }
        // Two by now: one tick from the start and one from the step.
        int ticks = r.Log.Count;
        host.Run(3);
        // Destroy only queues the removal, so the sequence ticks once more in the next frame,
        // giving 3. The other endings stop it at once and stay at 2.
        if (how == "remove") ticks++; // removal takes effect at the end of that frame
        Assert.Equal(ticks, r.Log.Count);
        Assert.False(handle.IsRunning);
        if (how == "deactivate")
        {
            r.SceneObject.SetActive(true);
            host.Run(2);
            Assert.Equal(ticks, r.Log.Count); // a deactivated sequence does not come back
        }
    }

    [Fact]
    public void DisabledComponent_KeepsItsSequences()
    {
        var (host, r) = Build();
        r.StartSequence(r.EveryFrame());
        r.Enabled = false;
        host.Run(2);
        // One tick at the start and one in each of two frames: disabling the component, unlike
        // deactivating its object, does not end the sequence.
        Assert.Equal(3, r.Log.Count);
    }

    [Fact]
    public void NestedSequence_RunsToItsEndBeforeTheOuterGoesOn()
    {
        var (host, r) = Build();
        r.StartSequence(r.Outer());
        Assert.Equal(["outer", "inner"], r.Log);
        host.Step();
        // Inner ends and Outer goes on within the same step; returning from a nested sequence
        // costs no extra frame.
        Assert.Equal(["outer", "inner", "inner done", "outer again"], r.Log);
    }
}
