using Pilgrim.Game.character;

namespace Pilgrim.Game.control;

/// <summary>Attacks with the player's character the moment a pointer goes down on it, unless the hero is down.</summary>
public sealed class TouchAttack : TouchPress
{
    protected override void Press(CharacterMotor motor) => motor.InputAttack();
}
