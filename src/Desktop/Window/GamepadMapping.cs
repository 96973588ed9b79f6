using Pilgrim.Engine.Input;

namespace Pilgrim.Desktop.Window;

/// <summary>What a gamepad reports in one frame: the left stick (y down, as pads report it) and the buttons the game uses.</summary>
public readonly record struct GamepadState(
    float StickX, float StickY,
    bool DpadUp, bool DpadDown, bool DpadLeft, bool DpadRight,
    bool South, bool West, bool North, bool Start)
{
    public static readonly GamepadState None = default;

    /// <summary>Two pads at once: the stronger stick, and a button held on either.</summary>
    public GamepadState Combine(GamepadState o) => new(
        MathF.Abs(o.StickX) > MathF.Abs(StickX) ? o.StickX : StickX,
        MathF.Abs(o.StickY) > MathF.Abs(StickY) ? o.StickY : StickY,
        DpadUp | o.DpadUp, DpadDown | o.DpadDown, DpadLeft | o.DpadLeft, DpadRight | o.DpadRight,
        South | o.South, West | o.West, North | o.North, Start | o.Start);
}

/// <summary>
/// Maps a gamepad onto the keys the game already reads, so a player with a controller needs no keyboard:
/// <list type="bullet">
/// <item>left stick: the "Horizontal" and "Vertical" axes (analog), and beyond half-way the arrow keys;</item>
/// <item>d-pad: the arrow keys (movement and climbing);</item>
/// <item>south button (A / Cross): Space, jump;</item>
/// <item>west button (X / Square): the digit 1 key, attack;</item>
/// <item>north button (Y / Triangle): E, action;</item>
/// <item>start: Escape, pause.</item>
/// </list>
/// Keys already held on the keyboard stay held.
/// </summary>
public static class GamepadMapping
{
    /// <summary>Stick deflection below this counts as centred (pads rest slightly off zero).</summary>
    public const float DeadZone = 0.2f;

    /// <summary>Stick deflection beyond this also holds the arrow key of that direction.</summary>
    public const float ArrowThreshold = 0.5f;

    public const Key Jump = Key.Space;
    public const Key Attack = Key.D1;
    public const Key Action = Key.E;
    public const Key Pause = Key.Escape;

    public static void Apply(in GamepadState pad, InputState input)
    {
        float x = Shape(pad.StickX), y = -Shape(pad.StickY);
        input.SetAnalogAxis("Horizontal", x);
        input.SetAnalogAxis("Vertical", y);
        Hold(input, Key.Left, pad.DpadLeft || x <= -ArrowThreshold);
        Hold(input, Key.Right, pad.DpadRight || x >= ArrowThreshold);
        Hold(input, Key.Up, pad.DpadUp || y >= ArrowThreshold);
        Hold(input, Key.Down, pad.DpadDown || y <= -ArrowThreshold);
        Hold(input, Jump, pad.South);
        Hold(input, Attack, pad.West);
        Hold(input, Action, pad.North);
        Hold(input, Pause, pad.Start);
    }

    /// <summary>Removes the dead zone and rescales the rest to 0–1, keeping the sign.</summary>
    public static float Shape(float v)
    {
        if (float.IsNaN(v)) return 0f;
        float a = MathF.Abs(v);
        if (a < DeadZone) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (a - DeadZone) / (1f - DeadZone));
    }

    static void Hold(InputState input, Key key, bool held)
    {
        if (held) input.SetKey(key, true);
    }
}
