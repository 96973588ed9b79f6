namespace Pilgrim.Engine.Input;

/// <summary>Keyboard keys, and gamepad buttons after them, by the names input scripts use.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Left, Right, Up, Down,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,

    // A gamepad's buttons, held like keys so bindings and scripts treat both devices alike. The stick
    // beyond half-way holds the d-pad direction it points to.
    PadUp, PadDown, PadLeft, PadRight, PadSouth, PadEast, PadWest, PadNorth,
    PadLeftShoulder, PadRightShoulder, PadLeftTrigger, PadRightTrigger, PadSelect, PadStart,
}
