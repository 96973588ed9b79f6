/*
 * Drives the state machine and then poses the rig. Time inside a state is normalized: 1 is one
 * full length of its motion, and looping states count on past 1. Each layer first moves its
 * current state, and its next one during a blend, then looks for a transition to begin, so a
 * transition chosen now starts to move on the following advance. Triggers share the bool array and
 * are cleared when a transition that tests them is taken. Layers and bones are bound on demand
 * before the first step.
 */
using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Animation;

// One advance of every layer: time, exit times and transitions, root motion.
public sealed partial class Animator
{
    /// <summary>Advances the machine by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>) and poses the rig.</summary>
    public void Advance(float deltaTime)
    {
        if (_controller == null || InPlayback) return;
        EnsureLayers();
        EnsureBones();
        int frame = Runtime.Time.FrameCount;
        // Several advances in one frame add up their root motion, and only the first of a new
        // frame clears it; DeltaPosition reads the sum while the frame number still matches.
        if (_rootFrame != frame)
        {
            _rootFrame = frame;
            _localRootDelta = Vector3.Zero;
        }
        float dt = deltaTime * Speed;
        for (int i = 0; i < _layers.Length; i++) AdvanceLayer(_layers[i], dt, i == 0);
        Pose();
    }

    void AdvanceLayer(LayerRuntime l, float dt, bool takesRootMotion)
    {
        if (l.States.Length == 0) return;
        var current = l.States[l.Current];
        float before = l.CurrentTime;
        // With a state speed of 2 and a 4 s motion the rate is 0.5, so a dt of 0.5 s adds 0.25.
        l.CurrentTime += dt * Rate(current);
        if (l.Next >= 0)
        {
            var next = l.States[l.Next];
            float nextBefore = l.NextTime;
            l.NextTime += dt * Rate(next);
            // The blend runs in seconds and must still finish when a negative Speed plays the
            // states backwards, hence the absolute value.
            l.Elapsed += MathF.Abs(dt);
            if (takesRootMotion)
            {
                float w = TransitionWeight(l);
                _localRootDelta += RootDelta(current, before, l.CurrentTime) * (1f - w) + RootDelta(next, nextBefore, l.NextTime) * w;
            }
            if (l.Elapsed >= l.Duration)
            {
                // The incoming state keeps the time it reached during the blend, so its motion
                // does not jump back when it becomes current.
                l.Current = l.Next;
                l.CurrentTime = l.NextTime;
                l.Next = -1;
                Entered(l.States[l.Current]);
            }
        }
        else if (takesRootMotion)
        {
            _localRootDelta += RootDelta(current, before, l.CurrentTime);
        }

        // Transitions out of any state come first; during a blend only they may interrupt it.
        var chosen = Choose(l, l.AnyState, fromAnyState: true);
        // Next is tested again here because a blend that ended just above lets the new current
        // state leave within the same advance.
        if (chosen == null && l.Next < 0) chosen = Choose(l, l.States[l.Current].Transitions, fromAnyState: false);
        if (chosen != null) Begin(l, chosen);
    }

    /// <summary>
    /// The first transition that qualifies wins, so list order is priority. During a blend, "self"
    /// means the state being blended into.
    /// </summary>
    TransitionRuntime? Choose(LayerRuntime l, TransitionRuntime[] transitions, bool fromAnyState)
    {
        for (int i = 0; i < transitions.Length; i++)
        {
            var t = transitions[i];
            if (fromAnyState && !t.Definition.CanTransitionToSelf && (t.Destination == (l.Next >= 0 ? l.Next : l.Current))) continue;
            if (t.Definition.HasExitTime && !ExitTimeReached(l, t.Definition.ExitTime)) continue;
            if (ConditionsHold(t.Conditions)) return t;
        }
        return null;
    }

    /// <summary>
    /// A looping state with an exit time below 1 tests its place in the present cycle: at time 2.7
    /// an exit time of 0.6 passes, as 0.7 &gt;= 0.6. From 1 up, total time counts, so 1.5 means one
    /// and a half cycles.
    /// </summary>
    bool ExitTimeReached(LayerRuntime l, float exitTime)
    {
        float time = l.CurrentTime;
        if (l.States[l.Current].Loop && exitTime < 1f) return time - MathF.Floor(time) >= exitTime;
        return time >= exitTime;
    }

    /// <summary>
    /// All conditions must hold; an empty list holds at once.
    /// </summary>
    bool ConditionsHold(ConditionRuntime[] conditions)
    {
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            if (c.Parameter < 0) return false; // a condition on a parameter the machine lacks never holds
            bool holds = c.Mode switch
            {
                AnimatorConditionMode.If => _bools[c.Parameter],
                AnimatorConditionMode.IfNot => !_bools[c.Parameter],
                AnimatorConditionMode.Greater => _floats[c.Parameter] > c.Threshold,
                AnimatorConditionMode.Less => _floats[c.Parameter] < c.Threshold,
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    void Begin(LayerRuntime l, TransitionRuntime t)
    {
        foreach (var c in t.Conditions)
            if (c.Parameter >= 0 && _kinds[c.Parameter] == AnimatorParameterKind.Trigger) _bools[c.Parameter] = false;

        if (l.Next >= 0)
        {
            // An interrupted blend settles on whichever side it was closer to.
            if (TransitionWeight(l) >= 0.5f) { l.Current = l.Next; l.CurrentTime = l.NextTime; }
            l.Next = -1;
        }
        float duration = t.Definition.Duration;
        // Without a duration the switch is immediate. Otherwise Entered waits until the blend has
        // run its course.
        if (duration <= 0f)
        {
            l.Current = t.Destination;
            l.CurrentTime = t.Definition.Offset;
            Entered(l.States[l.Current]);
            return;
        }
        l.Next = t.Destination;
        l.NextTime = t.Definition.Offset;
        l.Elapsed = 0f;
        l.Duration = duration;
    }

    void Entered(StateRuntime s)
    {
        var resets = s.ResetTriggers;
        for (int i = 0; i < resets.Length; i++) _bools[resets[i]] = false;
    }

    static float TransitionWeight(LayerRuntime l) => l.Duration > 0f ? MathEx.Clamp01(l.Elapsed / l.Duration) : 1f;

    float Rate(StateRuntime s)
    {
        float length = MotionLength(s);
        return s.Definition.Speed / length;
    }

    /// <summary>
    /// Gives seconds rather than a rate; a speed near zero falls back to the plain motion length
    /// instead of dividing by it.
    /// </summary>
    float StateLength(StateRuntime s)
    {
        float speed = MathF.Abs(s.Definition.Speed);
        float length = MotionLength(s);
        return speed > 1e-6f ? length / speed : length;
    }

    /// <summary>
    /// A blend tree's length follows its weights: clips of 1 s and 2 s at w = 0.25 give 1.25 s.
    /// With no motion or no clip it is 1, which keeps Rate's divisor above zero.
    /// </summary>
    float MotionLength(StateRuntime s)
    {
        var m = s.Motion;
        if (m == null) return 1f;
        if (m.Tree == null) return m.Clips[0].Clip.Length;
        m.Tree.Weights(FloatOf(m.TreeParameter), out int a, out int b, out float w);
        if (a < 0) return 1f;
        return m.Clips[a].Clip.Length * (1f - w) + m.Clips[b].Clip.Length * w;
    }

    float FloatOf(int parameter) => parameter >= 0 ? _floats[parameter] : 0f;

    Vector3 RootDelta(StateRuntime s, float from, float to)
    {
        var m = s.Motion;
        if (m == null || from == to) return Vector3.Zero;
        if (m.Tree == null) return m.Clips[0].Clip.RootDelta(from, to);
        m.Tree.Weights(FloatOf(m.TreeParameter), out int a, out int b, out float w);
        if (a < 0) return Vector3.Zero;
        var delta = m.Clips[a].Clip.RootDelta(from, to) * (1f - w);
        if (w > 0f) delta += m.Clips[b].Clip.RootDelta(from, to) * w;
        return delta;
    }
}
