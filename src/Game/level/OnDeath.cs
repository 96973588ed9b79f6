namespace Pilgrim.Game.level;

/// <summary>Runs its commands when this object's character dies ("Die"); there is no actor.</summary>
public class OnDeath : Executable
{
    public void Die() => Execute(null);
}
