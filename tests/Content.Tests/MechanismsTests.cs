using System.Numerics;
using System.Text.Json;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Core;
using Pilgrim.Game.combat;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Tests;

public class MechanismsTests
{
    // Walk to the lift, jump on while it rests at home, ride up, walk onto the high platform and down,
    // over the switch and the bridge, through the spikes, stop at the lever, press E, walk through the gate.
    public const string Route = """
        0-90 hold Right
        300 press Space
        300-318 hold Right
        485-1150 hold Right
        1165 press E
        1260-1480 hold Right
        """;

    static JsonElement entry(JsonElement frame, string name)
    {
        foreach (var o in frame.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("name").GetString() == name) return o;
        throw new InvalidOperationException($"no \"{name}\" in frame {frame.GetProperty("frame")}");
    }

    static float x(JsonElement o) => o.GetProperty("pos")[0].GetSingle();
    static float y(JsonElement o) => o.GetProperty("pos")[1].GetSingle();
    static string? riding(JsonElement hero) => hero.GetProperty("motor").GetProperty("riding").GetString();

    [Fact]
    public void Route_RidesTheLift_CrossesTheBridge_GetsUpAfterTheSpikes_AndPassesTheRaisedGate()
    {
        var play = new ScenePlay(MechanismsScene.Name, Route);
        var trace = play.Trace(1500);
        JsonElement hero(int f) => entry(trace[f], "Hero");

        // Riding up: carried by Lift1 from its home height to the top.
        var ride = Enumerable.Range(380, 90).Select(hero).ToList();
        Assert.All(ride, h => Assert.Equal("Lift1", riding(h)));
        Assert.True(y(ride[^1]) - y(ride[0]) > 3f);
        Assert.Contains(Enumerable.Range(500, 80).Select(hero), h => riding(h) == "High1");

        // The bridge is away until the switch, and there after it; the hero crosses the pit on it.
        int switched = Enumerable.Range(0, 1500).First(f => entry(trace[f], "Bridge1").GetProperty("active").GetBoolean());
        Assert.InRange(x(hero(switched)), 19f, 21f);
        var overPit = Enumerable.Range(switched, 300).Select(hero).Where(h => x(h) > MechanismsScene.PitFrom + 0.5f && x(h) < MechanismsScene.PitTo - 0.5f).ToList();
        Assert.NotEmpty(overPit);
        Assert.All(overPit, h => Assert.True(y(h) > -0.1f, $"on the bridge at x = {x(h)}"));
        Assert.Contains(overPit, h => riding(h) == "Bridge1");

        // Knocked down at the spikes, up again and on.
        int down = Enumerable.Range(0, 1500).First(f => hero(f).GetProperty("motor").GetProperty("falling").GetBoolean());
        Assert.InRange(x(hero(down)), 39f, 40.3f);
        int up = Enumerable.Range(down, 1500 - down).First(f => !hero(f).GetProperty("motor").GetProperty("falling").GetBoolean());
        Assert.True(x(hero(1150)) > 44f);

        // The gate waits at home until the action key, then heads out and rises out of the way.
        Assert.Equal("Home", entry(trace[1160], "Gate1").GetProperty("cycle").GetProperty("target").GetString());
        Assert.Equal("Out", entry(trace[1170], "Gate1").GetProperty("cycle").GetProperty("target").GetString());
        Assert.Equal(1, entry(trace[1300], "Gate1").GetProperty("cycle").GetProperty("travel").GetSingle());
        Assert.True(x(hero(1499)) > 51f, $"through the gate: x = {x(hero(1499))}");
        Assert.True(up > down);

        // Three coins on the way.
        Assert.Equal(3, hero(1499).GetProperty("inventory").GetProperty("Coins").GetInt32());
    }

    [Fact]
    public void Gate_StaysShut_WithoutTheActionKey()
    {
        var play = new ScenePlay(MechanismsScene.Name, Route.Replace("1165 press E", ""));
        play.Run(1500);
        Assert.InRange(play.Position.X, 48f, 50f);
        Assert.Equal(CycleTarget.Home, play.Scene.Find("Gate1")!.GetComponent<Cycle>()!.Target);
    }

    [Fact]
    public void ActionButton_ShowsAtTheLever_AndRaisesTheGateWhenTouched()
    {
        // A click in the stick's strip shows the touch controls on a desktop.
        var play = new ScenePlay(MechanismsScene.Name, "0 mouse 100 300 down\n1 mouse 100 300", heroAt: new Vector3(45f, 0f, 0f));
        var button = play.Scene.FindIncludingInactive("ActionButton")!;
        play.Run(10);
        Assert.True(button.ActiveSelf);
        var at = button.GetComponent<Pilgrim.Engine.UI.RectTransform>()!.Position;
        int frame = play.Host.Frame;
        play.Host.Input = Pilgrim.Engine.Input.InputScript.Parse($"{frame} mouse {at.X} {at.Y}\n{frame + 1} mouse {at.X} {at.Y} down\n{frame + 2} mouse {at.X} {at.Y}");
        play.Run(3);
        Assert.Equal(CycleTarget.Out, play.Scene.Find("Gate1")!.GetComponent<Cycle>()!.Target);
        // Open now: the lever offers nothing more.
        play.Run(2);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void EnemyBar_FloatsAboveTheEnemy_AndGoesWhenItDies()
    {
        var play = new ScenePlay(MechanismsScene.Name, heroAt: new Vector3(46f, 0f, 0f));
        play.Scene.Find("Gate1")!.GetComponent<Cycle>()!.Target = CycleTarget.Out;
        play.Run(90);
        var manager = play.Scene.FindObjectOfType<EnemyDisplayManager>()!;
        var enemy = play.Scene.Find("Enemy1")!;
        var bar = manager.BarOf(enemy);
        Assert.NotNull(bar);
        var camera = play.Scene.FindWithTag("MainCamera")!.GetComponent<Pilgrim.Engine.Rendering.Camera>()!;
        var head = camera.WorldToScreenPoint(enemy.Transform.Position + new Vector3(0f, 1.8f, 0f));
        var at = bar!.GetComponent<Pilgrim.Engine.UI.RectTransform>()!.Position;
        Assert.Equal(head.X, at.X, 0);
        Assert.True(at.Y > head.Y, "above the head");

        enemy.GetComponent<CharacterHealth>()!.Deal(1000f);
        play.Run(2);
        Assert.Null(manager.BarOf(enemy));
    }

    [Fact]
    public void ScriptWait_StopsDuringAHitPause()
    {
        var play = new ScenePlay(MechanismsScene.Name);
        play.Run(2);
        var bridge = play.Scene.FindIncludingInactive("Bridge1")!;
        var zone = play.Scene.Find("BridgeSwitch")!.GetComponent<OnEnter>()!;
        zone.Commands = [new CommandDesc { Command = Command.Wait, Float = 0.5f }, .. zone.Commands];
        zone.Execute(play.Hero);
        HitPauseManager.Pause(play.Host.Runtime, 1f, 0f);
        play.Run(45);
        Assert.Equal(0f, play.Host.Runtime.Time.TimeScale);
        Assert.False(bridge.ActiveSelf);
        play.Run(60);
        Assert.Equal(1f, play.Host.Runtime.Time.TimeScale);
        Assert.True(bridge.ActiveSelf);
    }
}
