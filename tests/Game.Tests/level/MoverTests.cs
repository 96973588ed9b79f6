/*
 * Checks the components that move or scale an object over time: MoveTowards, MoveTowardsUI and
 * Scale. Each test adds one of them to "Box" through the scene helper, advances the host and
 * compares the position or size with what speed and time allow. Arrivals are read from the
 * Listener on the same box, which collects one entry per report.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.level;

namespace Pilgrim.Game.Tests.level;

public class MoverTests
{
    /// <summary>
    /// The action more runs last, so it can look up "Goal" and "Box" by name. The camera is
    /// optional because one test needs a scene without it.
    /// </summary>
    static HeadlessHost scene(Action<Scene> more, bool camera = true) => LevelStage.Host(s =>
    {
        if (camera) s.Camera(new Vector3(0f, 0f, -10f));
        s.Create("Goal", new Vector3(3f, 0f, 0f));
        s.Create("Box", Vector3.Zero).AddComponent<Listener>();
        more(s);
    });

    [Fact]
    public void MoveTowards_ArrivesAtItsSpeed_ReportsOnce_AndLetsGo()
    {
        // Speed and target speed are both 2, so the speed stays constant. After 1 s the box is at
        // x = 2; after 2 s it would be at 4, but must have stopped exactly on the goal at 3.
        var host = scene(s => s.Find("Box")!.AddComponent<MoveTowards>(m => { m.Speed = 2f; m.SetTargetSpeed(2f); m.Target = s.Find("Goal"); }));
        var box = host.Find("Box");
        host.Advance(1f);
        Assert.Equal(2f, box.Transform.Position.X, 1);
        host.Advance(1f);
        Assert.Equal(new Vector3(3f, 0f, 0f), box.Transform.Position);
        Assert.True(Assert.Single(box.GetComponent<Listener>()!.Arrivals) == host.Find("Goal"));
        // Letting go of the target is what ends the movement and keeps a second report from
        // coming.
        Assert.Null(box.GetComponent<MoveTowards>()!.Target);
    }

    [Fact]
    public void MoveTowards_WithoutStopOnArrival_StaysGluedWithoutMoreReports()
    {
        // At speed 6 the 3 m take half a second, so the box has arrived well before the goal is
        // shifted.
        var host = scene(s => s.Find("Box")!.AddComponent<MoveTowards>(m => { m.Speed = 6f; m.SetTargetSpeed(6f); m.StopOnArrival = false; m.Target = s.Find("Goal"); }));
        var box = host.Find("Box");
        host.Advance(1f);
        // The small shift must be followed without counting as a new arrival, so the list still
        // holds a single report.
        host.Find("Goal").Transform.Position = new Vector3(3f, 0.05f, 0f);
        host.Advance(0.5f);
        Assert.Equal(new Vector3(3f, 0.05f, 0f), box.Transform.Position);
        Assert.Single(box.GetComponent<Listener>()!.Arrivals);
    }

    [Fact]
    public void MoveTowards_StartingOnItsDestination_NeverReports()
    {
        // The box is its own target, so the distance is zero from the start. No journey takes
        // place and nothing is reported.
        var host = scene(s => s.Find("Box")!.AddComponent<MoveTowards>(m => { m.SetTargetSpeed(1f); m.Target = s.Find("Box"); }));
        host.Advance(1f);
        Assert.Empty(host.Find("Box").GetComponent<Listener>()!.Arrivals);
    }

    [Fact]
    public void MoveTowards_WithNoTargetSpeed_SlowsDownAndStopsShort()
    {
        // Without SetTargetSpeed the speed eases from 1 towards zero.
        var host = scene(s => s.Find("Box")!.AddComponent<MoveTowards>(m => { m.Speed = 1f; m.Target = s.Find("Goal"); }));
        var mover = host.Find("Box").GetComponent<MoveTowards>()!;
        host.Advance(1f);
        float speedAfterOne = mover.Speed;
        // The range fits exponential decay: 1 / e is about 0.37 after one second. The distance
        // under that curve adds up to 1 m, short of the goal at 3.
        Assert.InRange(speedAfterOne, 0.3f, 0.4f);
        host.Advance(10f);
        // The eased speed gives out well before the 3 m: about one metre in all.
        Assert.InRange(host.Find("Box").Transform.Position.X, 0.9f, 1.05f);
        Assert.Empty(host.Find("Box").GetComponent<Listener>()!.Arrivals);
    }

    [Fact]
    public void MoveTowards_WithoutAMainCamera_StaysPut()
    {
        // Same set-up as the arrival test except for the camera, so the missing camera alone
        // accounts for the box staying at the origin.
        var host = scene(s => s.Find("Box")!.AddComponent<MoveTowards>(m => { m.Speed = 2f; m.SetTargetSpeed(2f); m.Target = s.Find("Goal"); }), camera: false);
        host.Advance(1f);
        Assert.Equal(Vector3.Zero, host.Find("Box").Transform.Position);
    }

    [Fact]
    public void MoveTowardsUI_FliesAcrossTheScreenToAWidget_AndReports()
    {
        var host = scene(s =>
        {
            var counter = s.Create("Counter");
            counter.AddComponent<RectTransform>(r => r.Place(new Vector2(1f, 1f), new Vector2(-100f, -50f), new Vector2(50f, 50f)));
            s.Find("Box")!.AddComponent<MoveTowardsUI>(m => { m.Speed = 1f; m.SetTargetSpeed(1f); m.Z = 2f; m.Target = counter; });
        });
        var camera = host.Runtime.Scene.FindWithTag("MainCamera")!.GetComponent<Pilgrim.Engine.Rendering.Camera>()!;
        var box = host.Find("Box");
        var widget = host.Find("Counter").GetComponent<RectTransform>()!.Position;
        // Positions are compared in screen pixels, since the widget lives on the screen and the
        // box in the world.
        var start = camera.WorldToScreenPoint(box.Transform.Position);
        host.Step();
        var after = camera.WorldToScreenPoint(box.Transform.Position);
        // One frame at one screen width per second, straight towards the widget.
        var flown = new Vector2(after.X - start.X, after.Y - start.Y);
        var towards = Vector2.Normalize(widget - new Vector2(start.X, start.Y));
        // The dot product of two unit vectors is the cosine of the angle between them; above 0.95
        // means within about 18 degrees.
        Assert.True(Vector2.Dot(Vector2.Normalize(flown), towards) > 0.95f);
        // Two seconds at one screen width per second leave ample time to arrive, after which the
        // box must cover the widget to the pixel.
        host.Advance(2f);
        var end = camera.WorldToScreenPoint(box.Transform.Position);
        Assert.Equal(widget.X, end.X, 0);
        Assert.Equal(widget.Y, end.Y, 0);
        Assert.Single(box.GetComponent<Listener>()!.Arrivals);
    }

    [Fact]
    public void Scale_EasesTowardsItsTarget()
    {
        // An exponential ease from 1 to 3 at rate 2 gives 3 - 2/e, about 2.26, after half a
        // second. The range below leaves room for frame steps.
        var host = scene(s => s.Find("Box")!.AddComponent<Scale>(k => { k.Target = new Vector3(3f); k.Speed = 2f; }));
        host.Advance(0.5f);
        float halfway = host.Find("Box").Transform.LocalScale.X;
        Assert.InRange(halfway, 2f, 2.8f);
        host.Advance(5f);
        Assert.Equal(3f, host.Find("Box").Transform.LocalScale.X, 2);
    }
}
