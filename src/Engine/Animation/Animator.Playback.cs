/*
 * Splits playback into a plan shared by the animators of one controller and a small mutable record
 * per layer in each animator. Building a plan turns names and object references into array
 * indices, so that advancing needs no look-ups by name. The plan also numbers the clip tracks in
 * one run across all layers, and each animator maps those numbers to its own bones. Because
 * states, transitions and motion bindings are shared, nothing that belongs to a single figure may
 * be stored in them; times, blend progress and masks live in the layer runtime.
 */
using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Animation;

// The playback state of the definition: one runtime per layer, state, transition and condition.
public sealed partial class Animator
{
    /// <summary>
    /// What every animator of one controller shares: the states, transitions, conditions and clip bindings,
    /// worked out once. Parameter indices come from the controller alone, so they are the same for each of
    /// them; the bones differ by figure, so a clip binding only names its place in each animator's own
    /// <see cref="_trackBones"/>.
    /// </summary>
    sealed class ControllerPlan
    {
        /// <summary>
        /// Weak keys let a plan go once its controller is no longer referenced elsewhere.
        /// </summary>
        static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AnimatorController, ControllerPlan> Plans = new();

        ControllerPlan(AnimatorController controller, Animator owner)
        {
            Shape = ShapeOf(controller);
            int tracks = 0;
            Layers = new LayerPlan[controller.Layers.Count];
            // The counter passes by reference through layers, states and motions, so its final
            // value is the number of slots an animator needs.
            for (int i = 0; i < Layers.Length; i++) Layers[i] = new LayerPlan(controller.Layers[i], owner, ref tracks);
            TrackCount = tracks;
        }

        public LayerPlan[] Layers { get; }

        /// <summary>How many clip tracks the states bind, over all layers.</summary>
        public int TrackCount { get; }

        // Controllers are not to change once played; one that did anyway is worked out again.
        long Shape { get; }

        /// <summary>
        /// Needs an owner whose parameters are already bound, but uses it only to resolve names.
        /// The shape is hashed on each call, which happens once per layer binding and not per
        /// frame. A replaced plan leaves animators bound to the old one untouched until they bind
        /// their layers again.
        /// </summary>
        public static ControllerPlan For(AnimatorController controller, Animator owner)
        {
            if (Plans.TryGetValue(controller, out var plan) && plan.Shape == ShapeOf(controller)) return plan;
            plan = new ControllerPlan(controller, owner);
            Plans.AddOrUpdate(controller, plan);
            return plan;
        }

        /// <summary>
        /// Covers what the plan copies into indices and sizes, such as counts, destinations and
        /// conditions. Values read live through a Definition, such as a transition's duration or
        /// exit time, are left out, since changing them needs no new plan.
        /// </summary>
        static long ShapeOf(AnimatorController controller)
        {
            var hash = new HashCode();
            hash.Add(controller.Parameters.Count);
            foreach (var p in controller.Parameters) hash.Add(p);
            foreach (var layer in controller.Layers)
            {
                hash.Add(layer.States.Count);
                hash.Add(layer.AnyStateTransitions.Count);
                hash.Add(layer.DefaultState);
                foreach (var t in layer.AnyStateTransitions) AddTransition(ref hash, t);
                foreach (var state in layer.States)
                {
                    hash.Add(state.Motion);
                    hash.Add(state.Loop);
                    hash.Add(state.ResetTriggersOnEntry.Count);
                    if (state.Motion is BlendTree1D tree) hash.Add(tree.Children.Count);
                    if (state.Motion is AnimationClip clip) hash.Add(clip.Tracks.Count);
                    hash.Add(state.Transitions.Count);
                    foreach (var t in state.Transitions) AddTransition(ref hash, t);
                }
            }
            // The layer count fills the upper half and the hash the lower; the cast to uint keeps
            // a negative hash from spreading its sign into the upper bits.
            return ((long)controller.Layers.Count << 32) ^ (uint)hash.ToHashCode();
        }

        static void AddTransition(ref HashCode hash, AnimatorTransition t)
        {
            hash.Add(t.Destination);
            hash.Add(t.Conditions.Count);
            foreach (var c in t.Conditions) hash.Add(c);
        }
    }

    sealed class LayerPlan
    {
        public LayerPlan(AnimatorLayer layer, Animator owner, ref int tracks)
        {
            Definition = layer;
            var states = layer.States;
            States = new StateRuntime[states.Count];
            for (int i = 0; i < States.Length; i++) States[i] = new StateRuntime(states[i], owner, ref tracks);
            // A second pass, because a transition finds its destination by searching States, and
            // it may point to a state later in the list.
            for (int i = 0; i < States.Length; i++) States[i].BindTransitions(this, owner);
            AnyState = new TransitionRuntime[layer.AnyStateTransitions.Count];
            for (int i = 0; i < AnyState.Length; i++) AnyState[i] = new TransitionRuntime(layer.AnyStateTransitions[i], this, owner);
            // No default state, or one that is not in this layer, falls back to index 0. A layer
            // without states also gets 0, so the state count must be checked before indexing.
            DefaultIndex = layer.DefaultState == null ? 0 : Math.Max(0, IndexOf(layer.DefaultState));
        }

        public AnimatorLayer Definition { get; }
        public StateRuntime[] States { get; }
        public TransitionRuntime[] AnyState { get; }
        public int DefaultIndex { get; }

        public int IndexOf(AnimatorState state)
        {
            for (int i = 0; i < States.Length; i++)
                if (States[i].Definition == state) return i;
            return -1;
        }
    }

    /// <summary>One layer's playback in this animator: where it is in the shared plan.</summary>
    sealed class LayerRuntime(LayerPlan plan)
    {
        public AnimatorLayer Definition => plan.Definition;
        public StateRuntime[] States => plan.States;
        public TransitionRuntime[] AnyState => plan.AnyState;
        public bool[]? Mask { get; private set; }
        /// <summary>
        /// Current and Next are indices into States, and Next is -1 when no blend is running. Both
        /// times are normalized, while Elapsed and Duration are in seconds and mean something only
        /// during a blend.
        /// </summary>
        public int Current = plan.DefaultIndex;
        public float CurrentTime;
        public int Next = -1;
        public float NextTime;
        public float Elapsed;
        public float Duration;

        /// <summary>
        /// The mask runs parallel to the owner's bone array, so it has to be rebuilt whenever that
        /// array is. Several roots add up and unknown names are skipped; if none is found, the
        /// result is an array of false, not null.
        /// </summary>
        public void BindMask(Animator owner)
        {
            var mask = Definition.Mask;
            if (mask == null) { Mask = null; return; }
            var bones = owner._bones;
            var included = new bool[bones.Length];
            foreach (var rootName in mask.Roots)
            {
                var root = FindBone(owner.Transform, rootName);
                if (root == null) continue;
                for (int i = 0; i < bones.Length; i++)
                    if (bones[i].IsChildOf(root)) included[i] = true;
            }
            Mask = included;
        }
    }

    sealed class StateRuntime
    {
        public StateRuntime(AnimatorState state, Animator owner, ref int tracks)
        {
            Definition = state;
            Motion = state.Motion == null ? null : new MotionBinding(state.Motion, owner, ref tracks);
            // The state's own setting wins; left unset, the first clip decides, even for a blend
            // tree. Without clips the state does not loop.
            Loop = state.Loop ?? (Motion != null && Motion.Clips.Length > 0 && Motion.Clips[0].Clip.Loop);
            Transitions = [];
            var resets = new List<int>();
            foreach (var name in state.ResetTriggersOnEntry)
            {
                int p = owner.ParameterIndexOf(name);
                // Names that are unknown or not triggers are dropped here, so Entered can clear
                // the listed slots without checks.
                if (p >= 0 && owner.KindOf(p) == AnimatorParameterKind.Trigger) resets.Add(p);
            }
            ResetTriggers = resets.ToArray();
        }

        public AnimatorState Definition { get; }
        public MotionBinding? Motion { get; }
        public bool Loop { get; }
        public int[] ResetTriggers { get; }
        public TransitionRuntime[] Transitions { get; private set; }

        /// <summary>
        /// Called once the layer has created all its states; until then the list is empty.
        /// </summary>
        public void BindTransitions(LayerPlan layer, Animator owner)
        {
            var list = Definition.Transitions;
            Transitions = new TransitionRuntime[list.Count];
            for (int i = 0; i < list.Count; i++) Transitions[i] = new TransitionRuntime(list[i], layer, owner);
        }
    }

    sealed class TransitionRuntime
    {
        public TransitionRuntime(AnimatorTransition transition, LayerPlan layer, Animator owner)
        {
            Definition = transition;
            // Destinations become indices into the same layer's states, which is why a state from
            // elsewhere cannot be represented and stops the binding.
            Destination = layer.IndexOf(transition.Destination);
            if (Destination < 0) throw new InvalidOperationException($"transition into \"{transition.Destination.Name}\", a state of another layer than \"{layer.Definition.Name}\"");
            Conditions = new ConditionRuntime[transition.Conditions.Count];
            for (int i = 0; i < Conditions.Length; i++)
            {
                var c = transition.Conditions[i];
                // A missing parameter is kept as -1 rather than dropped; dropping it would let the
                // transition fire with one condition fewer.
                Conditions[i] = new ConditionRuntime(owner.ParameterIndexOf(c.Parameter), c.Mode, c.Threshold);
            }
        }

        public AnimatorTransition Definition { get; }
        public int Destination { get; }
        public ConditionRuntime[] Conditions { get; }
    }

    readonly record struct ConditionRuntime(int Parameter, AnimatorConditionMode Mode, float Threshold);

    /// <summary>
    /// A single clip leaves Tree null, and the advancing code then reads Clips[0] directly. For a
    /// tree, Clips keeps the order of its children, so the indices given by Weights fit both.
    /// </summary>
    sealed class MotionBinding
    {
        public MotionBinding(Motion motion, Animator owner, ref int tracks)
        {
            if (motion is AnimationClip clip)
            {
                Clips = [Bind(clip, ref tracks)];
                TreeParameter = -1;
            }
            else if (motion is BlendTree1D tree)
            {
                Tree = tree;
                Clips = new ClipBinding[tree.Children.Count];
                for (int i = 0; i < Clips.Length; i++) Clips[i] = Bind(tree.Children[i].Clip, ref tracks);
                TreeParameter = owner.ParameterIndexOf(tree.Parameter);
                // A parameter of the wrong kind is treated like a missing one, and the tree is
                // then evaluated at 0.
                if (TreeParameter >= 0 && owner.KindOf(TreeParameter) != AnimatorParameterKind.Float) TreeParameter = -1;
            }
            else throw new NotSupportedException($"motion {motion.GetType().Name}");
        }

        public ClipBinding[] Clips { get; }
        public BlendTree1D? Tree { get; }
        public int TreeParameter { get; }

        /// <summary>
        /// Clips of 3 and 5 tracks bound in turn get first tracks 0 and 3 and leave the counter at
        /// 8. A clip used by two states gets two separate ranges.
        /// </summary>
        static ClipBinding Bind(AnimationClip clip, ref int tracks)
        {
            var binding = new ClipBinding(clip, tracks, clip.Tracks.Count);
            tracks += binding.TrackCount;
            return binding;
        }
    }

    /// <summary>A clip as a state plays it; its tracks' bones are <see cref="_trackBones"/>[FirstTrack ..].</summary>
    sealed class ClipBinding(AnimationClip clip, int firstTrack, int trackCount)
    {
        public AnimationClip Clip { get; } = clip;
        public int FirstTrack { get; } = firstTrack;
        /// <summary>
        /// Fixed at binding time, so the range stays within its slots even if the clip gains tracks
        /// later.
        /// </summary>
        public int TrackCount { get; } = trackCount;
    }
}
