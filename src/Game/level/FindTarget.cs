namespace Pilgrim.Game.level;

/// <summary>Where a search by name starts.</summary>
public enum FindTarget
{
    Specific = 0,
    Self = 1,
    Actor = 2,
    Tag = 3,
}
