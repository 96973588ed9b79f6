using Pilgrim.Engine.Core;

namespace Pilgrim.Game.level;

/// <summary>An action zone: its commands run when the player presses the action button inside it. (Outline; filled in with trigger scripts.)</summary>
public class OnAction : Component
{
    /// <summary>Whether the zone's conditions hold for <paramref name="actor"/>; without conditions they always do.</summary>
    public virtual bool IsValid(SceneObject? actor) => true;

    /// <summary>Runs the zone's commands with <paramref name="actor"/> as the one who acted.</summary>
    public virtual void Execute(SceneObject? actor) { }
}
