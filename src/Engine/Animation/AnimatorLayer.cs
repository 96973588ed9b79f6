namespace Pilgrim.Engine.Animation;

/// <summary>
/// One layer of a state machine: its states, the transitions that leave from any state, a weight and an
/// optional bone mask. Layers above the base blend over it by their weight, on the masked bones only.
/// </summary>
public sealed class AnimatorLayer(string name)
{
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorTransition> _anyState = new();

    public string Name { get; } = name;
    public float Weight { get; set; } = 1f;
    public BoneMask? Mask { get; set; }

    /// <summary>The state the layer starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public AnimatorState AddState(string name, Motion? motion = null)
    {
        if (FindState(name) != null) throw new ArgumentException($"layer \"{Name}\" already has a state \"{name}\"");
        var state = new AnimatorState(name, motion);
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    /// <summary>A transition checked from every state (before the state's own), into <paramref name="destination"/>.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var transition = new AnimatorTransition(destination);
        _anyState.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    public AnimatorState State(string name) => FindState(name) ?? throw new KeyNotFoundException($"layer \"{Name}\" has no state \"{name}\"");
}
