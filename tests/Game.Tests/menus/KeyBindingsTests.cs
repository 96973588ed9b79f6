/*
 * These tests cover the table that maps each action to two keyboard slots and one pad slot. They
 * check the defaults, the rules by which TryBind accepts or refuses a key, the change event, press
 * detection, and the labels shown to the player. Each test starts from a new KeyBindings, so the
 * defaults are the known starting point. ToNames gives a comparable picture of the whole table,
 * which shows that a refusal or a reset left nothing behind.
 */
using Pilgrim.Engine.Input;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.Tests.menus;

/// <summary>
/// TryBind returns whether the key was accepted and gives the reason for a refusal through its out
/// parameter, which is null on success.
/// </summary>
public class KeyBindingsTests
{
    /// <summary>
    /// Key.None marks an empty slot. Store has no pad button by default, so even the pad slot may
    /// be empty.
    /// </summary>
    [Theory]
    [InlineData(InputAction.Left, Key.Left, Key.A, Key.PadLeft)]
    [InlineData(InputAction.Right, Key.Right, Key.D, Key.PadRight)]
    [InlineData(InputAction.Up, Key.Up, Key.W, Key.PadUp)]
    [InlineData(InputAction.Down, Key.Down, Key.S, Key.PadDown)]
    [InlineData(InputAction.Jump, Key.Space, Key.None, Key.PadSouth)]
    [InlineData(InputAction.Attack, Key.D1, Key.J, Key.PadWest)]
    [InlineData(InputAction.Action, Key.E, Key.None, Key.PadNorth)]
    [InlineData(InputAction.Pause, Key.Escape, Key.P, Key.PadStart)]
    [InlineData(InputAction.Candle, Key.D2, Key.None, Key.PadLeftShoulder)]
    [InlineData(InputAction.Shield, Key.D3, Key.None, Key.PadRightShoulder)]
    [InlineData(InputAction.HolyWater, Key.D4, Key.None, Key.PadLeftTrigger)]
    [InlineData(InputAction.Armor, Key.D5, Key.None, Key.PadRightTrigger)]
    [InlineData(InputAction.View, Key.C, Key.None, Key.PadSelect)]
    [InlineData(InputAction.Store, Key.B, Key.None, Key.None)]
    public void Defaults_HoldTheArrowsAndWasdAndThePad(InputAction action, Key first, Key second, Key pad)
    {
        var b = new KeyBindings();
        Assert.Equal(first, b.Get(action, 0));
        Assert.Equal(second, b.Get(action, 1));
        Assert.Equal(pad, b.Get(action, KeyBindings.PadSlot));
    }

    /// <summary>
    /// A key may serve one slot only, even within one action: Space is refused for jump's second
    /// slot because the first has it. Clearing is refused when it would leave the action without a
    /// keyboard key, so jump can't lose Space, but its pad slot can be emptied.
    /// </summary>
    [Theory]
    // action, slot, key, accepted, what the refusal says
    [InlineData(InputAction.Jump, 1, Key.K, true, null)]
    [InlineData(InputAction.Jump, 0, Key.A, false, "A already does move left")]
    [InlineData(InputAction.Jump, 1, Key.Space, false, "Space already does jump")]
    [InlineData(InputAction.Jump, 0, Key.Space, true, null)]                                   // the key it already has
    [InlineData(InputAction.Jump, 0, Key.PadEast, false, "press a keyboard key here")]
    [InlineData(InputAction.Jump, KeyBindings.PadSlot, Key.K, false, "press a pad button for the pad")]
    [InlineData(InputAction.Jump, KeyBindings.PadSlot, Key.PadWest, false, "X button already does attack")]
    [InlineData(InputAction.Jump, 0, Key.D2, false, "2 already does candle")]                   // the power-up keys are in the table too
    [InlineData(InputAction.Action, 1, Key.C, false, "C already does side or top view")]
    [InlineData(InputAction.Attack, 1, Key.B, false, "B already does store")]
    [InlineData(InputAction.Jump, KeyBindings.PadSlot, Key.PadRightTrigger, false, "RT already does armour")]
    [InlineData(InputAction.Candle, 1, Key.D6, true, null)]
    [InlineData(InputAction.Jump, KeyBindings.PadSlot, Key.PadEast, true, null)]
    [InlineData(InputAction.Jump, 0, Key.F11, false, "F11 is kept for the window and the menus")]
    [InlineData(InputAction.Jump, 0, Key.Enter, false, "Enter is kept for the window and the menus")]
    [InlineData(InputAction.Jump, 0, Key.None, false, "jump needs at least one key")]          // its only key
    [InlineData(InputAction.Left, 1, Key.None, true, null)]                                    // Left keeps the arrow
    [InlineData(InputAction.Jump, KeyBindings.PadSlot, Key.None, true, null)]
    public void Binding_RefusesConflictsAndTheWrongDevice(InputAction action, int slot, Key key, bool accepted, string? reason)
    {
        var b = new KeyBindings();
        // Taken before the attempt so that a refusal can be checked against the whole table and
        // not just the slot that was asked for.
        var before = b.ToNames();
        Assert.Equal(accepted, b.TryBind(action, slot, key, out var refusal));
        Assert.Equal(reason, refusal);
        if (accepted) Assert.Equal(key, b.Get(action, slot));
        else Assert.Equal(before, b.ToNames());
    }

    /// <summary>
    /// Changes one key and clears another, then compares with a new table, so both kinds of change
    /// have to be undone.
    /// </summary>
    [Fact]
    public void Reset_BringsBackEveryDefault()
    {
        var b = new KeyBindings();
        b.TryBind(InputAction.Jump, 0, Key.K, out _);
        b.TryBind(InputAction.Left, 1, Key.None, out _);
        b.ResetToDefaults();
        Assert.Equal(new KeyBindings().ToNames(), b.ToNames());
    }

    /// <summary>
    /// Three attempts raise the event once: K is new, K again changes nothing, and A is refused
    /// because it moves left.
    /// </summary>
    [Fact]
    public void EachChange_IsAnnounced()
    {
        var b = new KeyBindings();
        int changes = 0;
        b.Changed += () => changes++;
        b.TryBind(InputAction.Jump, 1, Key.K, out _);
        b.TryBind(InputAction.Jump, 1, Key.K, out _);   // no change
        b.TryBind(InputAction.Jump, 1, Key.A, out _);   // refused
        Assert.Equal(1, changes);
    }

    /// <summary>
    /// A press counts when the action goes from no key held to at least one, whichever of its keys
    /// that is.
    /// </summary>
    [Fact]
    public void WentDown_OnceForAPressOnAnyOfItsKeys()
    {
        var b = new KeyBindings();
        var input = new InputState();
        int presses = 0;
        // frame by frame: Space down, then D1 also... only jump keys matter here
        var frames = new[] { new[] { Key.Space }, new[] { Key.Space }, new Key[0], new[] { Key.PadSouth }, new[] { Key.PadSouth, Key.Space } };
        // Frame by frame: Space goes down (first press), Space is held, nothing is held, the pad
        // button goes down (second press), and Space joins it, which gives 2.
        foreach (var held in frames)
        {
            // The new frame has to begin before the keys change, so that the state set below is
            // compared with that of the frame before.
            input.BeginFrame();
            // Every key is released and the held ones are set again within the same frame. A key
            // held over two frames must not count as a new press because of this.
            input.ReleaseAllKeys();
            foreach (var k in held) input.SetKey(k, true);
            if (b.WentDown(input, InputAction.Jump)) presses++;
        }
        Assert.Equal(2, presses);   // the Space joining a held pad button is the same press
    }

    /// <summary>
    /// MoveLabel uses a short name for a full set such as WASD or IJKL. Once A is cleared, the
    /// letters left are listed one by one as W/S/D.
    /// </summary>
    [Theory]
    // a change, then the phrases the prompts use
    [InlineData(null, "arrows or WASD", "Space", "Space or A button")]
    [InlineData("Jump 0 K", "arrows or WASD", "K", "K or A button")]
    [InlineData("Left 1 None", "arrows or W/S/D", "Space", "Space or A button")]
    [InlineData("Up 1 I|Left 1 J|Down 1 K|Right 1 L", "arrows or IJKL", "Space", "Space or A button")]
    public void Labels_NameTheBoundKeys(string? change, string move, string jump, string jumpPrompt)
    {
        var b = new KeyBindings();
        // Without this, giving J to Left would be refused because it is the default second attack
        // key.
        b.TryBind(InputAction.Attack, 1, Key.None, out _);   // frees J for the IJKL case
        // Changes are separated by a bar and applied in order; a null change leaves the list
        // empty, so the defaults are what gets labelled.
        foreach (var part in (change ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var w = part.Split(' ');
            // Each change must be accepted, or the labels below would describe another table; the
            // refusal is shown as the failure message.
            Assert.True(b.TryBind(Enum.Parse<InputAction>(w[0]), int.Parse(w[1]), Enum.Parse<Key>(w[2]), out var why), why);
        }
        Assert.Equal(move, b.MoveLabel());
        Assert.Equal(jump, b.KeyLabel(InputAction.Jump));
        // The prompt adds the pad button to the keyboard label, so Space becomes "Space or A
        // button".
        Assert.Equal(jumpPrompt, b.PromptLabel(InputAction.Jump));
    }

    // Every power-up's row of the table: the bar's slots left to right read 2, 3, 4, 5, and each has a pad button.
    [Fact]
    public void PowerUps_AreRowsOfTheTable_InKeyOrderOnTheBar()
    {
        var keys = new KeyBindings();
        var bySlot = Pilgrim.Game.game.PowerUpKind.All.OrderBy(k => k.BarSlot).ToList();
        // The labels are read in slot order, so this fails if a power-up's place on the bar and
        // its default key fall out of step.
        Assert.Equal(["2", "3", "4", "5"], bySlot.Select(k => keys.KeyLabel(k.Binding)));
        // The slots must run from 0 without a gap or a double. Adding a power-up means extending
        // both this list and the one above.
        Assert.Equal([0, 1, 2, 3], bySlot.Select(k => k.BarSlot));
        // The kind's name is passed as the message, so a failure tells which power-up has no pad
        // button.
        foreach (var kind in bySlot) Assert.True(KeyBindings.IsPadButton(keys.Get(kind.Binding, KeyBindings.PadSlot)), kind.Name);
    }
}
