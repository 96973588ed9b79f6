namespace Pilgrim.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state) into <see cref="Destination"/>: taken when every condition holds
/// and, with an exit time, once the source state has played that far. During <see cref="Duration"/> seconds
/// the layer blends from the source (current) into the destination (next). Triggers it tests are consumed.
/// </summary>
public sealed class AnimatorTransition(AnimatorState destination)
{
    readonly List<AnimatorCondition> _conditions = new();

    public AnimatorState Destination { get; } = destination;
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Blend time in seconds; 0 switches at once.</summary>
    public float Duration { get; set; } = 0.1f;

    public bool HasExitTime { get; set; }

    /// <summary>Normalized time of the source state; below 1 on a loop it is met late in every cycle.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: may it restart the state already playing?</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenTrue(string parameter) => When(parameter, AnimatorConditionMode.If);
    public AnimatorTransition WhenFalse(string parameter) => When(parameter, AnimatorConditionMode.IfNot);
    public AnimatorTransition WhenTrigger(string parameter) => When(parameter, AnimatorConditionMode.If);
    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorTransition WhenLess(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);

    public AnimatorTransition AfterExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition Blend(float seconds)
    {
        Duration = seconds < 0f ? 0f : seconds;
        return this;
    }

    public AnimatorTransition StartingAt(float normalizedTime)
    {
        Offset = normalizedTime;
        return this;
    }

    public override string ToString() => $"-> {Destination.Name}";
}
