using Pilgrim.Engine.Core;

namespace Pilgrim.Game.level;

/// <summary>Enemy behaviour driving a motor. (Interface only; the behaviour comes with the fights.)</summary>
public class AIController : Component
{
    /// <summary>Chase and strike <paramref name="target"/>; nothing means back to patrolling.</summary>
    public void Attack(SceneObject? target) { }

    /// <summary>Back to patrolling with no target.</summary>
    public void CalmDown() { }
}
