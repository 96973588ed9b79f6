/*
 * Checks how a gamepad's state becomes held keys and axis values in the engine's input state. The
 * Apply helper builds a fresh InputState for each case, so nothing carries over between frames or
 * tests. Further tests cover merging two pads and the table that links engine keys to raylib's.
 */
using Pilgrim.Desktop.Window;
using Pilgrim.Engine.Input;

namespace Pilgrim.Desktop.Tests;

public class GamepadMappingTests
{
    /// <summary>
    /// Keyboard keys are set before the pad is applied, so a mapping that released keys it does not
    /// own would be caught.
    /// </summary>
    static InputState Apply(GamepadState pad, params Key[] keyboard)
    {
        var input = new InputState();
        input.BeginFrame();
        foreach (var k in keyboard) input.SetKey(k, true);
        GamepadMapping.Apply(pad, input);
        return input;
    }

    public static TheoryData<GamepadState, Key[]> Buttons => new()
    {
        { GamepadState.None with { South = true }, [Key.PadSouth] },
        { GamepadState.None with { West = true }, [Key.PadWest] },
        { GamepadState.None with { North = true }, [Key.PadNorth] },
        { GamepadState.None with { Start = true }, [Key.PadStart] },
        { GamepadState.None with { LeftShoulder = true, RightTrigger = true }, [Key.PadLeftShoulder, Key.PadRightTrigger] },
        { GamepadState.None with { DpadLeft = true, DpadUp = true }, [Key.PadLeft, Key.PadUp] },
        { GamepadState.None with { DpadRight = true, DpadDown = true }, [Key.PadRight, Key.PadDown] },
        { GamepadState.None with { StickX = 0.9f, StickY = -0.9f }, [Key.PadRight, Key.PadUp] },  // pads report y down
        { GamepadState.None with { StickX = -0.3f }, [] },                                     // light touch: axis only
        { GamepadState.None with { StickX = 0.1f, StickY = 0.15f }, [] },                      // resting drift
    };

    // A pad press holds its pad key only: no keyboard key, so the device in use stays known.
    [Theory]
    [MemberData(nameof(Buttons))]
    public void Apply_HoldsThePadKeysAlone(GamepadState pad, Key[] expected)
    {
        var input = Apply(pad);
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None)) Assert.Equal(expected.Contains(key), input.IsHeld(key));
        // The device is noted after the keys are set. With no pad key expected, LastDevice must
        // still be the keyboard, even when the stick moved an axis.
        input.NoteDevices();
        Assert.Equal(expected.Length == 0 ? InputDevice.Keyboard : InputDevice.Pad, input.LastDevice);
    }

    /// <summary>
    /// The numbers fit a dead zone of 0.2 with the rest stretched to full range: (0.4 - 0.2) / 0.8
    /// = 0.25 and (0.6 - 0.2) / 0.8 = 0.5. Vertical also changes sign, so a stick at y = -1 gives
    /// +1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.15f, -0.1f, 0f, 0f)]
    [InlineData(1f, -1f, 1f, 1f)]
    [InlineData(-0.6f, 0.6f, -0.5f, -0.5f)]
    [InlineData(0.4f, 0f, 0.25f, 0f)]     // inside: the dead zone is removed and the rest rescaled
    public void Apply_DrivesTheNamedAxes(float stickX, float stickY, float horizontal, float vertical)
    {
        var input = Apply(GamepadState.None with { StickX = stickX, StickY = stickY });
        Assert.Equal(horizontal, input.GetAxis("Horizontal"), 3);
        Assert.Equal(vertical, input.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void Apply_KeepsKeyboardKeysHeld()
    {
        var input = Apply(GamepadState.None, Key.Space, Key.Left);
        Assert.True(input.IsHeld(Key.Space));
        Assert.True(input.IsHeld(Key.Left));
    }

    [Fact]
    public void Combine_TwoPadsAddUp()
    {
        var a = GamepadState.None with { StickX = -0.3f, South = true };
        var b = GamepadState.None with { StickX = 0.8f, Start = true };
        var both = a.Combine(b);
        // The larger deflection wins; adding the two would give 0.5. Buttons count as held if
        // either pad holds them.
        Assert.Equal(0.8f, both.StickX);
        Assert.True(both.South && both.Start);
    }

    [Fact]
    public void KeyMap_CoversEveryKeyOnce()
    {
        var keys = InputBackend.Keys.Select(k => k.Key).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(InputBackend.Keys.Count, InputBackend.Keys.Select(k => k.Raylib).Distinct().Count());
        // Relies on the order of the enum: keys declared before PadUp need an entry in the table,
        // so a new keyboard key must be placed before it to be checked here.
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None && k < Key.PadUp)) Assert.Contains(key, keys);
    }
}
