namespace Pilgrim.Engine.Core;

/// <summary>Every value of a <see cref="Clock"/> that the frames after it depend on.</summary>
public readonly record struct ClockState(double GameTime, double FixedTime, double RealTime, double Accumulator, int FrameCount, float TimeScale, float FixedDeltaTime);
