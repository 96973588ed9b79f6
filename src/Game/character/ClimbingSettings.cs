namespace Pilgrim.Game.character;

/// <summary>Ledges and ropes.</summary>
public struct ClimbingSettings
{
    /// <summary>Vertical offset added to a ledge's top when placing a hanging character, metres.</summary>
    public float EdgeHeight;
    /// <summary>Multiplier of movement input × step time pushed into a hanging rope's velocity.</summary>
    public float SwingSpeed;
    /// <summary>Multiplier of the climb animation's vertical motion on a rope.</summary>
    public float RopeClimbSpeed;
    /// <summary>Largest rope speed carried into a jump off a rope, m/s.</summary>
    public float RopeJumpStrength;
    /// <summary>Seconds after letting go of a rope before it can be caught again.</summary>
    public float RopeIgnoreTime;

    public static ClimbingSettings Default() => new()
    {
        EdgeHeight = 0f,
        SwingSpeed = 40f,
        RopeClimbSpeed = 2f,
        RopeJumpStrength = 10f,
        RopeIgnoreTime = 1f,
    };
}
