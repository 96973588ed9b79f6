using System.Numerics;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Input;
using Pilgrim.Game.game;
using Xunit.Abstractions;

namespace Pilgrim.Content.Tests;

/// <summary>
/// The same seed and input give the same run, whatever ran before it in the process: replays depend on it.
/// </summary>
public class DeterminismTests(ITestOutputHelper output)
{
    readonly record struct Sample(int Frame, Vector3 At, int Hearts, int Souls);

    // Plays "GamePlay" by the route onto the track and records its input and the hero frame by frame.
    static (string Script, List<Sample> Samples, string? Stuck) PlayRoute(ulong seed, float trackMetres)
    {
        var play = new ScenePlay(GamePlayScene.Name, firstGame: true, seed: seed);
        var player = new StatePlayer(play) { Recorded = new List<string>() };
        var samples = new List<Sample>();
        player.AfterFrame = () => samples.Add(SampleOf(play));
        var route = new GamePlayRoute(player);
        string? stuck = null;
        try
        {
            route.Tutorial(firstGame: true);
            route.StepsAndGaps();
            route.WallJumpShaft();
            route.LedgeClimb();
            route.RopeSwing();
            route.LiftAndGate();
            route.BridgeSwitch();
            route.Spikes();
            route.Shuttle();
            route.TimedPlatforms();
            route.Fights();
            route.Village();
            route.Church();
            route.Track(trackMetres);
        }
        catch (Xunit.Sdk.XunitException e) { stuck = e.Message; }
        return (string.Join("\n", player.Recorded), samples, stuck);
    }

    static Sample SampleOf(ScenePlay play) =>
        new(play.Host.Frame - 1, play.Position, HealthMain.helCount, FaithCounter.instance?.soul ?? 0);

    static List<Sample> Replay(ulong seed, string script, int frames)
    {
        var play = new ScenePlay(GamePlayScene.Name, firstGame: true, seed: seed);
        play.Host.Input = InputScript.Parse(script);
        var samples = new List<Sample>(frames);
        for (int i = 0; i < frames; i++)
        {
            play.Run(1);
            samples.Add(SampleOf(play));
        }
        return samples;
    }

    // The first run is the process's first of "GamePlay" when run alone; its replay comes after another seed's
    // whole run, so whatever that left behind (caches, thread statics, shared sources) would show here.
    [Theory]
    [InlineData(10UL, 3UL)]
    public void ARun_PlayedAgainAfterAnotherSeed_MatchesFrameByFrame(ulong seed, ulong other)
    {
        var (script, first, stuck) = PlayRoute(seed, 200f);
        output.WriteLine($"seed {seed}: {first.Count} frames, {stuck ?? "through"}");
        // The check under Wine plays the same route on the Windows build from this script.
        if (Environment.GetEnvironmentVariable("PILGRIM_ROUTE_SCRIPT") is { Length: > 0 } routeFile)
            File.WriteAllText(routeFile, $"# the GamePlay route, seed {seed}, {first.Count} frames\n{script}\n");
        var (_, otherRun, otherStuck) = PlayRoute(other, 120f);
        output.WriteLine($"seed {other}: {otherRun.Count} frames, {otherStuck ?? "through"}");
        var again = Replay(seed, script, first.Count);
        for (int i = 0; i < first.Count; i++)
            if (first[i] != again[i])
                Assert.Fail($"frame {first[i].Frame}: first {first[i]}, again {again[i]}");
        Assert.Null(stuck);
    }
}
