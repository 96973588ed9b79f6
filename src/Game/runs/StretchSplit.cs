namespace Pilgrim.Game.runs;

/// <summary>The run time at which the hero first entered a stretch of the level.</summary>
public readonly record struct StretchSplit(string Stretch, float Time);
