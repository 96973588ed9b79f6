using Pilgrim.Content.Rigs;
using Pilgrim.Game.character;

namespace Pilgrim.Content.Level;

/// <summary>How <see cref="Fighters"/> builds a computer-controlled fighter; every value has a sensible default.</summary>
public sealed record FighterOptions
{
    /// <summary>The rig's look; its held item decides the weapon (club, spear, axe, sword).</summary>
    public CharacterLook Look { get; init; } = CharacterLook.Bandit;
    /// <summary>Path yaw, degrees (90: along +x).</summary>
    public float Angle { get; init; } = 90f;
    /// <summary>Facing along the path at the start.</summary>
    public CharacterDirection Direction { get; init; } = CharacterDirection.Left;
    /// <summary>Adds a <c>CharacterSleep</c>: off while the hero is far away.</summary>
    public bool Sleeps { get; init; }
    public float PatrolLeft { get; init; } = 1f;
    public float PatrolRight { get; init; } = 1f;
    public float Health { get; init; } = 100f;
    /// <summary>Hits from this fighter freeze game time for a moment.</summary>
    public bool PerformPauses { get; init; }
    /// <summary>Overrides the look's single attack.</summary>
    public Attack? Attack { get; init; }
    /// <summary>The object's tag; none means "Enemy" for enemies and untagged for allies.</summary>
    public string? Tag { get; init; }
}
