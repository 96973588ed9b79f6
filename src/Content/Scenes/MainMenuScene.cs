using Pilgrim.Engine.Core;

namespace Pilgrim.Content.Scenes;

/// <summary>The main menu (until the menus land: an empty stage).</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        scene.Create("Menu");
    }
}
