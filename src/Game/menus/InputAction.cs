namespace Pilgrim.Game.menus;

/// <summary>What the player can do with a key or pad button; each one is bound in the settings.</summary>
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
}
