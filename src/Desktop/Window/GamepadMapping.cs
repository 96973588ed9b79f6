using Pilgrim.Engine.Input;

namespace Pilgrim.Desktop.Window;

/// <summary>What a gamepad reports in one frame: the left stick (y down, as pads report it) and its buttons.</summary>
public readonly record struct GamepadState(
    float StickX, float StickY,
    bool DpadUp, bool DpadDown, bool DpadLeft, bool DpadRight,
    bool South, bool West, bool North, bool Start,
    bool East = false, bool LeftShoulder = false, bool RightShoulder = false,
    bool LeftTrigger = false, bool RightTrigger = false, bool Select = false)
{
    public static readonly GamepadState None = default;

    /// <summary>Two pads at once: the stronger stick, and a button held on either.</summary>
    public GamepadState Combine(GamepadState o) => new(
        MathF.Abs(o.StickX) > MathF.Abs(StickX) ? o.StickX : StickX,
        MathF.Abs(o.StickY) > MathF.Abs(StickY) ? o.StickY : StickY,
        DpadUp | o.DpadUp, DpadDown | o.DpadDown, DpadLeft | o.DpadLeft, DpadRight | o.DpadRight,
        South | o.South, West | o.West, North | o.North, Start | o.Start,
        East | o.East, LeftShoulder | o.LeftShoulder, RightShoulder | o.RightShoulder,
        LeftTrigger | o.LeftTrigger, RightTrigger | o.RightTrigger, Select | o.Select);
}

/// <summary>
/// Feeds a gamepad into the input state: every button as its pad key (<see cref="Key.PadSouth"/> and the
/// rest; the left stick beyond half-way holds the d-pad direction it points to) and the stick as the
/// "Horizontal" and "Vertical" axes. The game reads pad keys through the bindings' pad column and the menus'
/// keys, so a pad button never poses as a keyboard key (and the prompts can tell which device is in use).
/// </summary>
public static class GamepadMapping
{
    /// <summary>Stick deflection below this counts as centred (pads rest slightly off zero).</summary>
    public const float DeadZone = 0.2f;

    /// <summary>Stick deflection beyond this also holds the d-pad direction (and so the arrow key) of that direction.</summary>
    public const float ArrowThreshold = 0.5f;

    public static void Apply(in GamepadState pad, InputState input)
    {
        float x = Shape(pad.StickX), y = -Shape(pad.StickY);
        input.SetAnalogAxis("Horizontal", x);
        input.SetAnalogAxis("Vertical", y);
        Hold(input, Key.PadLeft, pad.DpadLeft || x <= -ArrowThreshold);
        Hold(input, Key.PadRight, pad.DpadRight || x >= ArrowThreshold);
        Hold(input, Key.PadUp, pad.DpadUp || y >= ArrowThreshold);
        Hold(input, Key.PadDown, pad.DpadDown || y <= -ArrowThreshold);
        Hold(input, Key.PadSouth, pad.South);
        Hold(input, Key.PadWest, pad.West);
        Hold(input, Key.PadNorth, pad.North);
        Hold(input, Key.PadEast, pad.East);
        Hold(input, Key.PadStart, pad.Start);
        Hold(input, Key.PadSelect, pad.Select);
        Hold(input, Key.PadLeftShoulder, pad.LeftShoulder);
        Hold(input, Key.PadRightShoulder, pad.RightShoulder);
        Hold(input, Key.PadLeftTrigger, pad.LeftTrigger);
        Hold(input, Key.PadRightTrigger, pad.RightTrigger);
    }

    /// <summary>Removes the dead zone and rescales the rest to 0–1, keeping the sign.</summary>
    public static float Shape(float v)
    {
        if (float.IsNaN(v)) return 0f;
        float a = MathF.Abs(v);
        if (a < DeadZone) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (a - DeadZone) / (1f - DeadZone));
    }

    // Pad keys are set every frame, held or not: unlike keyboard keys nothing else feeds them.
    static void Hold(InputState input, Key key, bool held) => input.SetKey(key, held);
}
