using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;

namespace Pilgrim.Game.level;

/// <summary>
/// An action zone: characters entering its trigger volume list it, and while its conditions hold for
/// the player the action button shows; pressing it runs the commands with the player as the actor.
/// </summary>
public class OnAction : Executable, ITriggerEnter, ITriggerExit
{
    public void OnTriggerEnter(Collider other)
    {
        var motor = other.SceneObject.GetComponent<CharacterMotor>();
        if (motor != null) motor.EnterAction(this);
    }

    public void OnTriggerExit(Collider other)
    {
        var motor = other.SceneObject.GetComponent<CharacterMotor>();
        if (motor != null) motor.LeaveAction(this);
    }
}
