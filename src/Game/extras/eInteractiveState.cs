namespace Pilgrim.Game.extras;

/// <summary>Whether a door or window stands open.</summary>
public enum eInteractiveState
{
    Active = 0,
    Inactive = 1,
}
