using Pilgrim.Game.character;

namespace Pilgrim.Game.level;

/// <summary>One designer-set test of a trigger.</summary>
public struct ConditionDesc
{
    public Condition Condition;
    /// <summary>The objects tested; for <see cref="Condition.IsObject"/> its <c>Object</c> is what the actor is compared with.</summary>
    public TargetDesc Target;
    public string? Tag;
    public InventoryItem Item;
    public CycleTarget CycleState;
    public bool Not;
}
