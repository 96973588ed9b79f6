using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Scenes;

public static partial class MainMenuScene
{
    static BindingScreen BuildBindings(Scene scene, SceneObject panel, MenuScreens screens, SoundHandler sounds)
    {
        var card = Card(scene, panel, "Key bindings", new Vector2(1100f, 690f));
        var screen = card.AddComponent<BindingScreen>(b => b.focus = panel.GetComponent<ButtonFocus>());
        string[] heads = ["Key", "Second key", "Pad"];
        for (int c = 0; c < heads.Length; c++)
            Label(scene, card, heads[c] + " Heading", heads[c], new Vector2(0.5f, 0.5f), new Vector2(-60f + c * 230f, 220f), new Vector2(210f, 34f), 22f, TextAnchor.MiddleCenter)
                .GetComponent<Text>()!.Color = Gold;

        var actions = KeyBindings.Actions;
        for (int a = 0; a < actions.Length; a++)
        {
            var action = actions[a];
            float y = 178f - a * 46f;
            var name = KeyBindings.ActionName(action);
            Label(scene, card, action + " Action", char.ToUpperInvariant(name[0]) + name[1..], new Vector2(0.5f, 0.5f), new Vector2(-360f, y), new Vector2(260f, 40f), 24f);
            for (int slot = 0; slot < KeyBindings.SlotCount; slot++)
            {
                int s = slot;
                SceneObject? button = null;
                button = MenuButton(scene, card, $"{action} {slot} Button", "", new Vector2(0.5f, 0.5f), new Vector2(-60f + slot * 230f, y), new Vector2(210f, 40f), sounds,
                    () => screen.Listen(action, s, button!.GetComponent<Button>()), fontSize: 21f);
                button.Transform.Find($"{action} {slot} Button Text")!.SceneObject.AddComponent<MenuLabel>(l => l.Source = () =>
                {
                    var key = GameSettings.Current.Bindings.Get(action, s);
                    return key == Pilgrim.Engine.Input.Key.None ? "(none)" : KeyBindings.KeyName(key);
                });
            }
        }
        var message = Label(scene, card, "Binding Message", "Choose a key to change it", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(1000f, 34f), 23f, TextAnchor.MiddleCenter);
        message.GetComponent<Text>()!.Color = Gold;
        screen.message = message.GetComponent<Text>();
        MenuButton(scene, card, "Reset Bindings Button", "Reset to defaults", new Vector2(0.5f, 0f), new Vector2(-250f, 26f), new Vector2(260f, 52f), sounds, screen.ResetToDefaults,
            pivot: new Vector2(0.5f, 0f));
        BackButton(scene, card, screens, sounds);
        return screen;
    }
}
