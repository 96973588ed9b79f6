using Pilgrim.Engine.Core;

namespace Pilgrim.Game.level;

/// <summary>Enemy behaviour driving a motor. (Outline; filled in with enemy behaviour.)</summary>
public class AIController : Component
{
}
