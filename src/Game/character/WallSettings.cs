namespace Pilgrim.Game.character;

/// <summary>Walls and wall jumps.</summary>
public struct WallSettings
{
    /// <summary>Speed away from the wall added by a wall jump, m/s.</summary>
    public float JumpStrength;
    /// <summary>Seconds after a wall jump without air steering.</summary>
    public float JumpTime;
    /// <summary>Downward acceleration while sliding down a wall, m/s².</summary>
    public float Gravity;
    /// <summary>Reach of the wall probes beyond the capsule radius, metres.</summary>
    public float Threshold;
    /// <summary>A surface must be tilted more than this (degrees) to be a wall or an obstacle.</summary>
    public float MinAngle;

    public static WallSettings Default() => new()
    {
        JumpStrength = 5f,
        JumpTime = 0.5f,
        Gravity = 5f,
        Threshold = 0.05f,
        MinAngle = 80f,
    };
}
