namespace Pilgrim.Game.runs;

/// <summary>A kept run as the replays screen lists it.</summary>
public sealed record RunListing(string FileName, DateTime Started, int Hero, RunSummary Summary);
