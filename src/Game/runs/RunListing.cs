namespace Pilgrim.Game.runs;

/// <summary>A kept run as the replays screen lists it; <see cref="Problem"/> says why one cannot be watched (another version's, damaged).</summary>
public sealed record RunListing(string FileName, DateTime Started, int Hero, RunSummary Summary, string? Problem = null);
