/*
 * Checks the state machine of an Animator: when transitions fire, how triggers are used up, what
 * is reported during a blend, and which calls are ignored. A test wires states on a controller,
 * sets parameters, moves time with Step or Advance and reads the result from GetCurrentState and
 * GetNextState. During a blend the source stays the current state and the destination is the next
 * one, until the blend ends. Many transitions use Blend(0f), so that the destination is current as
 * soon as the transition is taken. Most clips last 1 s, which makes normalized time equal to
 * seconds played.
 */
using Pilgrim.Engine.Animation;

namespace Pilgrim.Engine.Tests.Animation;

public class AnimatorStateMachineTests
{
    /// <summary>
    /// Builds one layer with two looping states of 1 s and hands both to the callback, which adds
    /// the transitions under test. "A" is added first and is the state the layer starts in.
    /// </summary>
    static AnimatorFixture TwoStates(Action<AnimatorState, AnimatorState> wire) => new(c =>
    {
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A", new AnimationClip("a", 1f, loop: true));
        var b = layer.AddState("B", new AnimationClip("b", 1f, loop: true));
        wire(a, b);
    });

    /// <summary>
    /// Each row holds a label that picks the condition, a setter that leaves the condition unmet
    /// and one that meets it. The bool rows set the opposite value first, so the result does not
    /// depend on the parameter's default; a trigger is unmet simply by not being set.
    /// </summary>
    public static TheoryData<string, Action<Animator>, Action<Animator>> ConditionKinds => new()
    {
        { "float greater", a => a.SetFloat("Speed", 0.4f), a => a.SetFloat("Speed", 0.6f) },
        { "float less", a => a.SetFloat("Speed", 0.6f), a => a.SetFloat("Speed", 0.4f) },
        { "bool true", a => a.SetBool("Grounded", false), a => a.SetBool("Grounded", true) },
        { "bool false", a => a.SetBool("Grounded", true), a => a.SetBool("Grounded", false) },
        { "trigger", _ => { }, a => a.SetTrigger("Jump") },
    };

    [Theory]
    [MemberData(nameof(ConditionKinds))]
    public void Transition_IsTakenOnlyOnceItsConditionHolds(string kind, Action<Animator> notYet, Action<Animator> now)
    {
        // The label is turned into a condition here because the transition exists only while the
        // controller is being built. A new row needs its own arm, or it falls through to the
        // trigger case.
        var f = TwoStates((a, b) =>
        {
            var t = a.AddTransition(b).Blend(0f);
            _ = kind switch
            {
                "float greater" => t.WhenGreater("Speed", 0.5f),
                "float less" => t.WhenLess("Speed", 0.5f),
                "bool true" => t.WhenTrue("Grounded"),
                "bool false" => t.WhenFalse("Grounded"),
                _ => t.WhenTrigger("Jump"),
            };
        });
        notYet(f.Animator);
        f.Advance(0.3f);
        Assert.True(f.Animator.GetCurrentState(0).IsName("A"));
        now(f.Animator);
        // One frame is enough: the condition is tested in the next step, and with no blend "B" is
        // current at once.
        f.Step(AnimatorFixture.Frame);
        Assert.True(f.Animator.GetCurrentState(0).IsName("B"));
    }

    [Fact]
    public void Trigger_IsConsumedByOneTransitionOnly()
    {
        // Both directions wait for the same trigger. If taking the first transition left it set,
        // the second would lead straight back to "A" during the 0.5 s.
        var f = TwoStates((a, b) =>
        {
            a.AddTransition(b).WhenTrigger("Jump").Blend(0f);
            b.AddTransition(a).WhenTrigger("Jump").Blend(0f);
        });
        f.Animator.SetTrigger("Jump");
        f.Advance(0.5f);
        Assert.True(f.Animator.GetCurrentState(0).IsName("B"));
        Assert.False(f.Animator.GetBool("Jump"));
    }

    [Fact]
    public void Trigger_StaysSetUntilATransitionTestsIt()
    {
        // The transition needs both the trigger and the exit time. At 0.5 s the trigger alone does
        // not suffice and must not be used up by the failed try; at 0.9 s the exit time has passed
        // and both are met.
        var f = TwoStates((a, b) => a.AddTransition(b).WhenTrigger("Jump").AfterExitTime(0.8f).Blend(0f));
        f.Animator.SetTrigger("Jump");
        f.Advance(0.5f);
        Assert.True(f.Animator.GetBool("Jump"));
        Assert.True(f.Animator.GetCurrentState(0).IsName("A"));
        f.Advance(0.4f);
        Assert.True(f.Animator.GetCurrentState(0).IsName("B"));
        Assert.False(f.Animator.GetBool("Jump"));
    }

    [Fact]
    public void StateEntry_ClearsTheTriggersItResets()
    {
        var f = TwoStates((a, b) =>
        {
            a.AddTransition(b).WhenGreater("Speed", 0.5f).Blend(0.2f);
            b.ResetTriggersOnEntry.Add("Jump");
        });
        f.Animator.SetFloat("Speed", 1f);
        f.Step(0.1f);
        f.Animator.SetTrigger("Jump"); // too late: the layer is already on its way into B
        f.Step(0.1f);
        Assert.True(f.Animator.GetBool("Jump"));
        // The 0.2 s blend ends within this call. The trigger outlived the steps before it and is
        // cleared now, so entry counts from the moment "B" becomes current, not from the start of
        // the blend.
        f.Advance(0.2f);
        Assert.True(f.Animator.GetCurrentState(0).IsName("B"));
        Assert.False(f.Animator.GetBool("Jump"));
    }

    [Fact]
    public void ResetTrigger_CancelsAPendingTrigger()
    {
        var f = TwoStates((a, b) => a.AddTransition(b).WhenTrigger("Jump").Blend(0f));
        // Set and reset happen before any time passes, so no transition has had a chance to see
        // the trigger.
        f.Animator.SetTrigger("Jump");
        f.Animator.ResetTrigger("Jump");
        f.Advance(0.3f);
        Assert.True(f.Animator.GetCurrentState(0).IsName("A"));
    }

    [Theory]
    [InlineData(false, 0.75f)] // one play: leaves at 0.75
    [InlineData(true, 0.75f)]  // a loop: met late in the first cycle
    [InlineData(false, 1.5f)]  // past one play
    public void ExitTime_HoldsTheTransitionBackUntilReached(bool loop, float exitTime)
    {
        var f = new AnimatorFixture(c =>
        {
            var layer = c.AddLayer("Base");
            var a = layer.AddState("A", new AnimationClip("a", 1f, loop));
            var b = layer.AddState("B", new AnimationClip("b", 1f, loop: true));
            a.AddTransition(b).AfterExitTime(exitTime).Blend(0f);
        });
        // Each row is checked 0.2 before and 0.1 after its exit time: 0.75 gives 0.55 and 0.85.
        // For 1.5 the checks fall at 1.3 and 1.6, which works only if time keeps counting after a
        // clip that does not loop has ended.
        f.Advance(exitTime - 0.2f);
        Assert.True(f.Animator.GetCurrentState(0).IsName("A"));
        f.Advance(0.3f);
        Assert.True(f.Animator.GetCurrentState(0).IsName("B"));
    }

    [Fact]
    public void AnyStateTransition_LeavesEveryStateButNotItsDestination()
    {
        var f = new AnimatorFixture(c =>
        {
            var layer = c.AddLayer("Base");
            var a = layer.AddState("A", new AnimationClip("a", 1f, loop: true));
            var b = layer.AddState("B", new AnimationClip("b", 1f, loop: true));
            var down = layer.AddState("Down", new AnimationClip("down", 1f, loop: true));
            a.AddTransition(b).WhenGreater("Speed", 0.5f).Blend(0f);
            layer.AddAnyStateTransition(down).WhenFalse("Grounded").Blend(0f);
        });
        f.Animator.SetFloat("Speed", 1f);
        f.Step(0.1f);
        Assert.True(f.Animator.GetCurrentState(0).IsName("B"));
        // Grounded stays false from here on, so the any-state condition holds in each later step,
        // also while "Down" is already playing.
        f.Animator.SetBool("Grounded", false);
        f.Advance(0.5f);
        var state = f.Animator.GetCurrentState(0);
        Assert.True(state.IsName("Down"));
        // About 0.5 s have passed since "Down" was entered; the limit of 0.35 leaves room for the
        // step of entry. A restart in each step would keep the time near 0.
        Assert.True(state.NormalizedTime > 0.35f, "entering its own destination again would restart it");
    }

    [Fact]
    public void AnyStateTransition_InterruptsABlend()
    {
        var f = new AnimatorFixture(c =>
        {
            var layer = c.AddLayer("Base");
            var a = layer.AddState("A", new AnimationClip("a", 1f, loop: true));
            var b = layer.AddState("B", new AnimationClip("b", 1f, loop: true));
            var down = layer.AddState("Down", new AnimationClip("down", 1f, loop: true));
            a.AddTransition(b).WhenTrigger("Jump").Blend(1f);
            layer.AddAnyStateTransition(down).WhenFalse("Grounded").Blend(0.2f);
        });
        f.Animator.SetTrigger("Jump");
        // The blend into "B" lasts 1 s, so after 0.3 s it is well below half way. That decides
        // which state counts as the source when the new transition cuts in.
        f.Advance(0.3f);
        Assert.True(f.Animator.GetNextState(0).IsName("B"));
        f.Animator.SetBool("Grounded", false);
        f.Step(0.1f);
        Assert.True(f.Animator.GetCurrentState(0).IsName("A"), "less than half way: the blend settles back on its source");
        Assert.True(f.Animator.GetNextState(0).IsName("Down"));
    }

    [Fact]
    public void TransitionToItself_RestartsTheStateWithABlend()
    {
        var f = new AnimatorFixture(c =>
        {
            var once = c.AddLayer("Base").AddState("Once", new AnimationClip("once", 1f));
            // The exit time lies past the end of the clip, so the state holds its last pose for
            // half a second before it starts over.
            once.AddTransition(once).AfterExitTime(1.5f).Blend(0.2f);
        });
        f.Advance(1.6f);
        Assert.True(f.Animator.GetCurrentState(0).IsName("Once"));
        Assert.True(f.Animator.GetNextState(0).IsName("Once"));
        // The blend began near 1.5 s, so at 1.6 s the new run is only about 0.1 old, while the old
        // one goes on as the current state.
        Assert.InRange(f.Animator.GetNextState(0).NormalizedTime, 0f, 0.15f);
        f.Advance(0.2f);
        // The 0.2 s blend is over and the new run, about 0.3 old, has become current. Without a
        // restart the time would read about 1.8.
        Assert.InRange(f.Animator.GetCurrentState(0).NormalizedTime, 0.15f, 0.35f);
    }

    [Fact]
    public void Blend_ReportsCurrentAndNextWithTheirOwnTimes()
    {
        var f = TwoStates((a, b) => a.AddTransition(b).WhenTrigger("Jump").Blend(0.4f).StartingAt(0.25f));
        f.Advance(0.5f);
        f.Animator.SetTrigger("Jump");
        f.Step(0.1f);
        Assert.True(f.Animator.IsInTransition(0));
        Assert.Equal(0.6f, f.Animator.GetCurrentState(0).NormalizedTime, 4);
        Assert.True(f.Animator.GetNextState(0).IsName("B"));
        // In the step that starts the blend the source still advances, from 0.5 to 0.6, while the
        // destination sits at its starting offset. Its own time begins to run with the next step:
        // 0.25 + 0.2 = 0.45.
        Assert.Equal(0.25f, f.Animator.GetNextState(0).NormalizedTime, 4);

        f.Advance(0.2f);
        Assert.True(f.Animator.GetCurrentState(0).IsName("A"));
        Assert.Equal(0.45f, f.Animator.GetNextState(0).NormalizedTime, 4);

        // 0.2 + 0.2 s complete the 0.4 s blend, so "B" moves from next to current and there is no
        // next state left.
        f.Advance(0.2f);
        Assert.False(f.Animator.IsInTransition(0));
        Assert.True(f.Animator.GetCurrentState(0).IsName("B"));
        Assert.False(f.Animator.GetNextState(0).IsValid);
    }

    [Fact]
    public void NormalizedTime_GrowsPastOneOnLoopsAndStateLengthFollowsSpeed()
    {
        var f = new AnimatorFixture(c =>
        {
            var layer = c.AddLayer("Base");
            layer.AddState("Run", new AnimationClip("run", 0.8f, loop: true)).Speed = 2f;
        });
        f.Advance(1.2f);
        var state = f.Animator.GetCurrentState(0);
        // Speed 2 halves the 0.8 s clip to a state length of 0.4 s. In 1.2 s it plays 1.2 / 0.4 =
        // 3 times, and the count is not wrapped back below 1.
        Assert.Equal(0.4f, state.Length, 4);
        Assert.Equal(3f, state.NormalizedTime, 3);
        Assert.True(state.Loop);
    }

    [Fact]
    public void Play_JumpsToTheStateAtTheGivenTimeAndEndsABlend()
    {
        var f = TwoStates((a, b) => a.AddTransition(b).WhenTrigger("Jump").Blend(0.5f));
        f.Animator.SetTrigger("Jump");
        f.Advance(0.3f);
        Assert.True(f.Animator.IsInTransition(0));

        // Play takes effect at once, without a step in between, so the times below can be compared
        // exactly. The last argument is a normalized time and falls back to 0 when left out.
        f.Animator.Play("A", 0, 0.5f);
        Assert.True(f.Animator.GetCurrentState(0).IsName("A"));
        Assert.Equal(0.5f, f.Animator.GetCurrentState(0).NormalizedTime);
        Assert.False(f.Animator.IsInTransition(0));

        f.Animator.Play("B");
        Assert.True(f.Animator.GetCurrentState(0).IsName("B"));
        Assert.Equal(0f, f.Animator.GetCurrentState(0).NormalizedTime);
    }

    [Fact]
    public void Play_FindsTheLayerThatHasTheStateAndIgnoresUnknownNames()
    {
        var f = new AnimatorFixture(c =>
        {
            c.AddLayer("Base").AddState("Idle");
            var upper = c.AddLayer("Upper");
            upper.AddState("Empty");
            upper.AddState("Get Hit", new AnimationClip("hit", 0.5f));
        });
        // With no layer given, the layers are searched for the name; the state is found on layer 1
        // and layer 0 keeps its own state.
        f.Animator.Play("Get Hit");
        Assert.True(f.Animator.GetCurrentState(1).IsName("Get Hit"));
        Assert.True(f.Animator.GetCurrentState(0).IsName("Idle"));

        f.Animator.Play("No Such State");
        // "Idle" exists only on layer 0. Once a layer is named, only that layer is searched, so
        // the call changes nothing.
        f.Animator.Play("Idle", 1);
        Assert.True(f.Animator.GetCurrentState(1).IsName("Get Hit"));
    }

    [Fact]
    public void MissingParametersAndLayers_AreIgnored()
    {
        // A condition on a parameter that was never declared does not hold, so the layer stays in
        // "A".
        var f = TwoStates((a, b) => a.AddTransition(b).WhenTrue("NotDeclared").Blend(0f));
        var animator = f.Animator;
        animator.SetFloat("Nope", 1f);
        animator.SetFloat("Nope", 1f, 0.1f, 0.02f);
        animator.SetBool("Nope", true);
        animator.SetTrigger("Nope");
        animator.ResetTrigger("Nope");
        animator.SetBool("Speed", true); // a float is not a bool
        Assert.Equal(0f, animator.GetFloat("Nope"));
        Assert.False(animator.GetBool("Nope"));
        Assert.Equal(0f, animator.GetFloat("Speed"));
        f.Advance(0.5f);
        Assert.True(animator.GetCurrentState(0).IsName("A"));
        // Layer indices outside the range, above as well as below, give an invalid state or false
        // rather than an exception.
        Assert.False(animator.GetCurrentState(7).IsValid);
        Assert.False(animator.IsInTransition(-1));
    }

    [Fact]
    public void ParametersById_WriteWhatTheNameWould_AndIgnoreWhatTheMachineLacks()
    {
        var f = new AnimatorFixture();
        var animator = f.Animator;
        animator.SetFloat(AnimatorParameterIds.Of("Speed"), 0.5f);
        animator.SetBool(AnimatorParameterIds.Of("Grounded"), false);
        animator.SetFloat(AnimatorParameterIds.Of("Blend"), 1f, 0.1f, 0.05f); // damped: part of the way
        animator.SetBool(AnimatorParameterIds.Of("Speed"), true); // a float is not a bool
        animator.SetFloat(AnimatorParameterIds.Of("Grounded"), 3f); // nor a bool a float
        // A name first given an id after the animator bound its parameters, and one it lacks.
        animator.SetFloat(AnimatorParameterIds.Of("Id test " + Guid.NewGuid()), 1f);
        animator.SetFloat(-1, 1f);
        Assert.Equal(0.5f, animator.GetFloat("Speed"));
        // The float write of 3 to this bool left no trace, just as the bool write to Speed left it
        // at 0.5.
        Assert.False(animator.GetBool("Grounded"));
        Assert.InRange(animator.GetFloat("Blend"), 0.01f, 0.99f);
        Assert.Equal(AnimatorParameterIds.Of("Speed"), AnimatorParameterIds.Of("Speed"));

        // A new controller binds the ids again.
        animator.Controller = new AnimatorController("Other").AddFloat("Blend");
        animator.SetFloat(AnimatorParameterIds.Of("Blend"), 0.25f);
        // The new controller declares only Blend. The id of Speed is still a valid id but must no
        // longer reach a parameter, so reading it gives 0.
        animator.SetFloat(AnimatorParameterIds.Of("Speed"), 0.75f);
        Assert.Equal(0.25f, animator.GetFloat("Blend"));
        Assert.Equal(0f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void AnimatorWithoutController_IgnoresEverythingUntilOneIsGiven()
    {
        var f = new AnimatorFixture();
        var animator = f.Animator;
        animator.Controller = null;
        animator.SetFloat("Speed", 1f);
        animator.SetTrigger("Jump");
        animator.Play("A");
        f.Advance(0.2f);
        Assert.Equal(0, animator.LayerCount);
        Assert.False(animator.GetCurrentState(0).IsValid);
        // Values written while there is no controller are dropped, not kept for the next one.
        Assert.Equal(0f, animator.GetFloat("Speed"));

        animator.Controller = f.Controller;
        // The layer is added after the controller was assigned and is still found below, so an
        // animator must not settle for the layers present at the moment of assignment.
        f.Controller.AddLayer("Base").AddState("A");
        animator.SetFloat("Speed", 1f);
        Assert.Equal(1f, animator.GetFloat("Speed"));
        Assert.True(animator.GetCurrentState(0).IsName("A"));
    }

    [Fact]
    public void DampedFloat_ApproachesItsTargetWithoutOvershoot()
    {
        var f = TwoStates((_, _) => { });
        var values = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            // The damped setter moves the value itself, by the frame time passed in, so no Advance
            // is needed. Thirty calls of 1/60 s make 0.5 s, ten times the damping time of 0.05 s,
            // which brings the value within 0.01 of its target.
            f.Animator.SetFloat("Speed", 1f, 0.05f, 1f / 60f);
            values.Add(f.Animator.GetFloat("Speed"));
        }
        Assert.InRange(values[0], 0.01f, 0.6f);
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] >= values[i - 1] && values[i] <= 1f);
        Assert.InRange(values[^1], 0.99f, 1f);
    }

    [Fact]
    public void Speed_ScalesTimeAndPlaybackModeHoldsTheMachine()
    {
        var f = TwoStates((_, _) => { });
        f.Animator.Speed = 2f;
        f.Advance(0.2f);
        Assert.Equal(0.4f, f.Animator.GetCurrentState(0).NormalizedTime, 4);
        f.Animator.StartPlayback();
        f.Advance(0.5f);
        Assert.Equal(0.4f, f.Animator.GetCurrentState(0).NormalizedTime, 4);
        f.Animator.StopPlayback();
        f.Advance(0.1f);
        // Playback mode swallowed the 0.5 s before it ended, so only 0.1 * 2 is added to 0.4.
        Assert.Equal(0.6f, f.Animator.GetCurrentState(0).NormalizedTime, 4);
    }
}
