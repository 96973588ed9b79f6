/*
 * Builds the key-bindings card: a heading per column, a row per entry of KeyBindings.Actions with
 * one button per slot, a message line, and reset and back buttons. BuildBindings adds the
 * BindingScreen first, because the slot buttons, the message and the reset button all refer to it.
 * Pressing a slot button hands its action, slot and Button to screen.Listen, while its label reads
 * the binding from the current GameSettings.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Scenes;

public static partial class MainMenuScene
{
    const float BindingRow = 33f;

    static BindingScreen BuildBindings(Scene scene, SceneObject panel, MenuScreens screens, SoundHandler sounds)
    {
        var card = Card(scene, panel, "bindings.title", new Vector2(920f, 690f));
        var screen = card.AddComponent<BindingScreen>(b => b.focus = panel.GetComponent<ButtonFocus>());
        string[] heads = ["bindings.key", "bindings.secondKey", "bindings.pad"];
        for (int c = 0; c < heads.Length; c++)
        {
            var key = heads[c];
            // Headings use the same x step as the slot buttons below, -20, 170 and 360, so the
            // order of heads must follow the order of the slots.
            var head = Label(scene, card, key + " Heading", "", new Vector2(0.5f, 0.5f), new Vector2(-20f + c * 190f, 240f), new Vector2(180f, 30f), 20f, TextAnchor.MiddleCenter);
            head.GetComponent<Text>()!.Color = Gold;
            head.AddComponent<MenuLabel>(l => l.Source = () => Texts.Get(key));
        }

        var actions = KeyBindings.Actions;
        for (int a = 0; a < actions.Length; a++)
        {
            var action = actions[a];
            float y = 205f - a * BindingRow;
            Label(scene, card, action + " Action", "", new Vector2(0.5f, 0.5f), new Vector2(-330f, y), new Vector2(220f, 30f), 19f)
                .AddComponent<MenuLabel>(l => l.Source = () => Capital(KeyBindings.ActionName(action)));
            for (int slot = 0; slot < KeyBindings.SlotCount; slot++)
            {
                // The for variable is shared by the whole loop, so the lambdas need a copy;
                // capturing slot itself would leave them all with its value after the loop.
                int s = slot;
                // Declared before it is assigned so that the press lambda can capture it; it is
                // filled long before a press can run the lambda.
                SceneObject? button = null;
                button = MenuButton(scene, card, $"{action} {slot} Button", "", new Vector2(0.5f, 0.5f), new Vector2(-20f + slot * 190f, y), new Vector2(180f, 29f), sounds,
                    () => screen.Listen(action, s, button!.GetComponent<Button>()), fontSize: 18f);
                button.Transform.Find($"{action} {slot} Button Text")!.SceneObject.AddComponent<MenuLabel>(l => l.Source = () =>
                {
                    var key = GameSettings.Current.Bindings.Get(action, s);
                    return key == Pilgrim.Engine.Input.Key.None ? Texts.Get("bindings.none") : KeyBindings.KeyName(key);
                });
            }
        }
        var message = Label(scene, card, "Binding Message", "", new Vector2(0.5f, 0.5f), new Vector2(0f, -262f), new Vector2(880f, 30f), 20f, TextAnchor.MiddleCenter);
        message.GetComponent<Text>()!.Color = Gold;
        screen.message = message.GetComponent<Text>();
        TextMenuButton(scene, card, "Reset Bindings Button", "bindings.reset", new Vector2(0.5f, 0f), new Vector2(-150f, 20f), new Vector2(260f, 46f), sounds, screen.ResetToDefaults);
        TextMenuButton(scene, card, card.Name + " Back Button", "menu.back", new Vector2(0.5f, 0f), new Vector2(150f, 20f), new Vector2(220f, 46f), sounds, screens.Back);
        return screen;
    }

    /// <summary>
    /// An empty string is returned as it is, because s[0] would throw; "jump" gives "Jump".
    /// </summary>
    static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
