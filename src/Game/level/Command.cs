/*
 * Names the actions a CommandDesc can ask for; Executor.Run handles Wait and Clone itself and
 * passes the others to perform, where a value without a case does nothing.
 */
namespace Pilgrim.Game.level;

/// <summary>The commands a trigger script can run.</summary>
public enum Command
{
    Destroy = 0,
    Enable = 1,
    Disable = 2,
    Sound = 3,
    Attack = 4,
    CalmDown = 5,
    Zoom = 6,
    Cycle = 7,
    CycleTargetToggle = 8,
    AnimatorBool = 9,
    AnimatorFloat = 10,
    AnimatorInteger = 11,
    AnimatorTrigger = 12,
    AnimatorState = 13,
    AnimatorStart = 14,
    AnimatorStop = 15,
    AddInventory = 16,
    RemoveInventory = 17,
    MoveTo = 18,
    Scale = 19,
    Clone = 20,
    SetParent = 21,
    Health = 22,
    SpeedUp = 23,
    Wait = 24,
    Custom = 25,
}
