using Pilgrim.Engine.Core;

namespace Pilgrim.Game.level;

/// <summary>
/// The base of every trigger: a list of conditions and a list of commands. When the trigger's event
/// happens and the conditions hold, the commands run as a sequence owned by this component.
/// </summary>
public abstract class Executable : Component
{
    /// <summary>One holding condition is enough instead of all.</summary>
    public bool AnyCondition;
    public ConditionDesc[] Conditions = [];
    public CommandDesc[] Commands = [];

    /// <summary>Whether the conditions hold with <paramref name="target"/> as the actor.</summary>
    public virtual bool IsValid(SceneObject? target) => Validator.Validate(SceneObject, target, Conditions, AnyCondition);

    /// <summary>Starts a run of the commands with <paramref name="target"/> as the actor, if the conditions hold; runs may overlap.</summary>
    public virtual void Execute(SceneObject? target)
    {
        if (!Validator.Validate(SceneObject, target, Conditions, AnyCondition)) return;
        // A run lives on this object; an object that is switched off cannot hold one.
        if (IsRemoved || !SceneObject.ActiveInHierarchy) return;
        StartSequence(Executor.Run(SceneObject, target, Commands));
    }
}
