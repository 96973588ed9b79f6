using System.Numerics;
using System.Text.Json;
using Pilgrim.Content.Scenes;
using Pilgrim.Game.character;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Tests;

public class GamePlayMechanismsTests
{
    // From the rope's landing platform against the end wall: jump onto the lift at rest, ride up, cross the wall top
    // onto its twin, ride down, over the switch and the bridge, up again after the spikes, the lever,
    // through the gate, onto the shuttle at rest, off at the far side.
    const string Route = """
        480-520 hold Right
        485 press Space
        780-830 hold Right
        1090-1688 hold Right
        1700 press E
        1800-1855 hold Right
        2075-2140 hold Right
        2350-2480 hold Right
        """;

    /// <summary>The level with the hero already round both corners, at <paramref name="x"/> on the plateau or on what stands on it.</summary>
    static ScenePlay onThirdStretch(string script, float x, float y = 1.5f)
    {
        var play = new ScenePlay(GamePlayScene.Name, script);
        play.Motor.InputTurn(play.Scene.Find("Turn1")!.GetComponent<Turn>()!, 180f);
        play.Motor.InputTurn(play.Scene.Find("Turn2")!.GetComponent<Turn>()!, 90f);
        play.Hero.Transform.Position = new Vector3(x, y, GamePlayScene.SecondCorner.Z);
        return play;
    }

    static JsonElement hero(JsonElement frame)
    {
        foreach (var o in frame.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("name").GetString() == "Hero") return o;
        throw new InvalidOperationException("no hero");
    }

    [Fact]
    public void Route_OverTheWallByLift_AcrossBridgeAndShuttle_ToTheLastStretch()
    {
        var play = onThirdStretch(Route, GamePlayClimbing.LandingFrom + 0.5f, GamePlayClimbing.PlateauTop + GamePlayClimbing.WallHeight);
        var trace = play.Trace(2500);
        string? riding(int f) => hero(trace[f]).GetProperty("motor").GetProperty("riding").GetString();
        float at(int f, int axis) => hero(trace[f]).GetProperty("pos")[axis].GetSingle();

        Assert.Equal("WallLiftUp", riding(700));
        Assert.True(at(790, 1) > 9.8f, "up at the top of the wall");
        Assert.Equal("WallLiftDown", riding(900));
        Assert.Equal("Bridge2", riding(1290));
        Assert.Contains(Enumerable.Range(1380, 200), f => hero(trace[f]).GetProperty("motor").GetProperty("falling").GetBoolean());
        Assert.Equal("Shuttle1", riding(2250));
        Assert.True(at(2499, 0) > GamePlayScene.SecondCorner.X + 95f, $"at the last stretch: x = {at(2499, 0)}");
        Assert.Equal(5, HealthMain.helCount);
    }

    [Fact]
    public void WalkingIntoTheShuttlePit_CostsAHeart()
    {
        var play = onThirdStretch("0-120 hold Right", GamePlayMechanisms.GapFrom - 4f);
        play.Scene.Find("Shuttle1")!.GetComponent<Pilgrim.Game.level.Cycle>()!.Target = Pilgrim.Game.level.CycleTarget.Out;
        play.Run(150);
        Assert.Equal(4, HealthMain.helCount);
    }
}
