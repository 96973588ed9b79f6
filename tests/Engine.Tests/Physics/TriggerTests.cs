/*
 * Checks when trigger overlaps send enter, stay and exit, to which objects, and in what order. The
 * scenes place a trigger and another collider, step the host, and compare the text lines gathered
 * by Recorder or, where the order across objects matters, by Logger. At least one side must have a
 * RigidBody, since two static colliders send nothing. Most scenes turn off stay events so that the
 * lists can be compared exactly; the pass through a zone keeps them and folds them with Compact.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Engine.Tests.Physics;

public class TriggerTests
{
    // A 2 m trigger zone at x = 3 and a driven body starting at x = 0 moving +x at 5 m/s (0.1 m per step).
    static HeadlessHost ZoneAndRunner(bool kinematicRunner = false)
    {
        var host = PhysicsFixture.Host(s =>
        {
            s.Box("Zone", new Vector3(3, 0, 0), new Vector3(2, 2, 2), trigger: true).AddComponent<Recorder>();
            var runner = s.Box("Runner", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
            runner.AddComponent<RigidBody>(b => { b.UseGravity = false; b.IsKinematic = kinematicRunner; b.Velocity = new Vector3(5, 0, 0); });
            // Driver writes the same velocity again in each fixed step, which keeps the pace at
            // 0.1 m per step that the stay count relies on.
            runner.AddComponent<Driver>(d => d.Velocity = new Vector3(5, 0, 0));
            runner.AddComponent<Recorder>();
        });
        return host;
    }

    /// <summary>
    /// Folds runs of equal stay events into one entry with a count, so a pass through a zone
    /// becomes three entries however long it lasted. Enter and exit are copied unchanged.
    /// </summary>
    static List<string> Compact(List<string> events)
    {
        // "Enter:X Stay:X Stay:X Exit:X" → "Enter:X Stay:X*2 Exit:X"
        var result = new List<string>();
        foreach (var e in events)
        {
            // A prefix test, because the stored entry may already carry a count: "Stay:X*2" still
            // starts with the new "Stay:X".
            if (result.Count > 0 && result[^1].StartsWith(e, StringComparison.Ordinal) && e.StartsWith("Stay", StringComparison.Ordinal))
            {
                var last = result[^1];
                int star = last.IndexOf('*');
                // An entry without a star stands for one event. So the second "Stay:X" gives
                // "Stay:X*2", and the third reads the 2 back and writes "Stay:X*3".
                int n = star < 0 ? 1 : int.Parse(last[(star + 1)..]);
                result[^1] = $"{e}*{n + 1}";
            }
            else result.Add(e);
        }
        return result;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyThroughStaticTrigger_EntersStaysAndLeaves(bool kinematic)
    {
        var host = ZoneAndRunner(kinematic);
        // At 0.1 m per step, 70 steps carry the runner to about x = 7, well past 4.25 where it
        // leaves the zone, so the exit is certain to be in the log.
        host.Run(70);
        // The runner's box (half 0.25) touches the zone (1.75 .. 4.25 of its centre) for about 25 steps.
        var zone = Compact(host.Get("Zone").GetComponent<Recorder>()!.Events);
        var runner = Compact(host.Get("Runner").GetComponent<Recorder>()!.Events);
        Assert.Equal(3, zone.Count);
        Assert.Equal("Enter:Runner", zone[0]);
        Assert.StartsWith("Stay:Runner*", zone[1]);
        // The 2.5 m of overlap take 25 steps; the range allows for how the first and last step are
        // counted.
        Assert.InRange(int.Parse(zone[1][(zone[1].IndexOf('*') + 1)..]), 23, 26);
        Assert.Equal("Exit:Runner", zone[2]);
        // Both sides must agree on the number of stays, so the runner's log is the zone's with the
        // names swapped.
        Assert.Equal(new[] { "Enter:Zone", zone[1].Replace("Runner", "Zone"), "Exit:Zone" }, runner);
    }

    [Fact]
    public void KinematicTriggerOverStaticCollider_Notifies()
    {
        var host = PhysicsFixture.Host(s =>
        {
            s.Box("Post", new Vector3(2, 0, 0), Vector3.One).AddComponent<Recorder>(r => r.RecordStay = false);
            var blade = s.Box("Blade", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
            // The post has no body and the blade's is kinematic, so no dynamic body is involved;
            // the kinematic one is enough for both sides to be told.
            blade.AddComponent<RigidBody>(b => b.IsKinematic = true);
            blade.AddComponent<Mover>(m => m.Velocity = new Vector3(5, 0, 0));
            blade.AddComponent<Recorder>(r => r.RecordStay = false);
        });
        host.Run(40);
        Assert.Equal(new[] { "Enter:Post", "Exit:Post" }, host.Get("Blade").GetComponent<Recorder>()!.Events);
        Assert.Equal(new[] { "Enter:Blade", "Exit:Blade" }, host.Get("Post").GetComponent<Recorder>()!.Events);
    }

    [Fact]
    public void TwoStaticColliders_NeverNotify()
    {
        var host = PhysicsFixture.Host(s =>
        {
            // The two boxes overlap from the start, but neither has a RigidBody, so an empty log
            // comes from that rule and not from a miss.
            s.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).AddComponent<Recorder>();
            s.Box("Rock", Vector3.Zero, Vector3.One).AddComponent<Recorder>();
        });
        host.Run(5);
        Assert.Empty(host.Get("Zone").GetComponent<Recorder>()!.Events);
        Assert.Empty(host.Get("Rock").GetComponent<Recorder>()!.Events);
    }

    /// <summary>
    /// Ways to end an overlap without moving apart: switch off a collider, deactivate the body's
    /// object, or destroy either object.
    /// </summary>
    public enum Ending { DisableTrigger, DisableBodyCollider, DeactivateBody, DestroyBody, DestroyTrigger }

    /// <summary>
    /// A side hears the exit if its object is still there and active. Disabling a collider leaves
    /// its object active, so both hear it; a deactivated or destroyed object hears nothing, while
    /// the other side still does.
    /// </summary>
    [Theory]
    [InlineData(Ending.DisableTrigger, true, true)]
    [InlineData(Ending.DisableBodyCollider, true, true)]
    [InlineData(Ending.DeactivateBody, true, false)]
    [InlineData(Ending.DestroyBody, true, false)]
    [InlineData(Ending.DestroyTrigger, false, true)]
    public void OverlapEndedByDisablingOrRemoving_SendsExit(Ending ending, bool zoneHears, bool runnerHears)
    {
        var host = PhysicsFixture.Host(s =>
        {
            s.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).AddComponent<Recorder>(r => r.RecordStay = false);
            var runner = s.Box("Runner", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
            runner.AddComponent<RigidBody>(b => b.UseGravity = false);
            runner.AddComponent<Recorder>(r => r.RecordStay = false);
        });
        host.Run(3);
        var zone = host.Get("Zone");
        var runner = host.Get("Runner");
        // The lists are fetched before the ending, because a destroyed object can no longer be
        // looked up by name afterwards, while the lists stay readable.
        var zoneEvents = zone.GetComponent<Recorder>()!.Events;
        var runnerEvents = runner.GetComponent<Recorder>()!.Events;
        // Makes sure the overlap had begun; without it, an exit could not be expected below.
        Assert.Equal(new[] { "Enter:Runner" }, zoneEvents);
        switch (ending)
        {
            case Ending.DisableTrigger: zone.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Ending.DisableBodyCollider: runner.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Ending.DeactivateBody: runner.SetActive(false); break;
            case Ending.DestroyBody: host.Scene().Destroy(runner); break;
            case Ending.DestroyTrigger: host.Scene().Destroy(zone); break;
        }
        host.Run(3);
        Assert.Equal(zoneHears ? new[] { "Enter:Runner", "Exit:Runner" } : new[] { "Enter:Runner" }, zoneEvents);
        Assert.Equal(runnerHears ? new[] { "Enter:Zone", "Exit:Zone" } : new[] { "Enter:Zone" }, runnerEvents);

        if (ending is Ending.DisableTrigger or Ending.DisableBodyCollider)
        {
            // Switching back on starts a new overlap.
            zone.GetComponent<BoxCollider>()!.Enabled = true;
            // One of the two was never switched off, so enabling both covers either ending without
            // another branch.
            runner.GetComponent<BoxCollider>()!.Enabled = true;
            host.Step();
            // The last entry must be a second enter, after the exit checked above, and a single
            // step must be enough to produce it.
            Assert.Equal("Enter:Runner", zoneEvents[^1]);
        }
    }

    [Fact]
    public void ChildColliderOfBody_NotifiesItsObjectAndTheBodysObject()
    {
        var host = PhysicsFixture.Host(s =>
        {
            s.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).AddComponent<Recorder>(r => r.RecordStay = false);
            var body = s.Create("Body");
            body.AddComponent<RigidBody>(b => b.UseGravity = false);
            body.AddComponent<Recorder>(r => r.RecordStay = false);
            // Hand has a collider but no RigidBody, so it belongs to the body on its parent; Body
            // has no collider of its own.
            var hand = s.Box("Hand", new Vector3(0.5f, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), parent: body.Transform);
            hand.AddComponent<Recorder>(r => r.RecordStay = false);
        });
        host.Run(2);
        Assert.Equal(new[] { "Enter:Zone" }, host.Get("Hand").GetComponent<Recorder>()!.Events);
        Assert.Equal(new[] { "Enter:Zone" }, host.Get("Body").GetComponent<Recorder>()!.Events);
        // The zone is told once, and with the object that holds the collider, Hand, not with the
        // body's object.
        Assert.Equal(new[] { "Enter:Hand" }, host.Get("Zone").GetComponent<Recorder>()!.Events);
    }

    [Fact]
    public void SleepingBodyInsideTrigger_KeepsStaying()
    {
        var host = PhysicsFixture.Host(s =>
        {
            s.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            // The zone spans y from -0.5 to 1.5, so it overlaps the floor as well. Both are static
            // and send nothing, which leaves the crate as the one expected entry.
            s.Box("Zone", new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2), trigger: true).AddComponent<Recorder>(r => r.RecordStay = false);
            s.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One).AddComponent<RigidBody>();
        });
        // Eight seconds give the crate time to fall asleep, and the next check confirms it did.
        // Falling asleep must not be taken for leaving, so no exit may follow the enter.
        host.Run(400);
        Assert.True(host.Get("Crate").GetComponent<RigidBody>()!.IsSleeping);
        Assert.Equal(new[] { "Enter:Crate" }, host.Get("Zone").GetComponent<Recorder>()!.Events);
    }

    [Fact]
    public void Notifications_ComeInTheSameOrderEveryRun()
    {
        static string Run()
        {
            // One list shared by the loggers of one run, so the order between different objects is
            // recorded too, not just the order within each.
            var log = new List<string>();
            var host = PhysicsFixture.Host(s =>
            {
                // Zones 1 m wide at 0.3 m spacing overlap each other, so a falling ball meets
                // several in the same step. That is where an unstable order would show.
                for (int i = 0; i < 4; i++)
                    s.Box($"Zone{i}", new Vector3(i * 0.3f, 0, 0), new Vector3(1, 1, 1), trigger: true).AddComponent<Logger>(l => l.Lines = log);
                for (int i = 0; i < 3; i++)
                {
                    var b = s.Box($"Ball{i}", new Vector3(0.2f * i, 3 + i * 0.1f, 0), new Vector3(0.3f, 0.3f, 0.3f));
                    b.AddComponent<RigidBody>();
                    b.AddComponent<Logger>(l => l.Lines = log);
                }
            });
            host.Run(60);
            return string.Join(",", log);
        }
        var first = Run();
        // Guards against an empty log, which would make the comparison below pass without testing
        // anything.
        Assert.Contains("+", first);
        Assert.Equal(first, Run());
    }

    /// <summary>
    /// Writes the receiver's name, a plus for enter or a minus for exit, then the other's name, as
    /// in "Zone0+Ball0". Lines must be set when the component is added, since it starts as null and
    /// the handlers use it unchecked.
    /// </summary>
    sealed class Logger : Component, ITriggerEnter, ITriggerExit
    {
        public List<string> Lines { get; set; } = null!;
        public void OnTriggerEnter(Collider other) => Lines.Add($"{Name}+{other.Name}");
        public void OnTriggerExit(Collider other) => Lines.Add($"{Name}-{other.Name}");
    }
}
