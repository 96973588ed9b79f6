using Pilgrim.Engine.Core;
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
        (InputAction.Candle, 0) => Key.D2, (InputAction.Candle, PadSlot) => Key.PadLeftShoulder,
        (InputAction.Shield, 0) => Key.D3, (InputAction.Shield, PadSlot) => Key.PadRightShoulder,
        (InputAction.HolyWater, 0) => Key.D4, (InputAction.HolyWater, PadSlot) => Key.PadLeftTrigger,
        (InputAction.Armor, 0) => Key.D5, (InputAction.Armor, PadSlot) => Key.PadRightTrigger,
        (InputAction.View, 0) => Key.C, (InputAction.View, PadSlot) => Key.PadSelect,
        (InputAction.Store, 0) => Key.B,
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
        if ((uint)slot >= SlotCount) { refusal = Texts.Get("bindings.refuse.noSlot"); return false; }
        if (key == Key.None)
        {
            if (slot < KeyboardSlots && KeyboardKeyCount(action) == 1 && _slots[(int)action, slot] != Key.None)
            {
                refusal = Texts.Format("bindings.refuse.lastKey", ActionName(action));
                return false;
            }
            Set(action, slot, Key.None);
            return true;
        }
        if (IsReserved(key)) { refusal = Texts.Format("bindings.refuse.reserved", KeyName(key)); return false; }
        if (IsPadButton(key) != (slot == PadSlot))
        {
            refusal = Texts.Get(slot == PadSlot ? "bindings.refuse.wantPad" : "bindings.refuse.wantKey");
            return false;
        }
        if (Owner(key) is { } owner && (owner.Action != action || owner.Slot != slot))
        {
            refusal = Texts.Format("bindings.refuse.taken", KeyName(key), ActionName(owner.Action));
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
        return string.Join(Or, names);
    }

    /// <summary>What a prompt names for an action: its keys and its pad button ("Space or south button").</summary>
    public string PromptLabel(InputAction action)
    {
        var keys = KeysLabel(action);
        var pad = Get(action, PadSlot);
        if (pad == Key.None) return keys;
        return keys.Length == 0 ? KeyName(pad) : keys + Or + KeyName(pad);
    }

    /// <summary>The four movement keys in one phrase: "arrows or WASD" for the defaults, else the keys themselves.</summary>
    public string MoveLabel()
    {
        string first = MoveSet(0), second = MoveSet(1);
        return second.Length == 0 ? first : first.Length == 0 ? second : first + Or + second;
    }

    string MoveSet(int slot)
    {
        var keys = new[] { Get(InputAction.Up, slot), Get(InputAction.Left, slot), Get(InputAction.Down, slot), Get(InputAction.Right, slot) };
        if (keys.All(k => k == Key.None)) return "";
        if (keys.SequenceEqual([Key.Up, Key.Left, Key.Down, Key.Right])) return Texts.Get("key.arrows");
        if (keys.All(k => k >= Key.A && k <= Key.Z)) return string.Concat(keys.Select(KeyName));
        return string.Join("/", keys.Where(k => k != Key.None).Select(KeyName));
    }

    /// <summary>The action's name in the interface's language ("jump", "holy water").</summary>
    public static string ActionName(InputAction action) => Texts.Get("action." + action);

    static string Or => " " + Texts.Get("words.or") + " ";

    /// <summary>The key's printed name: the letter or digit itself, else the interface's word for it ("Space", "A button").</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.F1 and <= Key.F12 => key.ToString(),
        _ => Texts.Has("key." + key) ? Texts.Get("key." + key) : key.ToString(),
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

    /// <summary>
    /// Reads the file form. An entry that cannot be used (an unknown action or key name, a key of the wrong
    /// device or one kept for the window) is dropped alone with one line to <paramref name="report"/>, and
    /// its slot keeps the default. A key the file binds twice stays with the first; a default that the file
    /// gives to another action is left empty, since the player's choice wins.
    /// </summary>
    public static KeyBindings FromNames(IReadOnlyDictionary<string, string[]> names, Action<string>? report = null)
    {
        var bindings = new KeyBindings();
        var fromFile = new bool[Actions.Length, SlotCount];
        foreach (var (actionName, keys) in names)
        {
            // By name only: enum parsing would take "1" for the second action and "Left,Right" for a third.
            if (!Enum.GetNames<InputAction>().Contains(actionName, StringComparer.Ordinal) || !Enum.TryParse<InputAction>(actionName, ignoreCase: false, out var action))
            {
                report?.Invoke($"settings: unknown action {TextExcerpt.Quote(actionName)} in the key bindings is ignored");
                continue;
            }
            if (keys.Length > SlotCount)
                report?.Invoke($"settings: {actionName} lists {keys.Length} keys, only the first {SlotCount} are used");
            for (int slot = 0; slot < Math.Min(keys.Length, SlotCount); slot++)
            {
                string name = keys[slot];
                if (!KeyNames.TryParse(name, ignoreCase: false, out var key))
                {
                    report?.Invoke($"settings: unknown key {TextExcerpt.Quote(name)} for {actionName} is ignored, {DefaultFor(action, slot)} kept");
                    continue;
                }
                if (key != Key.None && (IsPadButton(key) != (slot == PadSlot) || IsReserved(key)))
                {
                    report?.Invoke($"settings: {key} cannot be bound to {actionName} there, {DefaultFor(action, slot)} kept");
                    continue;
                }
                bindings._slots[(int)action, slot] = key;
                fromFile[(int)action, slot] = true;
            }
        }
        var seen = new HashSet<Key>();
        for (int pass = 0; pass < 2; pass++)
            foreach (var action in Actions)
                for (int slot = 0; slot < SlotCount; slot++)
                {
                    bool file = fromFile[(int)action, slot];
                    if (file != (pass == 0)) continue;
                    var key = bindings._slots[(int)action, slot];
                    if (key == Key.None || seen.Add(key)) continue;
                    bindings._slots[(int)action, slot] = Key.None;
                    if (file) report?.Invoke($"settings: {key} is bound twice, the second place ({action}) is left empty");
                }
        // An action bound to nothing could never be done again: it keeps the defaults nobody else took.
        foreach (var action in Actions)
        {
            bool reachable = false;
            for (int slot = 0; slot < SlotCount; slot++) reachable |= bindings._slots[(int)action, slot] != Key.None;
            if (reachable) continue;
            for (int slot = 0; slot < SlotCount; slot++)
            {
                var key = DefaultFor(action, slot);
                if (key != Key.None && seen.Add(key)) bindings._slots[(int)action, slot] = key;
            }
            report?.Invoke($"settings: {action} is bound to no key; its default keys are kept");
        }
        return bindings;
    }
}
