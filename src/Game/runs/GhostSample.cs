using System.Numerics;

namespace Pilgrim.Game.runs;

/// <summary>Where the hero stood at a frame of a recorded run, which way it faced and what it was playing.</summary>
public readonly record struct GhostSample(int Frame, Vector3 Position, float Yaw, string State, float StateTime);
