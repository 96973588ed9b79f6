namespace Pilgrim.Engine.Input;

/// <summary>The kinds of device a player can be using; prompts name the controls of the last one used.</summary>
public enum InputDevice
{
    Keyboard,
    Pad,
    Touch,
}
