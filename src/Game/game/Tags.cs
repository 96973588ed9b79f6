namespace Pilgrim.Game.game;

/// <summary>The tags the game gives its objects and looks them up by; one place for the spelling.</summary>
public static class Tags
{
    /// <summary>The hero the player steers.</summary>
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    /// <summary>A crate the hero can push.</summary>
    public const string Pushable = "Pushable";
    /// <summary>A level's shared effects object.</summary>
    public const string Particle = "Particle";
    public const string Bridge = "Bridge";
}
