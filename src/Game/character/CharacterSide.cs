using Pilgrim.Engine.Core;

namespace Pilgrim.Game.character;

/// <summary>Which side a character fights on; characters with equal numbers are friends.</summary>
public class CharacterSide : Component
{
    public int Side;
}
