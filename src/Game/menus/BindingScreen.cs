using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.menus;

/// <summary>
/// Remaps a binding by pressing the new key: a slot button starts the wait, the next key (or pad button
/// for a pad slot) is bound, unless it already does something else, which is refused with the reason.
/// Esc cancels the wait, Backspace clears the slot. While waiting the menu focus is held where it is, frame and all.
/// </summary>
public sealed class BindingScreen : Component
{
    /// <summary>The bindings screen's focus, held while a key is awaited so the key is not also a menu key.</summary>
    public ButtonFocus? focus;

    /// <summary>Tells the player what happens: the wait, the new key, or why a key was refused.</summary>
    public Text? message;

    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    (InputAction Action, int Slot)? _waiting;
    int _startedFrame = -1;
    Button? _from;

    public KeyBindings Bindings => GameSettings.Current.Bindings;

    public bool IsWaiting => _waiting != null;

    /// <summary>Starts waiting for the key of one slot.</summary>
    public void Listen(InputAction action, int slot, Button? from = null)
    {
        _waiting = (action, slot);
        _from = from;
        _startedFrame = Time.FrameCount;
        // The frame stays on the slot being changed, so the player sees which one waits; only its keys are held back.
        if (focus != null) focus.Held = true;
        Say(Texts.Format(slot == KeyBindings.PadSlot ? "bindings.waitPad" : "bindings.waitKey", KeyBindings.ActionName(action)));
    }

    public void Cancel()
    {
        if (_waiting == null) return;
        Release();
        Say(Texts.Get("bindings.choose"));
    }

    // The focus comes back on the slot that was being changed.
    void Release()
    {
        _waiting = null;
        if (focus == null) return;
        focus.Held = false;
        if (_from != null) focus.Focus(_from);
    }

    public void ResetToDefaults()
    {
        Cancel();
        Bindings.ResetToDefaults();
        Say(Texts.Get("bindings.defaults"));
    }

    protected override void OnDisable() => Cancel();

    protected override void OnEnable() => Say(Texts.Get("bindings.choose"));

    protected override void Update()
    {
        if (_waiting is not { } w) return;
        // The key that pressed the slot button is not the new key.
        if (Time.FrameCount == _startedFrame) return;
        foreach (var key in AllKeys)
        {
            if (!Input.WentDown(key)) continue;
            if (key == Key.Escape || (key == Key.PadEast && w.Slot != KeyBindings.PadSlot)) { Cancel(); return; }
            var target = key == Key.Backspace ? Key.None : key;
            if (Bindings.TryBind(w.Action, w.Slot, target, out var refusal))
            {
                Finish(target == Key.None
                    ? Texts.Format("bindings.cleared", Capital(KeyBindings.ActionName(w.Action)))
                    : Capital(KeyBindings.ActionName(w.Action)) + ": " + KeyBindings.KeyName(target));
            }
            else Say(Texts.Format("bindings.refused", refusal));
            return;
        }
    }

    void Finish(string text)
    {
        Release();
        Say(text);
    }

    void Say(string text)
    {
        if (message != null) message.Content = text;
    }

    static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
