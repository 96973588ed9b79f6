using System.Numerics;
using Pilgrim.Content.Interface;
using Pilgrim.Content.Level;
using Pilgrim.Engine.Core;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Scenes;

/// <summary>The game rules in the level: the interface and managers, the hero's respawn point, people to save, checkpoints, pick-ups and a faith zone.</summary>
public static class GamePlayRules
{
    public static void Add(Scene scene, SceneObject hero)
    {
        scene.Build(s =>
        {
            if (hero.GetComponent<SavePointPlayer>() == null) hero.AddComponent<SavePointPlayer>();
            var ui = GameInterface.Create(s);

            // First stretch (+x): two people just before the first bandit's beat, where the tutorial shows
            // them, a checkpoint past it, a heart on the platform and a faith zone past the wall where no
            // enemy walks.
            // The first stands where the tutorial's arrow points.
            People.Create(s, "Person1", TutorialLayout.GamePlayPlaces.PersonAt, People.LookFor(0), ui.SaveSound);
            People.Create(s, "Person2", new Vector3(9.5f, 0f, 0f), People.LookFor(1), ui.SaveSound);
            RuleProps.Checkpoint(s, "Checkpoint1", new Vector3(17f, 0f, 0f));
            RuleProps.HeartPickUp(s, "Heart1", new Vector3(39f, 1.2f, 0f), ui.PickSound);
            RuleProps.FaithZone(s, "FaithZone1", 54.5f, 58.5f);
            RuleProps.FaithPickUp(s, "Faith1", new Vector3(60f, 0f, 0f), ui.PickSound);

            // Second stretch (−z): two people before the pit.
            var second = GamePlayScene.FirstCorner + new Vector3(0f, 0f, -LevelBuilder.PathWidth * 0.5f);
            People.Create(s, "Person3", second + new Vector3(0f, 0f, -5f), People.LookFor(2), ui.SaveSound);
            People.Create(s, "Person4", second + new Vector3(0f, 0f, -7.5f), People.LookFor(3), ui.SaveSound);

            // Third stretch (+x again, past both corners): past the ledge wall a checkpoint and two people
            // before the slope up.
            var third = GamePlayScene.SecondCorner + new Vector3(LevelBuilder.PathWidth * 0.5f, 0f, 0f);
            RuleProps.Checkpoint(s, "Checkpoint2", new Vector3(GamePlayClimbing.GateTo + 1f, 0f, third.Z));
            People.Create(s, "Person5", new Vector3(GamePlayClimbing.GateTo + 2.5f, 0f, third.Z), People.LookFor(4), ui.SaveSound);
            People.Create(s, "Person6", new Vector3(GamePlayClimbing.GateTo + 3.7f, 0f, third.Z), People.LookFor(5), ui.SaveSound);
        });
    }
}
