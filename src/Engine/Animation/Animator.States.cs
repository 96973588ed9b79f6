using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Animation;

// Playing and cross-fading states by name, and what each layer is doing now.
public sealed partial class Animator
{
    /// <summary>Jumps at once to the named state on a layer (−1: the first layer that has it) at a normalized time.</summary>
    public void Play(string state, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindState(state, layer, out var l, out int s)) return;
        l.Current = s;
        l.CurrentTime = normalizedTime;
        l.Next = -1;
        Entered(l.States[s]);
    }

    /// <summary>Blends into the named state over <paramref name="seconds"/>, as a transition would.</summary>
    public void CrossFade(string state, float seconds, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindState(state, layer, out var l, out int s)) return;
        if (seconds <= 0f) { Play(state, layer, normalizedTime); return; }
        l.Next = s;
        l.NextTime = normalizedTime;
        l.Elapsed = 0f;
        l.Duration = seconds;
    }

    public AnimatorStateInfo GetCurrentState(int layer)
    {
        if (!TryLayer(layer, out var l) || l.States.Length == 0) return default;
        return Info(l, l.Current, l.CurrentTime);
    }

    /// <summary>The state being blended into; invalid (no name) while no transition is under way.</summary>
    public AnimatorStateInfo GetNextState(int layer)
    {
        if (!TryLayer(layer, out var l) || l.Next < 0) return default;
        return Info(l, l.Next, l.NextTime);
    }

    public bool IsInTransition(int layer) => TryLayer(layer, out var l) && l.Next >= 0;

    /// <summary>How far the running transition of a layer has come, 0–1; 0 without one.</summary>
    public float GetTransitionProgress(int layer) => TryLayer(layer, out var l) && l.Next >= 0 ? TransitionWeight(l) : 0f;

    AnimatorStateInfo Info(LayerRuntime l, int state, float time)
    {
        var s = l.States[state];
        return new AnimatorStateInfo(s.Definition.Name, time, StateLength(s), s.Loop);
    }

    bool TryLayer(int layer, out LayerRuntime runtime)
    {
        EnsureLayers();
        if ((uint)layer < (uint)_layers.Length) { runtime = _layers[layer]; return true; }
        runtime = null!;
        return false;
    }

    bool FindState(string state, int layer, out LayerRuntime runtime, out int index)
    {
        EnsureLayers();
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var states = _layers[i].States;
            for (int s = 0; s < states.Length; s++)
            {
                if (states[s].Definition.Name != state) continue;
                runtime = _layers[i];
                index = s;
                return true;
            }
        }
        runtime = null!;
        index = -1;
        return false;
    }
}
