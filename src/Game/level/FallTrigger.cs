using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;

namespace Pilgrim.Game.level;

/// <summary>
/// A knock-down zone, on a character, its weapon or a level object: any other character touching it
/// is knocked to the ground, unless the zone's own character lies on the ground itself.
/// </summary>
public class FallTrigger : Component, ITriggerEnter, ITriggerStay
{
    public void OnTriggerEnter(Collider other) => makeFall(other.SceneObject);
    public void OnTriggerStay(Collider other) => makeFall(other.SceneObject);

    public void makeFall(SceneObject? other)
    {
        if (other == null) return;
        var owner = GetComponent<CharacterMotor>();
        var parent = Transform.Parent;
        if (owner == null && parent != null) owner = parent.SceneObject.GetComponent<CharacterMotor>();
        if (owner != null && owner.IsFalling) return;
        if (other == SceneObject || parent != null && other == parent.SceneObject) return;
        var motor = other.GetComponent<CharacterMotor>();
        if (motor != null && motor.CanBeMadeToFall) motor.KnockOut(false);
    }
}
