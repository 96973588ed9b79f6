namespace Pilgrim.Engine.Audio;

/// <summary>How a positioned sound fades with distance from the listener.</summary>
public enum Rolloff
{
    /// <summary>Full volume within 2 m, falling in a straight line to silence at 40 m: what the player's own doings use.</summary>
    Linear,
    /// <summary>Falling as the inverse of the distance beyond 8 m (half as loud at twice that), silent at 40 m: others far off stay in the background.</summary>
    Inverse,
}
