using Pilgrim.Engine.Core;

namespace Pilgrim.Game.character;

/// <summary>
/// On a wall that is not for wall jumps (one climbed by its ledge, a gate of the tutorial): a jump in the air
/// against it is the second jump, so it lifts the hero rather than throw him back.
/// </summary>
public sealed class NoWallJump : Component
{
}
