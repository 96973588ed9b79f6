using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Scenes;

public static partial class MainMenuScene
{
    /// <summary>The showcase and test scenes the extras list opens, with a line about each.</summary>
    public static readonly (string Scene, string About)[] ExtraScenes =
    [
        ("Village", "villagers, a door and a window"),
        ("Showcase", "shapes, lights and widgets"),
        ("AnimationViewer", "every animation"),
        ("Proving", "the motion test ground"),
        ("Arena", "fights"),
        ("Climb", "ledges and ropes"),
        ("Mechanisms", "scripts and moving objects"),
        ("Rules", "hearts, faith and checkpoints"),
        ("Shop", "coins and power-ups"),
        ("Track", "track pieces and the church"),
        ("Crowd", "many characters at once"),
    ];

    static void BuildExtras(Scene scene, SceneObject panel, MenuScreens screens, SoundHandler sounds)
    {
        var card = Card(scene, panel, "Extras", new Vector2(1000f, 640f));
        var runtime = scene.Runtime;
        for (int i = 0; i < ExtraScenes.Length; i++)
        {
            var (name, about) = ExtraScenes[i];
            var at = new Vector2(i < 6 ? -245f : 245f, 200f - (i % 6) * 64f);
            var button = MenuButton(scene, card, name + " Scene Button", name, new Vector2(0.5f, 0.5f), at, new Vector2(440f, 54f), sounds, () => PlayThrough.StartGame(runtime, name), fontSize: 24f);
            var text = button.Transform.Find(name + " Scene Button Text")!.SceneObject.GetComponent<Text>()!;
            // A scene this build does not have is listed, dimmed, and cannot be pressed.
            if (!runtime.Scenes.Has(name))
            {
                button.GetComponent<Button>()!.Interactable = false;
                text.Content = name + " (not in this build)";
            }
            else text.Content = name + " - " + about;
            text.FontSize = 20f;
        }
        BackButton(scene, card, screens, sounds);
    }
}
