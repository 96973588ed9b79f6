namespace Pilgrim.Game.character;

/// <summary>Which jump the motor just made, as told by its "OnJump" message.</summary>
public enum JumpKind
{
    /// <summary>From the ground.</summary>
    Ground,
    /// <summary>The second jump, in the air.</summary>
    Second,
    /// <summary>Off a wall.</summary>
    Wall,
    /// <summary>Up from a ledge held.</summary>
    Ledge,
    /// <summary>Off a rope held.</summary>
    Rope,
}
