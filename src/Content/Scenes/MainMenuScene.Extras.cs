using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Scenes;

public static partial class MainMenuScene
{
    /// <summary>The showcase and test scenes the extras list opens, with a line about each.</summary>
    public static readonly string[] ExtraScenes = [SceneNames.Village, SceneNames.Showcase, SceneNames.AnimationViewer, SceneNames.Proving, SceneNames.Arena, SceneNames.Climb, SceneNames.Mechanisms, SceneNames.Rules, SceneNames.Shop, SceneNames.Track, SceneNames.Crowd];

    static void BuildExtras(Scene scene, SceneObject panel, MenuScreens screens, SoundHandler sounds)
    {
        var card = Card(scene, panel, "extras.title", new Vector2(920f, 640f));
        var runtime = scene.Runtime;
        for (int i = 0; i < ExtraScenes.Length; i++)
        {
            var name = ExtraScenes[i];
            var at = new Vector2(i < 6 ? -222f : 222f, 200f - (i % 6) * 64f);
            var button = MenuButton(scene, card, name + " Scene Button", "", new Vector2(0.5f, 0.5f), at, new Vector2(424f, 54f), sounds, () => Open(runtime, name), fontSize: 20f);
            var text = button.Transform.Find(name + " Scene Button Text")!.SceneObject;
            // A scene this build does not have is listed, dimmed, and cannot be pressed.
            bool here = runtime.Scenes.Has(name);
            if (!here) button.GetComponent<Button>()!.Interactable = false;
            text.AddComponent<MenuLabel>(l => l.Source = () => Texts.Format(here ? "extras.scene" : "extras.missing", Texts.Get("scene." + name), Texts.Get("extras." + name)));
        }
        BackButton(scene, card, screens, sounds);
    }

    // Leaving a scene chosen here comes back to this list, on its button.
    static void Open(Runtime runtime, string name)
    {
        var session = Pilgrim.Game.runs.RunSession.Of(runtime);
        session.OpenOnMenu = "Extras";
        session.FocusOnMenu = name + " Scene Button";
        PlayThrough.StartGame(runtime, name);
    }
}
