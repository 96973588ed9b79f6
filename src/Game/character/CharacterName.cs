using Pilgrim.Engine.Core;

namespace Pilgrim.Game.character;

/// <summary>The name a character's health bar shows instead of its object's name.</summary>
public class CharacterName : Component
{
    public new string Name = "";
}
