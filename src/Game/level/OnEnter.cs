using Pilgrim.Engine.Physics;

namespace Pilgrim.Game.level;

/// <summary>Runs its commands when another collider enters this object's trigger volume; that collider's object is the actor.</summary>
public class OnEnter : Executable, ITriggerEnter
{
    public void OnTriggerEnter(Collider other) => Execute(other.SceneObject);
}
