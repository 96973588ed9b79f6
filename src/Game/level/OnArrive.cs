using Pilgrim.Engine.Core;

namespace Pilgrim.Game.level;

/// <summary>Runs its commands when a mover on this object reports arrival ("OnFinishMove"); the destination is the actor.</summary>
public class OnArrive : Executable
{
    public void OnFinishMove(SceneObject destination) => Execute(destination);
}
