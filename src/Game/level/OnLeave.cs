using Pilgrim.Engine.Physics;

namespace Pilgrim.Game.level;

/// <summary>Runs its commands when another collider leaves this object's trigger volume; that collider's object is the actor.</summary>
public class OnLeave : Executable, ITriggerExit
{
    public void OnTriggerExit(Collider other) => Execute(other.SceneObject);
}
