using System.Numerics;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Core;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Tests;

/// <summary>One frame of a played route: where the hero stood and what the run had counted.</summary>
internal readonly record struct RouteSample(int Frame, Vector3 At, int Hearts, int Souls)
{
    public static RouteSample Of(ScenePlay play) =>
        new(play.Host.Frame - 1, play.Position, HealthMain.helCount, FaithCounter.instance?.soul ?? 0);
}

/// <summary>
/// "GamePlay" played by <see cref="GamePlayRoute"/> from a fresh save through every stretch and <see cref="TrackMetres"/>
/// of track: what several tests check of it, read off as it was played.
/// </summary>
internal sealed record PlayedRoute(
    ulong Seed, string Script, List<RouteSample> Samples, List<string> Visited, List<string> Legs, string? Stuck,
    int Souls, int EnemiesKilled, int CoinsTaken, int PlayMotion)
{
    public const float TrackMetres = 200f;
}

/// <summary>
/// The played routes, each played once per test process for every test that reads it (a route is tens of seconds
/// of frames). The first ask starts every seed at once, each on a thread of its own (the game's per-thread state
/// stays with its run); asking for a seed waits for just that one. The thread that played <see cref="Second"/>
/// then replays <see cref="First"/>'s input: a replay after another seed's whole run, on the same thread, so
/// whatever that run left behind (caches, thread statics, shared sources) would show in it.
/// </summary>
internal static class PlayedRoutes
{
    public static readonly ulong[] Seeds = [1, 2, 3];
    public const ulong First = 1, Second = 2;

    static readonly Dictionary<ulong, TaskCompletionSource<PlayedRoute>> _runs =
        Seeds.ToDictionary(s => s, _ => new TaskCompletionSource<PlayedRoute>(TaskCreationOptions.RunContinuationsAsynchronously));
    static readonly TaskCompletionSource<List<RouteSample>> _replay = new(TaskCreationOptions.RunContinuationsAsynchronously);
    static readonly Lazy<bool> _started = new(() =>
    {
        foreach (var seed in Seeds)
            new Thread(() => Run(seed), 16 << 20) { IsBackground = true, Name = $"route {seed}" }.Start();
        return true;
    });

    /// <summary>The route played with <paramref name="seed"/>, one of <see cref="Seeds"/>.</summary>
    public static PlayedRoute Of(ulong seed)
    {
        _ = _started.Value;
        return _runs[seed].Task.GetAwaiter().GetResult();
    }

    /// <summary>Every frame of <see cref="First"/>'s input played again from its script after <see cref="Second"/>'s run.</summary>
    public static List<RouteSample> FirstReplayedAfterSecond
    {
        get
        {
            _ = _started.Value;
            return _replay.Task.GetAwaiter().GetResult();
        }
    }

    static void Run(ulong seed)
    {
        try { _runs[seed].SetResult(Play(seed)); }
        catch (Exception e) { _runs[seed].SetException(e); }
        if (seed != Second) return;
        try { _replay.SetResult(Replay(_runs[First].Task.GetAwaiter().GetResult())); }
        catch (Exception e) { _replay.SetException(e); }
    }

    static List<RouteSample> Replay(PlayedRoute run)
    {
        var play = new ScenePlay(GamePlayScene.Name, firstGame: true, seed: run.Seed);
        play.Host.Input = Pilgrim.Engine.Input.InputScript.Parse(run.Script);
        var samples = new List<RouteSample>(run.Samples.Count);
        for (int i = 0; i < run.Samples.Count; i++)
        {
            play.Run(1);
            samples.Add(RouteSample.Of(play));
        }
        return samples;
    }

    /// <summary>The legs in the order a player meets them, each named for the stretch it ends in.</summary>
    public static (string Stretch, Action Play)[] Legs(GamePlayRoute route) =>
    [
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
        ("track", () => route.Track(PlayedRoute.TrackMetres)),
    ];

    static PlayedRoute Play(ulong seed)
    {
        var play = new ScenePlay(GamePlayScene.Name, firstGame: true, seed: seed);
        var player = new StatePlayer(play) { Recorded = new List<string>() };
        var route = new GamePlayRoute(player);
        var progress = play.Scene.FindObjectOfType<LevelProgress>()!;
        var samples = new List<RouteSample>();
        var visited = new List<string>();
        // Per leg: hearts lost, and the enemies come within 3 m of alive and those of them since killed.
        int heartsLost = 0, hearts = HealthMain.helCount;
        var met = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var all = new List<SceneObject>();
        player.AfterFrame = () =>
        {
            samples.Add(RouteSample.Of(play));
            var now = progress.StretchOf(play.Position);
            if (visited.Count == 0 || visited[^1] != now) visited.Add(now);
            if (HealthMain.helCount < hearts) heartsLost += hearts - HealthMain.helCount;
            hearts = HealthMain.helCount;
            all.Clear();
            play.Scene.FindAllWithTag("Enemy", all);
            foreach (var e in all)
                if (e.ActiveInHierarchy && e.GetComponent<CharacterHealth>() is { IsDead: false } && Vector3.Distance(e.Transform.Position, play.Position) < 3f) met.Add(e);
        };
        var legs = new List<string>();
        string? stuck = null;
        try
        {
            foreach (var (stretch, leg) in Legs(route))
            {
                int frame = play.Host.Frame;
                heartsLost = 0;
                met.Clear();
                leg();
                int down = met.Count(e => e.GetComponent<CharacterHealth>() is { IsDead: true });
                legs.Add($"{stretch}: frames {play.Host.Frame - frame}, hearts lost {heartsLost}, enemies met {met.Count}, killed {down}; at {play.Position}, souls {FaithCounter.instance!.soul}, hearts {HealthMain.helCount}");
            }
        }
        catch (Xunit.Sdk.XunitException e) { stuck = e.Message; }

        var enemies = new List<SceneObject>();
        play.Scene.FindAllWithTag("Enemy", enemies);
        var pickups = new List<Pickup>();
        play.Scene.FindObjectsOfType(pickups, includeInactive: true);
        return new PlayedRoute(seed, string.Join("\n", player.Recorded), samples, visited, legs, stuck,
            FaithCounter.instance?.soul ?? 0,
            enemies.Count(e => e.GetComponent<CharacterHealth>() is { Health: <= 0f }),
            pickups.Count(p => p.kind == "coin" && p.taken),
            play.Host.Runtime.Store.GetInt("PlayMotion"));
    }
}
