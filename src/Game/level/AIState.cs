namespace Pilgrim.Game.level;

/// <summary>What an enemy (or ally) controller is doing: walking its patrol, or chasing and striking a target.</summary>
public enum AIState
{
    Patrol = 0,
    Attack = 1,
}
