namespace Pilgrim.Game.menus;

/// <summary>The languages the interface speaks; each has a column in <see cref="Texts"/>.</summary>
public enum Language
{
    English,
    German,
    Spanish,
}
