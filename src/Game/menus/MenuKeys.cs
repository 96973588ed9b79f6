using Pilgrim.Engine.Input;

namespace Pilgrim.Game.menus;

/// <summary>
/// The keys every menu answers to, keyboard and pad alike: the arrows, the d-pad and the bound movement
/// keys move, Enter, Space or the pad's south button press, Esc or the pad's east button go back.
/// </summary>
public static class MenuKeys
{
    public static bool Up(InputState input) => input.WentDown(Key.Up) || input.WentDown(Key.PadUp) || Bound(input, InputAction.Up);
    public static bool Down(InputState input) => input.WentDown(Key.Down) || input.WentDown(Key.PadDown) || Bound(input, InputAction.Down);
    public static bool Left(InputState input) => input.WentDown(Key.Left) || input.WentDown(Key.PadLeft) || Bound(input, InputAction.Left);
    public static bool Right(InputState input) => input.WentDown(Key.Right) || input.WentDown(Key.PadRight) || Bound(input, InputAction.Right);
    public static bool Press(InputState input) => input.WentDown(Key.Enter) || input.WentDown(Key.Space) || input.WentDown(Key.PadSouth);
    public static bool Back(InputState input) => input.WentDown(Key.Escape) || input.WentDown(Key.PadEast);

    static bool Bound(InputState input, InputAction action) => GameSettings.Current.Bindings.WentDown(input, action);
}
