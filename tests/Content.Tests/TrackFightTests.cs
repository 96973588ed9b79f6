/*
 * Has track pieces made in the running level and checks that their enemies stay on the ground,
 * first asleep and then woken. The test gathers the enemies again after each piece and keeps them
 * in a set, from which it later wakes up to two that are still in the scene.
 */
using System.Numerics;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Core;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Tests;

public class TrackFightTests
{
    static List<SceneObject> trackEnemies(ScenePlay play)
    {
        var all = new List<SceneObject>();
        play.Scene.FindAllWithTag("Enemy", all);
        return all.Where(e => e.Name.StartsWith("Track", StringComparison.Ordinal)).ToList();
    }

    // Pieces are dressed mid-run, so their enemies are made between physics steps: asleep they must stay where they stand.
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    public void TrackEnemies_PlacedMidRun_StayOnTheirGround_AsleepAndAwake(ulong seed)
    {
        var play = new ScenePlay(GamePlayScene.Name, seed: seed);
        play.Run(2);
        var generator = PlatformGenerator.instace!;
        var seen = new HashSet<SceneObject>();
        for (int i = 0; i < 30 && seen.Count < 4; i++)
        {
            generator.OnPlatformGenerate();
            // Ninety frames give an enemy that is not held up time to sink past the 0.05 allowed
            // below.
            play.Run(90);
            foreach (var e in trackEnemies(play))
            {
                if (e.IsRemoved || !e.ActiveInHierarchy) continue;
                seen.Add(e);
                Assert.True(e.Transform.Position.Y > -0.05f, $"{e.Name} asleep at {e.Transform.Position}");
                Assert.True(e.GetComponent<CharacterSleep>()!.IsAsleep);
            }
        }
        // Without this the test could pass having met no enemy at all.
        Assert.True(seen.Count >= 2, $"{seen.Count} track enemies met");
        // Woken, each stands on its piece.
        foreach (var e in seen.Where(e => !e.IsRemoved).Take(2))
        {
            e.GetComponent<CharacterSleep>()!.SwitchOn();
            // They are woken one after the other, each watched for its own 120 frames.
            play.Run(120);
            Assert.True(e.Transform.Position.Y > -0.05f, $"{e.Name} awake at {e.Transform.Position}");
        }
    }
}
