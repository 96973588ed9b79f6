using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Animation;

// The playback state of the definition: one runtime per layer, state, transition and condition.
public sealed partial class Animator
{
    sealed class LayerRuntime
    {
        public LayerRuntime(AnimatorLayer layer, Animator owner)
        {
            Definition = layer;
            var states = layer.States;
            States = new StateRuntime[states.Count];
            for (int i = 0; i < States.Length; i++) States[i] = new StateRuntime(states[i], owner);
            for (int i = 0; i < States.Length; i++) States[i].BindTransitions(this, owner);
            AnyState = new TransitionRuntime[layer.AnyStateTransitions.Count];
            for (int i = 0; i < AnyState.Length; i++) AnyState[i] = new TransitionRuntime(layer.AnyStateTransitions[i], this, owner);
            Current = layer.DefaultState == null ? 0 : Math.Max(0, IndexOf(layer.DefaultState));
        }

        public AnimatorLayer Definition { get; }
        public StateRuntime[] States { get; }
        public TransitionRuntime[] AnyState { get; }
        public bool[]? Mask { get; private set; }
        public int Current;
        public float CurrentTime;
        public int Next = -1;
        public float NextTime;
        public float Elapsed;
        public float Duration;

        public int IndexOf(AnimatorState state)
        {
            for (int i = 0; i < States.Length; i++)
                if (States[i].Definition == state) return i;
            return -1;
        }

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
        public StateRuntime(AnimatorState state, Animator owner)
        {
            Definition = state;
            Motion = state.Motion == null ? null : new MotionBinding(state.Motion, owner);
            Loop = state.Loop ?? (Motion != null && Motion.Clips.Length > 0 && Motion.Clips[0].Clip.Loop);
            Transitions = [];
            var resets = new List<int>();
            foreach (var name in state.ResetTriggersOnEntry)
            {
                int p = owner.ParameterIndexOf(name);
                if (p >= 0 && owner.KindOf(p) == AnimatorParameterKind.Trigger) resets.Add(p);
            }
            ResetTriggers = resets.ToArray();
        }

        public AnimatorState Definition { get; }
        public MotionBinding? Motion { get; }
        public bool Loop { get; }
        public int[] ResetTriggers { get; }
        public TransitionRuntime[] Transitions { get; private set; }

        public void BindTransitions(LayerRuntime layer, Animator owner)
        {
            var list = Definition.Transitions;
            Transitions = new TransitionRuntime[list.Count];
            for (int i = 0; i < list.Count; i++) Transitions[i] = new TransitionRuntime(list[i], layer, owner);
        }
    }

    sealed class TransitionRuntime
    {
        public TransitionRuntime(AnimatorTransition transition, LayerRuntime layer, Animator owner)
        {
            Definition = transition;
            Destination = layer.IndexOf(transition.Destination);
            if (Destination < 0) throw new InvalidOperationException($"transition into \"{transition.Destination.Name}\", a state of another layer than \"{layer.Definition.Name}\"");
            Conditions = new ConditionRuntime[transition.Conditions.Count];
            for (int i = 0; i < Conditions.Length; i++)
            {
                var c = transition.Conditions[i];
                Conditions[i] = new ConditionRuntime(owner.ParameterIndexOf(c.Parameter), c.Mode, c.Threshold);
            }
        }

        public AnimatorTransition Definition { get; }
        public int Destination { get; }
        public ConditionRuntime[] Conditions { get; }
    }

    readonly record struct ConditionRuntime(int Parameter, AnimatorConditionMode Mode, float Threshold);

    sealed class MotionBinding
    {
        public MotionBinding(Motion motion, Animator owner)
        {
            if (motion is AnimationClip clip)
            {
                Clips = [new ClipBinding(clip)];
                TreeParameter = -1;
            }
            else if (motion is BlendTree1D tree)
            {
                Tree = tree;
                Clips = new ClipBinding[tree.Children.Count];
                for (int i = 0; i < Clips.Length; i++) Clips[i] = new ClipBinding(tree.Children[i].Clip);
                TreeParameter = owner.ParameterIndexOf(tree.Parameter);
                if (TreeParameter >= 0 && owner.KindOf(TreeParameter) != AnimatorParameterKind.Float) TreeParameter = -1;
            }
            else throw new NotSupportedException($"motion {motion.GetType().Name}");
        }

        public ClipBinding[] Clips { get; }
        public BlendTree1D? Tree { get; }
        public int TreeParameter { get; }
    }

    sealed class ClipBinding(AnimationClip clip)
    {
        public AnimationClip Clip { get; } = clip;
        public int[] Bones { get; } = new int[clip.Tracks.Count];
    }
}
