namespace Pilgrim.Game.level;

/// <summary>What a <see cref="TargetDesc"/> points at.</summary>
public enum Target
{
    Specific = 0,
    Self = 1,
    Actor = 2,
    Tag = 3,
    Find = 4,
    Other = 5,
    None = 6,
}
