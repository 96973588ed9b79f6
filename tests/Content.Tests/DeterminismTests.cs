using Xunit.Abstractions;

namespace Pilgrim.Content.Tests;

/// <summary>
/// The same seed and input give the same run, whatever ran before it in the process: replays depend on it.
/// </summary>
public class DeterminismTests(ITestOutputHelper output)
{
    // The first route played, then another seed's whole route on one thread, then the first's input again there.
    [Fact]
    public void ARun_PlayedAgainAfterAnotherSeed_MatchesFrameByFrame()
    {
        var first = PlayedRoutes.Of(PlayedRoutes.First);
        output.WriteLine($"seed {first.Seed}: {first.Samples.Count} frames, {first.Stuck ?? "through"}");
        // The check under Wine plays the same route on the Windows build from this script.
        if (Environment.GetEnvironmentVariable("PILGRIM_ROUTE_SCRIPT") is { Length: > 0 } routeFile)
            File.WriteAllText(routeFile, $"# the GamePlay route, seed {first.Seed}, {first.Samples.Count} frames\n{first.Script}\n");
        var other = PlayedRoutes.Of(PlayedRoutes.Second);
        output.WriteLine($"seed {other.Seed}: {other.Samples.Count} frames, {other.Stuck ?? "through"}");
        var again = PlayedRoutes.FirstReplayedAfterSecond;
        Assert.Equal(first.Samples.Count, again.Count);
        for (int i = 0; i < first.Samples.Count; i++)
            if (first.Samples[i] != again[i])
                Assert.Fail($"frame {first.Samples[i].Frame}: first {first.Samples[i]}, again {again[i]}");
        Assert.Null(first.Stuck);
    }
}
