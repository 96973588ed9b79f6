using Pilgrim.Engine.Input;

namespace Pilgrim.Game.menus;

/// <summary>
/// Which keys and pad buttons do each <see cref="InputAction"/>: two keyboard slots and one pad slot per
/// action. A key belongs to at most one slot; binding it somewhere else is refused, so the player moves
/// it deliberately (clear the old slot first) instead of silently losing an action.
/// </summary>
public sealed class KeyBindings
{
    public const int KeyboardSlots = 2;

    /// <summary>Slot index of the pad button, after the keyboard slots.</summary>
    public const int PadSlot = KeyboardSlots;
    public const int SlotCount = KeyboardSlots + 1;

    public static readonly InputAction[] Actions = Enum.GetValues<InputAction>();

    // Keys the window keeps for itself (full screen, debug view, raylib's own screenshot) or the menus use to move.
    static readonly Key[] Reserved = [Key.F3, Key.F11, Key.F12, Key.Tab, Key.Enter];

    readonly Key[,] _slots = new Key[Actions.Length, SlotCount];

    /// <summary>Raised after any slot changes.</summary>
    public event Action? Changed;

    public KeyBindings() => ResetToDefaults();

    public static Key DefaultFor(InputAction action, int slot) => (action, slot) switch
    {
        (InputAction.Left, 0) => Key.Left, (InputAction.Left, 1) => Key.A, (InputAction.Left, PadSlot) => Key.PadLeft,
        (InputAction.Right, 0) => Key.Right, (InputAction.Right, 1) => Key.D, (InputAction.Right, PadSlot) => Key.PadRight,
        (InputAction.Up, 0) => Key.Up, (InputAction.Up, 1) => Key.W, (InputAction.Up, PadSlot) => Key.PadUp,
        (InputAction.Down, 0) => Key.Down, (InputAction.Down, 1) => Key.S, (InputAction.Down, PadSlot) => Key.PadDown,
        (InputAction.Jump, 0) => Key.Space, (InputAction.Jump, PadSlot) => Key.PadSouth,
        (InputAction.Attack, 0) => Key.D1, (InputAction.Attack, 1) => Key.J, (InputAction.Attack, PadSlot) => Key.PadWest,
        (InputAction.Action, 0) => Key.E, (InputAction.Action, PadSlot) => Key.PadNorth,
        (InputAction.Pause, 0) => Key.Escape, (InputAction.Pause, 1) => Key.P, (InputAction.Pause, PadSlot) => Key.PadStart,
        _ => Key.None,
    };

    public void ResetToDefaults()
    {
        foreach (var action in Actions)
            for (int slot = 0; slot < SlotCount; slot++) _slots[(int)action, slot] = DefaultFor(action, slot);
        Changed?.Invoke();
    }

    public Key Get(InputAction action, int slot) => _slots[(int)action, slot];

    public void CopyFrom(KeyBindings other)
    {
        Array.Copy(other._slots, _slots, _slots.Length);
        Changed?.Invoke();
    }

    public static bool IsPadButton(Key key) => key >= Key.PadUp;

    public static bool IsReserved(Key key) => Array.IndexOf(Reserved, key) >= 0;

    /// <summary>The action and slot that hold <paramref name="key"/>, if any.</summary>
    public (InputAction Action, int Slot)? Owner(Key key)
    {
        if (key == Key.None) return null;
        foreach (var action in Actions)
            for (int slot = 0; slot < SlotCount; slot++)
                if (_slots[(int)action, slot] == key) return (action, slot);
        return null;
    }

    /// <summary>
    /// Puts <paramref name="key"/> in a slot. Refused (with the reason) when the key is reserved, of the wrong
    /// device for the slot, or already does something else. <see cref="Key.None"/> clears the slot, except
    /// the last key of an action, which would leave it unreachable from the keyboard.
    /// </summary>
    public bool TryBind(InputAction action, int slot, Key key, out string? refusal)
    {
        refusal = null;
        if ((uint)slot >= SlotCount) { refusal = "no such slot"; return false; }
        if (key == Key.None)
        {
            if (slot < KeyboardSlots && KeyboardKeyCount(action) == 1 && _slots[(int)action, slot] != Key.None)
            {
                refusal = $"{ActionName(action)} needs at least one key";
                return false;
            }
            Set(action, slot, Key.None);
            return true;
        }
        if (IsReserved(key)) { refusal = $"{KeyName(key)} is kept for the window and the menus"; return false; }
        if (IsPadButton(key) != (slot == PadSlot))
        {
            refusal = slot == PadSlot ? "press a pad button for the pad" : "press a keyboard key here";
            return false;
        }
        if (Owner(key) is { } owner && (owner.Action != action || owner.Slot != slot))
        {
            refusal = owner.Action == action
                ? $"{KeyName(key)} already does {ActionName(action)}"
                : $"{KeyName(key)} already does {ActionName(owner.Action)}";
            return false;
        }
        Set(action, slot, key);
        return true;
    }

    void Set(InputAction action, int slot, Key key)
    {
        if (_slots[(int)action, slot] == key) return;
        _slots[(int)action, slot] = key;
        Changed?.Invoke();
    }

    int KeyboardKeyCount(InputAction action)
    {
        int n = 0;
        for (int slot = 0; slot < KeyboardSlots; slot++) if (_slots[(int)action, slot] != Key.None) n++;
        return n;
    }

    // ---- reading ----

    public bool IsHeld(InputState input, InputAction action)
    {
        for (int slot = 0; slot < SlotCount; slot++)
        {
            var k = _slots[(int)action, slot];
            if (k != Key.None && input.IsHeld(k)) return true;
        }
        return false;
    }

    /// <summary>Pressed this frame on any of its keys, while none of them was held the frame before.</summary>
    public bool WentDown(InputState input, InputAction action)
    {
        bool down = false;
        for (int slot = 0; slot < SlotCount; slot++)
        {
            var k = _slots[(int)action, slot];
            if (k == Key.None) continue;
            if (input.IsHeld(k) && !input.WentDown(k)) return false;
            down |= input.WentDown(k);
        }
        return down;
    }

    // ---- names for prompts ----

    /// <summary>The first keyboard key of the action, by its printed name ("Space", "1", "E").</summary>
    public string KeyLabel(InputAction action)
    {
        for (int slot = 0; slot < KeyboardSlots; slot++)
            if (_slots[(int)action, slot] != Key.None) return KeyName(_slots[(int)action, slot]);
        return KeyName(_slots[(int)action, PadSlot]);
    }

    /// <summary>Every keyboard key of the action joined by " or " ("Left or A").</summary>
    public string KeysLabel(InputAction action)
    {
        var names = new List<string>(KeyboardSlots);
        for (int slot = 0; slot < KeyboardSlots; slot++)
            if (_slots[(int)action, slot] != Key.None) names.Add(KeyName(_slots[(int)action, slot]));
        return string.Join(" or ", names);
    }

    /// <summary>What a prompt names for an action: its keys and its pad button ("Space or south button").</summary>
    public string PromptLabel(InputAction action)
    {
        var keys = KeysLabel(action);
        var pad = Get(action, PadSlot);
        if (pad == Key.None) return keys;
        return keys.Length == 0 ? KeyName(pad) : keys + " or " + KeyName(pad);
    }

    /// <summary>The four movement keys in one phrase: "arrows or WASD" for the defaults, else the keys themselves.</summary>
    public string MoveLabel()
    {
        string first = MoveSet(0), second = MoveSet(1);
        return second.Length == 0 ? first : first.Length == 0 ? second : $"{first} or {second}";
    }

    string MoveSet(int slot)
    {
        var keys = new[] { Get(InputAction.Up, slot), Get(InputAction.Left, slot), Get(InputAction.Down, slot), Get(InputAction.Right, slot) };
        if (keys.All(k => k == Key.None)) return "";
        if (keys.SequenceEqual([Key.Up, Key.Left, Key.Down, Key.Right])) return "arrows";
        if (keys.All(k => k >= Key.A && k <= Key.Z)) return string.Concat(keys.Select(KeyName));
        return string.Join("/", keys.Where(k => k != Key.None).Select(KeyName));
    }

    public static string ActionName(InputAction action) => action switch
    {
        InputAction.Left => "move left",
        InputAction.Right => "move right",
        InputAction.Up => "up / climb",
        InputAction.Down => "down",
        InputAction.Jump => "jump",
        InputAction.Attack => "attack",
        InputAction.Action => "action",
        InputAction.Pause => "pause",
        _ => action.ToString(),
    };

    public static string KeyName(Key key) => key switch
    {
        Key.None => "none",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Escape => "Esc",
        Key.PadUp => "d-pad up", Key.PadDown => "d-pad down", Key.PadLeft => "d-pad left", Key.PadRight => "d-pad right",
        Key.PadSouth => "south button", Key.PadEast => "east button", Key.PadWest => "west button", Key.PadNorth => "north button",
        Key.PadLeftShoulder => "left shoulder", Key.PadRightShoulder => "right shoulder",
        Key.PadLeftTrigger => "left trigger", Key.PadRightTrigger => "right trigger",
        Key.PadSelect => "select", Key.PadStart => "start",
        Key.LeftShift => "left Shift", Key.RightShift => "right Shift", Key.LeftControl => "left Ctrl", Key.RightControl => "right Ctrl",
        Key.LeftAlt => "left Alt", Key.RightAlt => "right Alt",
        _ => key.ToString(),
    };

    // ---- file form ----

    /// <summary>Action name → slot key names, for the settings file.</summary>
    public Dictionary<string, string[]> ToNames()
    {
        var map = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var action in Actions)
        {
            var names = new string[SlotCount];
            for (int slot = 0; slot < SlotCount; slot++) names[slot] = _slots[(int)action, slot].ToString();
            map[action.ToString()] = names;
        }
        return map;
    }

    /// <summary>Reads the file form; throws <see cref="FormatException"/> on unknown names, wrong devices or a key bound twice.</summary>
    public static KeyBindings FromNames(IReadOnlyDictionary<string, string[]> names)
    {
        var bindings = new KeyBindings();
        var seen = new HashSet<Key>();
        foreach (var (actionName, keys) in names)
        {
            // By name only: enum parsing would take "1" for the second action and "Left,Right" for a third.
            if (!Enum.GetNames<InputAction>().Contains(actionName, StringComparer.Ordinal) || !Enum.TryParse<InputAction>(actionName, ignoreCase: false, out var action))
                throw new FormatException($"unknown action \"{actionName}\"");
            if (keys.Length != SlotCount) throw new FormatException($"\"{actionName}\" needs {SlotCount} keys");
            for (int slot = 0; slot < SlotCount; slot++)
            {
                if (!KeyNames.TryParse(keys[slot], ignoreCase: false, out var key))
                    throw new FormatException($"unknown key \"{keys[slot]}\"");
                if (key != Key.None && (IsPadButton(key) != (slot == PadSlot) || IsReserved(key)))
                    throw new FormatException($"\"{keys[slot]}\" cannot be bound there");
                bindings._slots[(int)action, slot] = key;
            }
        }
        foreach (var action in Actions)
        {
            bool reachable = false;
            for (int slot = 0; slot < SlotCount; slot++)
            {
                var key = bindings._slots[(int)action, slot];
                if (key != Key.None && !seen.Add(key)) throw new FormatException($"\"{key}\" is bound twice");
                reachable |= key != Key.None;
            }
            // An action bound to nothing could never be done again.
            if (!reachable) throw new FormatException($"\"{action}\" is bound to no key");
        }
        return bindings;
    }
}
