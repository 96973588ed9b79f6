using Pilgrim.Engine.Core;
using Pilgrim.Content.Scenes;
using Pilgrim.Game;

namespace Pilgrim.Content;

/// <summary>Every scene the game can load, by name.</summary>
public static class SceneCatalog
{
    public const string First = SceneNames.MainMenu;

    public static void RegisterAll(SceneManager scenes)
    {
        Sounds.GameSounds.Balance(scenes.Runtime.Audio);
        RegisterScenes(new FallSafeScenes(scenes));
    }

    static void RegisterScenes(FallSafeScenes scenes)
    {
        scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        scenes.Register(SceneNames.Drift, DriftScene.Build);
        scenes.Register(ProvingScene.Name, ProvingScene.Build);
        scenes.Register(GamePlayScene.Name, GamePlayScene.Build);
        scenes.Register(MechanismsScene.Name, MechanismsScene.Build);
        scenes.Register(SceneNames.Showcase, ShowcaseScene.Build);
        scenes.Register(SceneNames.AnimationViewer, AnimationViewerScene.Build);
        scenes.Register(ClimbScene.Name, ClimbScene.Build);
        scenes.Register(ArenaScene.Name, ArenaScene.Build);
        scenes.Register(RulesScene.Name, RulesScene.Build);
        scenes.Register(HeavenScene.Name, HeavenScene.Build);
        scenes.Register(VillageScene.Name, VillageScene.Build);
        scenes.Register(ShopScene.Name, ShopScene.Build);
        scenes.Register(TrackScene.Name, TrackScene.Build);
        scenes.Register(CrowdScene.Name, CrowdScene.Build);
    }

    /// <summary>
    /// Registers every scene with a kill plane under its lowest ground, so nothing falls for ever.
    /// "GamePlay" is left out: its own level decides what a fall costs.
    /// </summary>
    sealed class FallSafeScenes(SceneManager scenes)
    {
        public void Register(string name, Action<Scene> build)
        {
            if (name == GamePlayScene.Name) scenes.Register(name, build);
            else scenes.Register(name, scene =>
            {
                build(scene);
                scene.Create("Kill Plane").AddComponent<Pilgrim.Game.level.KillPlane>();
            });
        }
    }
}
