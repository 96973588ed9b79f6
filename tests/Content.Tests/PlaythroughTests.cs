using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Core;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;
using Xunit.Abstractions;

namespace Pilgrim.Content.Tests;

public class PlaythroughTests(ITestOutputHelper output)
{
    // Each seed lays another track after the designed part.
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void AFreshSave_PlaysThroughEveryStretch_OntoTheEndlessTrack(ulong seed)
    {
        var play = new ScenePlay(GamePlayScene.Name, firstGame: true, seed: seed);
        var player = new StatePlayer(play);
        var route = new GamePlayRoute(player);
        var progress = play.Scene.FindObjectOfType<LevelProgress>()!;
        var legs = new (string Stretch, Action Play)[]
        {
            ("Tutorial", () => route.Tutorial(firstGame: true)),
            ("StepsAndGaps", route.StepsAndGaps),
            ("WallJumpShaft", route.WallJumpShaft),
            ("LedgeClimb", route.LedgeClimb),
            ("RopeSwing", route.RopeSwing),
            ("LiftAndGate", route.LiftAndGate),
            ("BridgeSwitch", route.BridgeSwitch),
            ("Spikes", route.Spikes),
            ("Shuttle", route.Shuttle),
            ("TimedPlatforms", route.TimedPlatforms),
            ("PatrolFight", route.Fights),
            ("Village", route.Village),
            ("Church", route.Church),
            ("track", () => route.Track(200f)),
        };
        var visited = new List<string>();
        // Per leg: hearts lost, and the enemies come within 3 m of alive and those of them since killed.
        int heartsLost = 0, hearts = HealthMain.helCount;
        var met = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var all = new List<SceneObject>();
        player.AfterFrame = () =>
        {
            var now = progress.StretchOf(play.Position);
            if (visited.Count == 0 || visited[^1] != now) visited.Add(now);
            if (HealthMain.helCount < hearts) heartsLost += hearts - HealthMain.helCount;
            hearts = HealthMain.helCount;
            all.Clear();
            play.Scene.FindAllWithTag("Enemy", all);
            foreach (var e in all)
                if (e.ActiveInHierarchy && e.GetComponent<CharacterHealth>() is { IsDead: false } && System.Numerics.Vector3.Distance(e.Transform.Position, play.Position) < 3f) met.Add(e);
        };
        foreach (var (stretch, leg) in legs)
        {
            int frame = play.Host.Frame;
            heartsLost = 0;
            met.Clear();
            leg();
            int down = met.Count(e => e.GetComponent<CharacterHealth>() is { IsDead: true });
            output.WriteLine($"{stretch}: frames {play.Host.Frame - frame}, hearts lost {heartsLost}, enemies met {met.Count}, killed {down}; at {play.Position}, souls {FaithCounter.instance!.soul}, hearts {HealthMain.helCount}");
        }

        // Every stretch in its order, none skipped, none walked back into.
        Assert.Equal(GamePlayScene.Stretches.Select(s => s.Name), visited);
        Assert.True(FaithCounter.instance!.soul >= 15, $"{FaithCounter.instance.soul} people saved");
        var enemies = new List<SceneObject>();
        play.Scene.FindAllWithTag("Enemy", enemies);
        int killed = enemies.Count(e => e.GetComponent<CharacterHealth>() is { Health: <= 0f });
        Assert.True(killed >= 5, $"{killed} enemies killed");
        var pickups = new List<Pickup>();
        play.Scene.FindObjectsOfType(pickups, includeInactive: true);
        int coins = pickups.Count(p => p.kind == "coin" && p.taken);
        Assert.True(coins >= 20, $"{coins} coins");
        Assert.Equal(1, play.Host.Runtime.Store.GetInt("PlayMotion"));
    }
}
