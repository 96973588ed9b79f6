namespace Pilgrim.Game.character;

/// <summary>Movement on the ground.</summary>
public struct WalkSettings
{
    /// <summary>Top ground speed along the path, m/s.</summary>
    public float Speed;
    /// <summary>Rate per second at which the speed approaches the wanted speed while moving.</summary>
    public float Acceleration;
    /// <summary>Rate per second at which the speed decays without movement input.</summary>
    public float Decceleration;
    /// <summary>Rate per second at which the body's yaw turns toward its walk direction.</summary>
    public float TurnSpeed;
    /// <summary>Reach of the obstacle probes beyond the capsule radius, metres.</summary>
    public float ObstacleThreshold;
    /// <summary>Reach of the push probe beyond the capsule radius, metres.</summary>
    public float PushThreshold;

    public static WalkSettings Default() => new()
    {
        Speed = 5f,
        Acceleration = 10f,
        Decceleration = 20f,
        TurnSpeed = 7f,
        ObstacleThreshold = 0.1f,
        PushThreshold = 0.05f,
    };
}
