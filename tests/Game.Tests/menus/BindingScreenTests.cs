/*
 * These tests drive the screen on which the player changes a key. Listen starts a wait for one
 * action and slot, and scripted key presses then bind, clear, cancel or get refused. The results
 * are read from the current settings' bindings, the message text, and the button focus, which is
 * held during the wait. Fixture builds the panel, its one slot button and the message for each
 * test.
 */
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.UI;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.Tests.menus;

public sealed class BindingScreenTests
{
    /// <summary>
    /// The stage's build callback fills the fields marked null!, so they can be used once the
    /// constructor has returned.
    /// </summary>
    sealed class Fixture
    {
        public readonly MenuStage Stage;
        public BindingScreen Screen = null!;
        public ButtonFocus Focus = null!;
        public Text Message = null!;
        public Button Slot = null!;

        public Fixture()
        {
            Stage = new MenuStage(scene =>
            {
                var panel = scene.Create("Bindings");
                panel.AddComponent<RectTransform>();
                Focus = panel.AddComponent<ButtonFocus>();
                var slot = scene.Create("Jump 0 Button", panel.Transform);
                slot.AddComponent<RectTransform>();
                slot.AddComponent<Image>();
                Slot = slot.AddComponent<Button>();
                var text = scene.Create("Message");
                text.AddComponent<RectTransform>();
                Message = text.AddComponent<Text>();
                // The screen is given its focus and message while it is being added, before the
                // first frame runs.
                Screen = panel.AddComponent<BindingScreen>(b => { b.focus = Focus; b.message = Message; });
            });
            Stage.Run(1);
        }

        /// <summary>
        /// Read from the settings on each use, so a test sees the table as it stands after a
        /// change.
        /// </summary>
        public KeyBindings Keys => GameSettings.Current.Bindings;
    }

    /// <summary>
    /// While the wait lasts, the focus is held and its outline stays on the slot. Binding the key
    /// ends the wait, releases the focus and reports the new key.
    /// </summary>
    [Fact]
    public void TheNextKey_IsBound_AndTheFocusComesBack()
    {
        var f = new Fixture();
        f.Stage.Run(1);
        f.Screen.Listen(InputAction.Jump, 0, f.Slot);
        Assert.True(f.Focus.Held);
        Assert.Contains("Press a key for jump", f.Message.Content);
        // The frame stays on the slot being changed while the key is awaited.
        f.Stage.Run(1);
        Assert.Same(f.Slot, f.Focus.Focused);
        Assert.True(f.Slot.GetComponent<Outline>() is { Enabled: true });
        f.Stage.Play("1 press K", 3);
        Assert.Equal(Key.K, f.Keys.Get(InputAction.Jump, 0));
        Assert.False(f.Screen.IsWaiting);
        Assert.False(f.Focus.Held);
        Assert.Same(f.Slot, f.Focus.Focused);
        Assert.Equal("Jump: K", f.Message.Content);
    }

    [Fact]
    public void AKeyInUse_IsRefused_AndTheWaitGoesOn()
    {
        var f = new Fixture();
        f.Screen.Listen(InputAction.Jump, 0, f.Slot);
        // A is the default second key for moving left, so it can't be given to jump, and Space has
        // to stay.
        f.Stage.Play("1 press A", 3);
        Assert.Equal(Key.Space, f.Keys.Get(InputAction.Jump, 0));
        Assert.True(f.Screen.IsWaiting);
        Assert.Equal("Refused: A already does move left. Press another (Esc cancels)", f.Message.Content);
        // Listen is not called again: L is taken by the same wait that refused A.
        f.Stage.Play("1 press L", 3);
        Assert.Equal(Key.L, f.Keys.Get(InputAction.Jump, 0));
    }

    [Theory]
    // what is pressed while waiting for the second jump key, and the key left there
    [InlineData("1 press Escape", Key.None, false)]
    [InlineData("1 press Backspace", Key.None, false)]
    [InlineData("1 press M", Key.M, false)]
    [InlineData("1 press PadNorth", Key.None, true)]  // a pad button in a key slot: refused, still waiting
    [InlineData("1 press PadEast", Key.None, false)]  // the pad's back button cancels, as Esc does
    public void EscCancels_BackspaceClears(string script, Key left, bool waiting)
    {
        var f = new Fixture();
        // The slot starts empty, so a key found there afterwards was put there by the script.
        f.Keys.TryBind(InputAction.Jump, 1, Key.None, out _);
        f.Screen.Listen(InputAction.Jump, 1, f.Slot);
        f.Stage.Play(script, 3);
        Assert.Equal(left, f.Keys.Get(InputAction.Jump, 1));
        Assert.Equal(waiting, f.Screen.IsWaiting);
    }

    [Fact]
    public void TheKeyThatPressedTheSlot_IsNotTaken()
    {
        var f = new Fixture();
        // Space presses the focused slot button, which starts the wait in the same frame.
        f.Slot.OnClick.AddListener(() => f.Screen.Listen(InputAction.Attack, 1, f.Slot));
        f.Stage.Play("1 press Space", 4);
        Assert.True(f.Screen.IsWaiting);
        // J is the default second attack key. It must still be there with the wait open, since the
        // press that started the wait is not an answer to it.
        Assert.Equal(Key.J, f.Keys.Get(InputAction.Attack, 1));
    }

    [Fact]
    public void PadSlot_TakesAPadButton()
    {
        var f = new Fixture();
        // In a key slot PadEast cancels the wait, but a pad slot has to accept it as a button like
        // the others.
        f.Screen.Listen(InputAction.Jump, KeyBindings.PadSlot, f.Slot);
        f.Stage.Play("1 press PadEast", 3);
        Assert.Equal(Key.PadEast, f.Keys.Get(InputAction.Jump, KeyBindings.PadSlot));
    }

    [Fact]
    public void Reset_EndsTheWaitAndRestoresTheDefaults()
    {
        var f = new Fixture();
        // Jump is changed first and the wait is for another action, so the reset must both end
        // that wait and restore a binding it had nothing to do with.
        f.Keys.TryBind(InputAction.Jump, 0, Key.K, out _);
        f.Screen.Listen(InputAction.Action, 0, f.Slot);
        f.Screen.ResetToDefaults();
        Assert.False(f.Screen.IsWaiting);
        Assert.Equal(Key.Space, f.Keys.Get(InputAction.Jump, 0));
    }
}
