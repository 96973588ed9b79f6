namespace Pilgrim.Game.runs;

/// <summary>How a run ended and what it came to: frames played, run time (unpaused seconds), souls, hearts left and distance walked.</summary>
public readonly record struct RunSummary(RunEnd End, int Frames, float Time, int Souls, int Hearts, float Distance, bool Invincible);
