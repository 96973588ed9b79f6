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

            // First stretch (+x): people before the steps, a checkpoint, a heart on the platform and a faith zone below the slope.
            float[] firstPeople = [6f, 9f, 12f, 15f];
            for (int i = 0; i < firstPeople.Length; i++)
                People.Create(s, "Person" + (i + 1), new Vector3(firstPeople[i], 0f, 0f), People.LookFor(i), ui.SaveSound);
            RuleProps.Checkpoint(s, "Checkpoint1", new Vector3(17.5f, 0f, 0f));
            RuleProps.HeartPickUp(s, "Heart1", new Vector3(39f, 1.2f, 0f), ui.PickSound);
            RuleProps.FaithZone(s, "FaithZone1", 46.5f, 50.5f);
            RuleProps.FaithPickUp(s, "Faith1", new Vector3(57f, 0f, 0f), ui.PickSound);

            // Third stretch (+x again, past both corners): more people and a checkpoint before the slope up.
            var third = GamePlayScene.SecondCorner + new Vector3(LevelBuilder.PathWidth * 0.5f, 0f, 0f);
            RuleProps.Checkpoint(s, "Checkpoint2", third + new Vector3(2f, 0f, 0f));
            for (int i = 0; i < 3; i++)
                People.Create(s, "Person" + (i + 5), third + new Vector3(4f + i * 2.5f, 0f, 0f), People.LookFor(i + 4), ui.SaveSound);
        });
    }
}
