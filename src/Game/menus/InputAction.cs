namespace Pilgrim.Game.menus;

/// <summary>
/// Everything the player does with a key or pad button in a game; each one is a row of the binding table
/// in the settings. The menus' own keys (Tab, Enter) and the window's (F3, F11, F12) are kept apart.
/// </summary>
public enum InputAction
{
    Left,
    Right,
    Up,
    Down,
    Jump,
    Attack,
    Action,
    Pause,
    Candle,
    Shield,
    HolyWater,
    Armor,
    View,
    Store,
}
