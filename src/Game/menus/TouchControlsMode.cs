namespace Pilgrim.Game.menus;

/// <summary>When the on-screen stick and buttons show.</summary>
public enum TouchControlsMode
{
    /// <summary>Shown while touch is the device in use: from a touch (or a click in the stick's area) until a key or the pad is used.</summary>
    Auto,
    On,
    Off,
}
