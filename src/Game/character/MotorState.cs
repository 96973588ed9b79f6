namespace Pilgrim.Game.character;

/// <summary>
/// What a character is doing, in one word: read from the motor's flags (which stay the rules' own), the first that
/// holds in this order winning. For the trace, the animator's readers and anyone who needs no more than this.
/// </summary>
public enum MotorState
{
    /// <summary>Standing or walking on the ground.</summary>
    Ground,
    /// <summary>On the ground, pushing against something that does not give.</summary>
    Pushing,
    /// <summary>Sliding down a slope too steep to stand on.</summary>
    Sliding,
    /// <summary>A dash under way.</summary>
    Dashing,
    /// <summary>An attack or a combo under way.</summary>
    Attacking,
    /// <summary>In the air: jumping or dropping.</summary>
    Air,
    /// <summary>In the air against a wall it faces.</summary>
    OnWall,
    /// <summary>Hanging from a ledge.</summary>
    HangingOnEdge,
    /// <summary>Climbing up onto the ledge held.</summary>
    EdgeClimbing,
    /// <summary>Holding a rope.</summary>
    OnRope,
    /// <summary>Knocked down, or getting up again.</summary>
    Fallen,
    /// <summary>Dead.</summary>
    Dead,
}
