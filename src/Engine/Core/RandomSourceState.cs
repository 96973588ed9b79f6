namespace Pilgrim.Engine.Core;

/// <summary>A random source's seed and position, and its effects stream's position when that was in use.</summary>
public readonly record struct RandomSourceState(ulong Seed, ulong State, bool HasEffects, ulong EffectsState);
