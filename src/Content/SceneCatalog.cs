using Pilgrim.Engine.Core;
using Pilgrim.Content.Scenes;

namespace Pilgrim.Content;

/// <summary>Every scene the game can load, by name.</summary>
public static class SceneCatalog
{
    public const string First = "MainMenu";

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register("MainMenu", MainMenuScene.Build);
        scenes.Register("Drift", DriftScene.Build);
        scenes.Register(ProvingScene.Name, ProvingScene.Build);
        scenes.Register(GamePlayScene.Name, GamePlayScene.Build);
        scenes.Register("Showcase", ShowcaseScene.Build);
        scenes.Register("AnimationViewer", AnimationViewerScene.Build);
        scenes.Register(VillageScene.Name, VillageScene.Build);
        scenes.Register(ShopScene.Name, ShopScene.Build);
        scenes.Register(TrackScene.Name, TrackScene.Build);
        scenes.Register(RulesScene.Name, RulesScene.Build);
        scenes.Register(HeavenScene.Name, HeavenScene.Build);
        scenes.Register(ClimbScene.Name, ClimbScene.Build);
        scenes.Register(ArenaScene.Name, ArenaScene.Build);
    }
}
