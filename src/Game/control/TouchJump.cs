using Pilgrim.Game.character;

namespace Pilgrim.Game.control;

/// <summary>Jumps the player's character the moment a pointer goes down on it, unless the hero is down.</summary>
public sealed class TouchJump : TouchPress
{
    protected override void Press(CharacterMotor motor) => motor.InputJump();
}
