/*
 * Checks how colliders become part of a body or of the static world, and how they leave it. Most
 * tests build a scene, step it, change something such as a body, a scene or a child's place, and
 * then look at positions, events or ray casts to see what the physics world holds. Further tests
 * read the debug shapes and the interpolated position. ChildColliderTests covers children that
 * move while their kinematic body stands still.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Engine.Tests.Physics;

public class WorldMembershipTests
{
    [Fact]
    public void OffCentreCompound_LandsFlatWithoutSpinning()
    {
        // Two equal boxes at x = 0 and x = 2 under a body whose origin is at the first: the centre of mass is at x = 1.
        var host = PhysicsFixture.Host(s =>
        {
            s.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            var body = s.Create("Bar", new Vector3(0, 1, 0));
            body.AddComponent<RigidBody>(b => b.Mass = 2f);
            // Box sets the world position after parenting, so the coordinates are not relative to
            // Bar, and Left ends up exactly at the body's origin.
            s.Box("Left", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: body.Transform);
            s.Box("Right", new Vector3(2, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: body.Transform);
        });
        host.Run(100);
        var bar = host.Get("Bar").Transform;
        Assert.Equal(0.25f, bar.Position.Y, 1);
        // The origin is not the centre of mass, so a wrong conversion between the two would shift
        // the bar sideways or tip it as it lands.
        Assert.InRange(bar.Position.X, -0.02f, 0.02f);
        // W near 1 means no rotation; the absolute value is taken because a quaternion and its
        // negative describe the same rotation.
        Assert.True(MathF.Abs(bar.Rotation.W) > 0.9999f, $"rotation {bar.Rotation}");
        Assert.Equal(2f, host.Get("Right").Transform.Position.X, 1);
    }

    [Fact]
    public void CapsuleTurnedEveryStep_KeepsItsHeightAndOneContact()
    {
        var host = PhysicsFixture.Host(s =>
        {
            s.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            var hero = s.Character("Hero", Vector3.Zero, gravity: true);
            hero.AddComponent<Recorder>();
            // This is the nested Turner at the end of the class, which hides the one of the same
            // name in the namespace.
            hero.AddComponent<Turner>();
        });
        host.Run(100);
        var hero = host.Get("Hero");
        Assert.Equal(0f, hero.Transform.Position.Y, 2);
        // One event in 100 steps shows that writing the rotation in each step does not break the
        // contact and start it anew.
        Assert.Equal(new[] { "Collide:Floor" }, hero.GetComponent<Recorder>()!.Events);
        // Confirms that the capsule really turned, as the checks above would also pass for one
        // that stood still.
        Assert.True(Angles.Between(Quaternion.Identity, hero.Transform.Rotation) > 1f);
    }

    [Fact]
    public void ColliderAddedBeforeBodyOrAfter_BelongsToTheBody()
    {
        var host = PhysicsFixture.Host(s =>
        {
            var a = s.Create("A", new Vector3(0, 5, 0));
            // A gets its collider first and its body second while the scene is built; B below gets
            // them the other way round and after loading. Both must fall, which proves that their
            // bodies are being simulated.
            a.AddComponent<BoxCollider>();
            a.AddComponent<RigidBody>();
        });
        var late = host.Scene().Create("B", new Vector3(3, 5, 0));
        late.AddComponent<RigidBody>();
        late.AddComponent<BoxCollider>();
        host.Run(10);
        Assert.True(host.Get("A").Transform.Position.Y < 5f);
        Assert.True(host.Get("B").Transform.Position.Y < 5f);
        Assert.Same(host.Get("A").GetComponent<RigidBody>(), host.Get("A").GetComponent<BoxCollider>()!.AttachedBody);
    }

    [Fact]
    public void RemovingTheBody_LeavesItsColliderStatic()
    {
        var host = PhysicsFixture.Host(s =>
        {
            var a = s.Box("A", new Vector3(0, 5, 0), Vector3.One);
            a.AddComponent<RigidBody>();
        });
        host.Run(5);
        var a = host.Get("A");
        // Destroys the component, not the object, so the box collider stays behind with no body.
        host.Scene().Destroy(a.GetComponent<RigidBody>()!);
        // One step lets the removal take effect before the height is read; from then on the
        // position must be exactly equal, not just close.
        host.Step();
        float y = a.Transform.Position.Y;
        host.Run(10);
        Assert.Equal(y, a.Transform.Position.Y);
        // The ray runs at the height where the box stopped and meets its face 2.5 m away, so the
        // collider is still in the world, now without a body.
        Assert.True(host.Physics().RayCast(new Vector3(-3, y, 0), Vector3.UnitX, 5f, out RayHit hit));
        Assert.Equal("A", hit.SceneObject.Name);
        Assert.Null(hit.Body);
    }

    [Fact]
    public void SceneLoad_ForgetsEveryShapeWithoutNotifications()
    {
        // Built without PhysicsFixture.Host because that registers a single scene; the step length
        // and rethrown exceptions are set to match it.
        var host = new HeadlessHost(m =>
        {
            m.Register("one", s =>
            {
                s.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).AddComponent<Recorder>();
                // The crate sits inside the zone, so an overlap is in progress when the scene is
                // replaced.
                s.Box("Crate", Vector3.Zero, Vector3.One).AddComponent<RigidBody>(b => b.UseGravity = false);
            });
            m.Register("two", s => s.Box("Other", new Vector3(0, 0, 5), Vector3.One));
        }, frameTime: PhysicsFixture.Step);
        host.Runtime.RethrowExceptions = true;
        host.Load("one");
        host.Run(3);
        host.Runtime.Scenes.Load("two");
        host.Run(3);
        var buffer = new RayHit[8];
        // The ray passes through the origin, where both old shapes were, and triggers are
        // included, so a leftover of either kind would make Single fail.
        int n = host.Physics().RayCast(new Vector3(0, 0, -5), Vector3.UnitZ, 20f, buffer, Layers.All, includeTriggers: true);
        Assert.Equal("Other", buffer[..n].Single().SceneObject.Name);
    }

    [Fact]
    public void DebugShapes_DescribeEveryColliderInWorldSpace()
    {
        var host = PhysicsFixture.Host(s =>
        {
            s.Box("Zone", new Vector3(1, 2, 3), new Vector3(2, 2, 2), trigger: true);
            s.Character("Hero", new Vector3(5, 0, 0));
        });
        var shapes = new List<DebugShape>();
        host.Physics().DebugShapes(shapes);
        Assert.Equal(2, shapes.Count);
        var zone = shapes.Single(s => s.Kind == DebugShapeKind.Box);
        // Static here means having no RigidBody; the zone has none, while the hero below has one.
        Assert.True(zone.IsTrigger && zone.IsStatic);
        Assert.Equal(new Vector3(1, 2, 3), zone.Position);
        Assert.Equal(new Vector3(2, 2, 2), zone.Size);
        var hero = shapes.Single(s => s.Kind == DebugShapeKind.Capsule);
        Assert.False(hero.IsTrigger || hero.IsStatic);
        // The hero's origin is at the feet, so the shape's centre is half the height up: 1.8 / 2 =
        // 0.9.
        Assert.Equal(new Vector3(5, 0.9f, 0), hero.Position);
        // For a capsule, Size holds the radius and the full height, so x is 0.3 and not the width
        // 0.6.
        Assert.Equal(new Vector3(0.3f, 1.8f, 0.3f), hero.Size);
        Assert.Equal(8, hero.Layer);
    }

    [Fact]
    public void InterpolatedPosition_LiesBetweenTheLastTwoSteps()
    {
        var host = PhysicsFixture.Host(s => s.Character("Hero", Vector3.Zero).AddComponent<Driver>(d => d.Velocity = new Vector3(5, 0, 0)));
        host.Run(10);
        var body = host.Get("Hero").GetComponent<RigidBody>()!;
        var now = host.Get("Hero").Transform.Position;
        // At 5 m/s a 0.02 s step covers 0.1 m, so the previous position lies 0.1 behind and the
        // halfway point 0.05 behind the current one.
        Assert.Equal(now.X - 0.1f, body.PreviousPosition.X, 3);
        Assert.Equal(now.X - 0.05f, body.InterpolatedPosition(0.5f).X, 3);
    }

    sealed class Turner : Component
    {
        /// <summary>
        /// The yaw is computed from the clock, not added to the old value, so it changes from step
        /// to step and gathers no rounding error.
        /// </summary>
        protected override void FixedUpdate() => Transform.Rotation = Angles.Yaw(Time.Time * 30f);
    }
}

/// <summary>
/// Covers colliders on child objects that are moved by their own transforms, so the body's pose
/// gives no sign that anything changed.
/// </summary>
public class ChildColliderTests
{
    [Fact]
    public void BodysTriggerOnAMovingChild_FollowsIt()
    {
        // A weapon trigger on a hand that an animation swings: it must meet a post the body itself never reaches.
        var host = PhysicsFixture.Host(s =>
        {
            var body = s.Create("Body");
            body.AddComponent<RigidBody>(b => { b.UseGravity = false; b.IsKinematic = true; });
            // Hand has no collider; the blade hangs below it, two levels under the body. Moving
            // Hand therefore moves the blade without its own local position changing.
            var hand = s.Create("Hand", body.Transform);
            s.Box("Blade", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), trigger: true, parent: hand.Transform).AddComponent<Recorder>(r => r.RecordStay = false);
            s.Box("Post", new Vector3(2, 0, 0), new Vector3(0.5f, 2, 0.5f)).AddComponent<Recorder>(r => r.RecordStay = false);
        });
        host.Run(3);
        Assert.Empty(host.Get("Post").GetComponent<Recorder>()!.Events);
        // Puts the blade at x = 2, in the middle of the post, which spans 1.75 to 2.25. At the
        // origin it reached just 0.1, hence no event before.
        host.Get("Hand").Transform.LocalPosition = new Vector3(2, 0, 0);
        host.Run(2);
        Assert.Equal(new[] { "Enter:Blade" }, host.Get("Post").GetComponent<Recorder>()!.Events);
        // Moving back must end the overlap as well, so the new place is followed in both
        // directions.
        host.Get("Hand").Transform.LocalPosition = Vector3.Zero;
        host.Run(2);
        Assert.Equal(new[] { "Enter:Blade", "Exit:Blade" }, host.Get("Post").GetComponent<Recorder>()!.Events);
    }

    [Fact]
    public void SolidChildMovedAgainstItsBody_IsRebuiltThere()
    {
        var host = PhysicsFixture.Host(s =>
        {
            var body = s.Create("Body");
            body.AddComponent<RigidBody>(b => { b.UseGravity = false; b.IsKinematic = true; });
            s.Box("Shield", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), parent: body.Transform);
        });
        host.Run(2);
        // Changes the shield's offset from its body, which stays at the origin; one step must be
        // enough to carry that over.
        host.Get("Shield").Transform.LocalPosition = new Vector3(0, 3, 0);
        host.Step();
        Assert.True(host.Physics().RayCast(new Vector3(-2, 3, 0), Vector3.UnitX, 4f, out RayHit hit));
        Assert.Equal("Shield", hit.SceneObject.Name);
        // The old place must be empty, otherwise the shield would exist twice.
        Assert.False(host.Physics().RayCast(new Vector3(-2, 0, 0), Vector3.UnitX, 4f, out _));
    }
}
