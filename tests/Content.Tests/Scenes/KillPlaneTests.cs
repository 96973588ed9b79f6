using Pilgrim.Game.character;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Tests.Scenes;

/// <summary>Walking off the edge of every scene but "GamePlay": nobody falls for ever, the hero comes back at its start.</summary>
public sealed class KillPlaneTests
{
    /// <summary>Scene, the way walked for 50 seconds, and whether that way leads off the edge.</summary>
    public static TheoryData<string, string, bool> Walks => new()
    {
        { "Proving", "Left", true }, { "Proving", "Right", false },
        { "Arena", "Left", true }, { "Arena", "Right", true },
        { "Climb", "Left", true }, { "Climb", "Right", false },
        { "Mechanisms", "Left", true }, { "Mechanisms", "Right", false },
        { "Rules", "Left", true }, { "Rules", "Right", false },
        { "Track", "Left", true }, { "Track", "Right", false },
        { "Crowd", "Left", true }, { "Crowd", "Right", true },
        { "Shop", "Left", false }, { "Shop", "Right", false },
        { "Village", "A", false }, { "Village", "D", false },
        { "Showcase", "Left", false },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void WalkingOffTheWorld_EndsAtTheKillPlane_AndTheHeroComesBack(string scene, string key, bool offTheEdge)
    {
        var play = new ScenePlay(scene, $"0-2999 hold {key}");
        var plane = play.Scene.Find("Kill Plane")!.GetComponent<KillPlane>()!;
        float lowest = Lowest(play, 3000);
        Assert.False(float.IsNaN(plane.Height));
        // One fixed step of a fall at most past the plane, never the depths.
        Assert.True(lowest > plane.Height - 5f, $"a character reached y {lowest}, the plane lies at {plane.Height}");
        Assert.Equal(offTheEdge, plane.Falls > 0);
    }

    [Fact]
    public void AHeroBelowThePlane_IsPutBackWhereItStarted_StandingStill()
    {
        var play = new ScenePlay("Proving");
        play.Run(2);
        var start = play.Position;
        var plane = play.Scene.Find("Kill Plane")!.GetComponent<KillPlane>()!;
        play.Hero.Transform.Position = new System.Numerics.Vector3(start.X + 3f, plane.Height - 1f, start.Z);
        play.Run(2);
        Assert.Equal(1, plane.Falls);
        Assert.True(System.Numerics.Vector3.Distance(start, play.Position) < 0.5f, $"back at {play.Position}, started at {start}");
    }

    internal static float Lowest(ScenePlay play, int frames)
    {
        var motors = new List<CharacterMotor>();
        float lowest = float.PositiveInfinity;
        for (int frame = 0; frame < frames; frame++)
        {
            play.Run(1);
            motors.Clear();
            play.Scene.FindObjectsOfType(motors);
            foreach (var m in motors) lowest = MathF.Min(lowest, m.Transform.Position.Y);
        }
        return lowest;
    }
}

/// <summary>
/// Random keys for a minute in each scene, as the random soak plays it, beside the walks: a class of its own, so its
/// minutes run alongside theirs.
/// </summary>
public sealed class KillPlaneSoakTests
{
    // The depths stay out of reach.
    [Theory]
    [InlineData("Proving", 1)]
    [InlineData("Arena", 2)]
    [InlineData("Climb", 3)]
    [InlineData("Mechanisms", 4)]
    [InlineData("Rules", 5)]
    [InlineData("Track", 6)]
    [InlineData("Shop", 8)]
    public void RandomInput_NeverReachesTheDepths(string scene, int seed) => Soak(scene, seed);

    internal static void Soak(string scene, int seed)
    {
        var random = new Random(seed);
        string[] keys = ["Left", "Right", "Up", "Down", "Space", "D1", "E", "X", "Z"];
        var script = new System.Text.StringBuilder();
        for (int frame = 0; frame < 3600; frame += 20 + random.Next(60))
            script.Append($"{frame}-{frame + 10 + random.Next(90)} hold {keys[random.Next(keys.Length)]}\n");
        var play = new ScenePlay(scene, script.ToString());
        var plane = play.Scene.Find("Kill Plane")!.GetComponent<KillPlane>()!;
        float lowest = KillPlaneTests.Lowest(play, 3600);
        Assert.True(lowest > plane.Height - 5f, $"a character reached y {lowest}, the plane lies at {plane.Height}");
    }
}

/// <summary>The crowd's soak alone: fifty characters for a minute are the longest of the soaks.</summary>
public sealed class KillPlaneCrowdSoakTests
{
    [Theory]
    [InlineData("Crowd", 7)]
    public void RandomInput_NeverReachesTheDepths(string scene, int seed) => KillPlaneSoakTests.Soak(scene, seed);
}
