using Pilgrim.Engine.Core;

namespace Pilgrim.Game.combat;

/// <summary>A character's weapon: owns the hit window of launched blows. (Outline; filled in with attacks and combos.)</summary>
public class Weapon : Component
{
}
