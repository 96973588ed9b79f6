/*
 * Checks which layer pairs may touch and what a contact reports. Layer rules are set on the
 * PhysicsWorld, either directly or inside the scene builder, before the host is stepped. The tests
 * then judge the result by where a falling or standing object ends up and by the events its
 * Recorder collected. Floors have their top at y = 0, so a one metre crate that is held rests at
 * 0.5.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Engine.Tests.Physics;

public class LayerAndContactTests
{
    [Fact]
    public void IgnoreLayerCollision_IsSymmetricAndReversible()
    {
        var world = new Runtime().Physics;
        Assert.False(world.GetIgnoreLayerCollision(8, 9));
        // Set as (8, 9) and read back as (9, 8), then undone in the swapped order, so the pair
        // must be stored without regard to order. Layer 8 must still collide with itself in
        // between.
        world.IgnoreLayerCollision(8, 9);
        Assert.True(world.GetIgnoreLayerCollision(9, 8));
        Assert.False(Layers.Contains(world.CollisionMask(8), 9));
        Assert.True(Layers.Contains(world.CollisionMask(8), 8));
        world.IgnoreLayerCollision(9, 8, false);
        Assert.False(world.GetIgnoreLayerCollision(8, 9));
    }

    [Fact]
    public void IgnoredLayers_NeitherTouchNorTrigger_AndChangesTakeEffectAtOnce()
    {
        var host = PhysicsFixture.Host(s =>
        {
            s.Runtime.Physics.IgnoreLayerCollision(9, 0);
            s.Runtime.Physics.IgnoreLayerCollision(9, 4);
            s.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            s.Box("Zone", new Vector3(0, -2, 0), new Vector3(4, 1, 4), layer: 4, trigger: true).AddComponent<Recorder>(r => r.RecordStay = false);
            var crate = s.Box("Crate", new Vector3(0, 1, 0), Vector3.One, layer: 9);
            crate.AddComponent<RigidBody>();
        });
        var crate = host.Get("Crate");
        host.Run(40);
        // A floor that held the crate would stop it at 0.5. On its way down it also passes the
        // zone, which spans y from -2.5 to -1.5 and must stay silent.
        Assert.True(crate.Transform.Position.Y < -1f, "falls through the floor it ignores");
        Assert.Empty(host.Get("Zone").GetComponent<Recorder>()!.Events);

        // Back on layer 0, starting above the floor again: it lands this time.
        crate.Layer = 0;
        crate.Transform.Position = new Vector3(0, 1, 0);
        // Moving the transform does not stand in for stopping the body: the speed gained in the
        // fall is cleared so the second drop starts from rest.
        crate.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        host.Run(60);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void LayerChangedWhileTouching_ReleasesAtNextStep()
    {
        var host = PhysicsFixture.Host(s =>
        {
            s.Runtime.Physics.IgnoreLayerCollision(9, 0);
            s.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            s.Character("Hero", Vector3.Zero, gravity: true);
        });
        var hero = host.Get("Hero");
        host.Run(30);
        Assert.Equal(0f, hero.Transform.Position.Y, 2);
        // The contact with the floor already exists here. Five steps are just 0.1 s, so a contact
        // that outlived the layer change would keep the hero near 0 and fail the check.
        hero.Layer = 9;
        host.Run(5);
        Assert.True(hero.Transform.Position.Y < -0.05f, $"y {hero.Transform.Position.Y}");
    }

    [Fact]
    public void CollisionEnter_ReachesBothSidesOnceWithPointAndNormal()
    {
        var host = PhysicsFixture.Host(s =>
        {
            s.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)).AddComponent<Recorder>();
            var crate = s.Box("Crate", new Vector3(0, 1, 0), Vector3.One);
            crate.AddComponent<RigidBody>();
            crate.AddComponent<Recorder>();
        });
        host.Run(100);
        var crate = host.Get("Crate").GetComponent<Recorder>()!;
        var floor = host.Get("Floor").GetComponent<Recorder>()!;
        // The crate rests on the floor for many of the 100 steps, yet one event per side is
        // expected: enter is sent when contact begins, not while it lasts.
        Assert.Equal(new[] { "Collide:Floor" }, crate.Events);
        Assert.Equal(new[] { "Collide:Crate" }, floor.Events);
        var hit = crate.Collisions[0];
        // The normal points towards the receiver, so the crate gets up and the floor gets down for
        // the same contact.
        Assert.True(Vector3.Distance(hit.Normal, Vector3.UnitY) < 0.01f, $"normal {hit.Normal}");
        Assert.True(Vector3.Distance(floor.Collisions[0].Normal, -Vector3.UnitY) < 0.01f);
        Assert.InRange(hit.Point.Y, -0.05f, 0.05f);
        // Negative y means the crate's approach speed from before the impact is reported, not the
        // near zero speed after it.
        Assert.True(hit.RelativeVelocity.Y < -1f);
    }

    [Fact]
    public void Triggers_NeverPush()
    {
        var host = PhysicsFixture.Host(s =>
        {
            // The zone fills the place a floor has in the other tests; if it were solid, the crate
            // would stop at 0.5.
            s.Box("Zone", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), trigger: true);
            s.Box("Crate", new Vector3(0, 1, 0), Vector3.One).AddComponent<RigidBody>();
        });
        host.Run(40);
        Assert.True(host.Get("Crate").Transform.Position.Y < -1f);
    }
}
