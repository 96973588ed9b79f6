namespace Pilgrim.Game.level;

/// <summary>Where a <see cref="Cycle"/> is heading.</summary>
public enum CycleTarget
{
    /// <summary>Keep shuttling between home and out.</summary>
    Loop = 0,
    /// <summary>Go home and stay there.</summary>
    Home = 1,
    /// <summary>Go out and stay there.</summary>
    Out = 2,
}
