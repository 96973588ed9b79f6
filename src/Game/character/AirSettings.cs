namespace Pilgrim.Game.character;

/// <summary>Air movement, jumps, gravity and the ground probe.</summary>
public struct AirSettings
{
    /// <summary>Top speed along the path while airborne, m/s.</summary>
    public float Speed;
    public float Acceleration;
    public float Decceleration;
    /// <summary>Upward speed set by a jump from the ground, m/s.</summary>
    public float GroundJumpStrength;
    /// <summary>Upward speed set by any jump not taken from the ground, m/s.</summary>
    public float AirJumpStrength;
    /// <summary>Downward acceleration, m/s².</summary>
    public float Gravity;
    /// <summary>How far below the feet the ground probe reaches, metres.</summary>
    public float GroundThreshold;

    public static AirSettings Default() => new()
    {
        Speed = 4f,
        Acceleration = 5f,
        Decceleration = 5f,
        GroundJumpStrength = 10f,
        AirJumpStrength = 10f,
        Gravity = 20f,
        GroundThreshold = 0.2f,
    };
}
