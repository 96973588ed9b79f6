namespace Pilgrim.Game.level;

/// <summary>The tests a trigger's conditions can make.</summary>
public enum Condition
{
    IsEnabled = 0,
    IsDisabled = 1,
    IsObject = 2,
    HasTag = 3,
    HasInventory = 4,
    IsInCycleState = 5,
}
