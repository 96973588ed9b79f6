namespace Pilgrim.Content.Sounds;

/// <summary>What a piece of ground is made of, for its footsteps.</summary>
public enum SurfaceKind
{
    Stone,
    Grass,
    Wood,
    Sand,
}
