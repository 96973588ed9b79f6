namespace Pilgrim.Game.character;

/// <summary>Facing relative to the path: <see cref="Right"/> walks along the path angle, <see cref="Left"/> against it.</summary>
public enum CharacterDirection
{
    Right = 0,
    Left = 1,
}
