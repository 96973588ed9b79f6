using Pilgrim.Engine.Input;

namespace Pilgrim.Game.menus;

/// <summary>How the interface names the control of an action for the device in use, the same on every screen.</summary>
public static class Prompts
{
    /// <summary>
    /// The action's first key on the keyboard, its button on the pad (the key when it has none), and nothing
    /// for touch, where the on-screen button itself is the prompt.
    /// </summary>
    public static string Control(KeyBindings keys, InputAction action, InputDevice device)
    {
        if (device == InputDevice.Touch) return "";
        var pad = keys.Get(action, KeyBindings.PadSlot);
        return device == InputDevice.Pad && pad != Key.None ? KeyBindings.KeyName(pad) : keys.KeyLabel(action);
    }

    /// <summary>A caption with the control that does the same in brackets ("Store (B)", "Store (Back)"), or the caption alone for touch.</summary>
    public static string WithControl(string caption, KeyBindings keys, InputAction action, InputDevice device)
    {
        var control = Control(keys, action, device);
        return control.Length == 0 ? caption : caption + " (" + control + ")";
    }

    /// <summary>The control in brackets after a line ("  (3)", "  (RB)"), or nothing for touch.</summary>
    public static string Suffix(KeyBindings keys, InputAction action, InputDevice device)
    {
        var control = Control(keys, action, device);
        return control.Length == 0 ? "" : "  (" + control + ")";
    }
}
