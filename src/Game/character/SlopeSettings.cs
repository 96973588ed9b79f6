namespace Pilgrim.Game.character;

/// <summary>Slopes: which surfaces slide and which can be walked.</summary>
public struct SlopeSettings
{
    /// <summary>A surface steeper than this (degrees from horizontal) can be a slope.</summary>
    public float MinSlopeAngle;
    /// <summary>A surface at or steeper than this is no longer a slope.</summary>
    public float MaxSlopeAngle;
    /// <summary>Surfaces flatter than this are walkable.</summary>
    public float MaxWalkAngle;
    /// <summary>Kept for configuration; the motor does not read it.</summary>
    public float SlideSpeed;

    public static SlopeSettings Default() => new()
    {
        MinSlopeAngle = 25f,
        MaxSlopeAngle = 60f,
        MaxWalkAngle = 35f,
        SlideSpeed = 4f,
    };
}
