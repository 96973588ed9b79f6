namespace Pilgrim.Engine.Animation;

/// <summary>A named state of a layer: what it plays, how fast, and its ways out.</summary>
public sealed class AnimatorState(string name, Motion? motion)
{
    readonly List<AnimatorTransition> _transitions = new();

    public string Name { get; } = name;

    /// <summary>A clip or a blend tree; null plays nothing (an upper layer then shows the layers below).</summary>
    public Motion? Motion { get; } = motion;

    /// <summary>Playback rate of the state; its length in seconds is the motion's length divided by it.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether the state wraps around; by default the clip's own setting (a blend tree follows its first clip).</summary>
    public bool? Loop { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>
    /// Triggers cleared whenever the layer settles in this state, so one that came too late for the state it
    /// was meant for (a combo step already left) does not fire the next time round.
    /// </summary>
    public List<string> ResetTriggersOnEntry { get; } = new();

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var transition = new AnimatorTransition(destination);
        _transitions.Add(transition);
        return transition;
    }

    public override string ToString() => Name;
}
