using System.Numerics;
using Pilgrim.Content.Level.Stretches;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Core;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;
using Xunit.Abstractions;

namespace Pilgrim.Content.Tests;

/// <summary>
/// A scripted player runs the endless track of seeds 1 to 5 for 1,000 m from its start and counts, for every
/// 100 m, the frames it took, the hearts it lost and the enemies it met and killed: the track must cost more
/// the further it goes, and no enemy on it is ever below its ground while alive.
/// </summary>
public class TrackClosedLoopTests(ITestOutputHelper output)
{
    const float Metres = 1000f, Band = 100f;
    static readonly int Bands = (int)(Metres / Band);

    public sealed class Tally
    {
        public readonly int[] Frames = new int[Bands], HeartsLost = new int[Bands], Met = new int[Bands], Killed = new int[Bands];
        public readonly List<string> Sunk = new();
    }

    static readonly Dictionary<ulong, Tally> Runs = new();

    static Tally play(ulong seed)
    {
        lock (Runs)
            if (Runs.TryGetValue(seed, out var known)) return known;
        var play = new ScenePlay(GamePlayScene.Name, seed: seed);
        // Straight onto the track: it runs along +x from the line the hero starts on.
        play.Hero.Transform.Position = new Vector3(GamePlayPath.TrackFromX + 2f, 0f, 0f);
        play.Run(2);
        var player = new StatePlayer(play);
        var route = new GamePlayRoute(player);
        var tally = new Tally();
        var met = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var killed = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var enemies = new List<SceneObject>();
        int hearts = HealthMain.helCount;
        float furthest = 0f;
        player.AfterFrame = () =>
        {
            furthest = MathF.Max(furthest, play.Position.X - GamePlayPath.TrackFromX);
            int band = Math.Clamp((int)(furthest / Band), 0, Bands - 1);
            tally.Frames[band]++;
            if (HealthMain.helCount < hearts) tally.HeartsLost[band] += hearts - HealthMain.helCount;
            // Topped up again, so one run goes the whole way and every heart lost is counted.
            if (HealthMain.helCount <= 2 && HealthMain.instance is { } h && !h.IsLosingHeart)
                while (HealthMain.helCount < 5) h.HealthIncrese(1);
            hearts = HealthMain.helCount;
            enemies.Clear();
            play.Scene.FindAllWithTag(Tags.Enemy, enemies);
            foreach (var e in enemies)
            {
                if (!e.Name.StartsWith("Track", StringComparison.Ordinal) || !e.ActiveInHierarchy) continue;
                var health = e.GetComponent<CharacterHealth>();
                bool alive = health is { IsDead: false };
                var p = e.Transform.Position;
                // Sinking is going down through a floor it stands on; one knocked into a gap falls, and its deadly volume ends it.
                bool standing = e.GetComponent<Pilgrim.Game.character.CharacterMotor>() is { IsGrounded: true };
                if (alive && standing && p.Y < -0.1f && tally.Sunk.Count < 10) tally.Sunk.Add($"{e.Name} at {p}, frame {play.Host.Frame}");
                if (alive && Vector3.Distance(p, play.Position) < 3f && met.Add(e)) tally.Met[band]++;
                if (!alive && met.Contains(e) && killed.Add(e)) tally.Killed[band]++;
            }
        };
        route.Track(Metres, frames: 60 * 60 * 12);
        lock (Runs) Runs[seed] = tally;
        return tally;
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(4UL)]
    [InlineData(5UL)]
    public void AScriptedPlayer_Runs1000Metres_AndNoTrackEnemySinks(ulong seed)
    {
        var t = play(seed);
        for (int b = 0; b < Bands; b++)
            output.WriteLine($"seed {seed} {b * Band,4:0}-{(b + 1) * Band,4:0} m: frames {t.Frames[b],5}, hearts lost {t.HeartsLost[b]}, enemies met {t.Met[b]}, killed {t.Killed[b]}");
        output.WriteLine($"seed {seed} total: frames {t.Frames.Sum()}, hearts lost {t.HeartsLost.Sum()}, enemies met {t.Met.Sum()}, killed {t.Killed.Sum()}");
        Assert.True(t.Sunk.Count == 0, string.Join("; ", t.Sunk));
        Assert.True(t.Met.Sum() >= 5, $"{t.Met.Sum()} enemies met");
    }

    // Over the five seeds together: the hearts lost per 100 m over the last 400 m are more than over the first 400 m.
    [Fact]
    public void TheHeartsLostPer100Metres_Rise()
    {
        var runs = Enumerable.Range(1, 5).Select(s => play((ulong)s)).ToList();
        var perBand = Enumerable.Range(0, Bands).Select(b => runs.Sum(t => t.HeartsLost[b]) / 5f).ToList();
        output.WriteLine("hearts lost per 100 m, mean of seeds 1-5: " + string.Join(", ", perBand.Select(v => v.ToString("0.0"))));
        float early = perBand.Take(4).Average(), late = perBand.Skip(Bands - 4).Average();
        Assert.True(late > early, $"hearts lost per 100 m: first 400 m {early:0.00}, last 400 m {late:0.00}");
    }
}
