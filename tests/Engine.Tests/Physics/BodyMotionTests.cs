/*
 * Checks how bodies move when driven, carried, pushed, pulled by gravity or joined, by building
 * small scenes and running them for a fixed number of frames. A frame lasts 0.02 s, so 50 frames
 * make one second and expected positions are speed times time. Tolerances are tight where motion
 * is prescribed and looser where contacts or joints are solved. The mover component at the end
 * moves platforms through their transform, not through a body velocity, so the lift tests also
 * check that physics notices such motion.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Engine.Tests.Physics;

public class BodyMotionTests
{
    /// <summary>
    /// Centred half its height below zero, so the top surface is at y = 0 and a standing
    /// character's position has y near 0.
    /// </summary>
    static void Floor(Scene s) => s.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    [Fact]
    public void DrivenCapsule_MovesExactlyAlongFloor()
    {
        var host = PhysicsFixture.Host(s => { Floor(s); s.Character("Hero", Vector3.Zero).AddComponent<Driver>(d => d.Velocity = new Vector3(5, 0, 0)); });
        host.Run(50);
        var p = host.Get("Hero").Transform.Position;
        // One second at 5 m/s; the floor contact must neither slow the capsule nor lift it.
        Assert.Equal(5f, p.X, 2);
        Assert.Equal(0f, p.Y, 2);
        Assert.Equal(0f, p.Z, 3);
        Assert.Equal(5f, host.Get("Hero").GetComponent<RigidBody>()!.Velocity.X, 4);
    }

    [Fact]
    public void DrivenCapsule_StopsAtWallWithoutStickingOrClimbing()
    {
        // Wall face at x = 3; the capsule (radius 0.3) should come to rest with its centre near 2.7.
        var host = PhysicsFixture.Host(s =>
        {
            Floor(s);
            s.Box("Wall", new Vector3(4, 2, 0), new Vector3(2, 4, 10));
            s.Character("Hero", Vector3.Zero).AddComponent<Driver>(d => d.Velocity = new Vector3(5, 0, 0));
        });
        // Without the wall, 1.2 s at 5 m/s would reach x = 6.
        host.Run(60);
        var hero = host.Get("Hero");
        Assert.InRange(hero.Transform.Position.X, 2.65f, 2.72f);
        Assert.InRange(hero.Transform.Position.Y, -0.02f, 0.02f);

        // Pushed into the wall while falling: friction 0 on the capsule means it slides down, not hangs.
        hero.Transform.Position = new Vector3(2.7f, 2f, 0);
        hero.GetComponent<Driver>()!.Velocity = new Vector3(5, -3, 0);
        host.Run(10);
        // Ten frames at -3 m/s drop it 0.6, from 2 to 1.4. Sticking to the wall would leave it
        // higher.
        Assert.InRange(hero.Transform.Position.Y, 2f - 3f * 0.2f - 0.05f, 2f - 3f * 0.2f + 0.05f);
        // Exact equality: contact with the wall must not turn the capsule at all.
        Assert.Equal(Quaternion.Identity, hero.Transform.Rotation);
    }

    [Fact]
    public void DrivenCapsule_WalksUpRamp()
    {
        // A 30 degree ramp rising along +x from x = 2; driven along the slope it climbs.
        var host = PhysicsFixture.Host(s =>
        {
            Floor(s);
            var ramp = s.Box("Ramp", Vector3.Zero, new Vector3(10, 0.5f, 4));
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
            // Its lower top edge sits at the floor near x = 2.
            ramp.Transform.Position = new Vector3(2 + 5 * MathF.Cos(MathF.PI / 6f) + 0.25f * MathF.Sin(MathF.PI / 6f), 5 * MathF.Sin(MathF.PI / 6f) - 0.25f * MathF.Cos(MathF.PI / 6f), 0);
            s.Character("Hero", Vector3.Zero).AddComponent<Driver>(d => d.Velocity = new Vector3(4, 0, 0));
        });
        var hero = host.Get("Hero");
        var driver = hero.GetComponent<Driver>()!;
        // Once on the ramp, follow its slope as a motor would.
        host.Run(150, () => { if (hero.Transform.Position.X > 2.2f) driver.Velocity = new Vector3(MathF.Cos(MathF.PI / 6f), MathF.Sin(MathF.PI / 6f), 0) * 4f; });
        var p = hero.Transform.Position;
        Assert.True(p.X > 5f, $"x {p.X}");
        // Ramp height below the hero: at x = 5 it is 3 × tan 30°, about 1.73. A round capsule
        // bottom touches the slope beside its lowest point, so the hero's position sits slightly
        // above this height.
        float surface = (p.X - 2f) * MathF.Tan(MathF.PI / 6f);
        Assert.InRange(p.Y, surface - 0.05f, surface + 0.35f);
    }

    [Fact]
    public void KinematicLift_CarriesBodyUp()
    {
        var host = PhysicsFixture.Host(s =>
        {
            var lift = s.Box("Lift", new Vector3(0, -0.25f, 0), new Vector3(3, 0.5f, 3));
            lift.AddComponent<RigidBody>(b => b.IsKinematic = true);
            lift.AddComponent<Mover>(m => m.Velocity = new Vector3(0, 1, 0));
            s.Character("Hero", Vector3.Zero, gravity: true);
        });
        host.Run(100);
        var lift = host.Get("Lift").Transform.Position;
        var hero = host.Get("Hero").Transform.Position;
        // Two seconds at 1 m/s raise the centre from -0.25 to 1.75.
        Assert.Equal(-0.25f + 2f, lift.Y, 2);
        // Half the lift's thickness is 0.25, so its top ends at 2 and the hero must stand there,
        // neither sunk in nor left floating.
        Assert.InRange(hero.Y, lift.Y + 0.25f - 0.03f, lift.Y + 0.25f + 0.03f);
    }

    [Fact]
    public void KinematicLift_WakesASleepingRider()
    {
        var host = PhysicsFixture.Host(s =>
        {
            var lift = s.Box("Lift", new Vector3(0, -0.25f, 0), new Vector3(3, 0.5f, 3));
            lift.AddComponent<RigidBody>(b => b.IsKinematic = true);
            s.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One).AddComponent<RigidBody>();
        });
        host.Run(300);
        // Guards the premise: if the crate were still awake, the rest would prove nothing about
        // waking it.
        Assert.True(host.Get("Crate").GetComponent<RigidBody>()!.IsSleeping);
        // Added only now, because a lift moving from the start would not let the crate fall
        // asleep.
        host.Get("Lift").AddComponent<Mover>(m => m.Velocity = new Vector3(0, 1, 0));
        host.Run(100);
        // The crate's centre rested at 0.5 and rises 2 with the lift. Had it slept on, it would
        // still be near 0.5.
        Assert.InRange(host.Get("Crate").Transform.Position.Y, 2.5f - 0.05f, 2.5f + 0.05f);
    }

    [Fact]
    public void KinematicByVelocity_MovesAndIsNotPushed()
    {
        var host = PhysicsFixture.Host(s =>
        {
            var k = s.Box("K", new Vector3(0, 0.5f, 0), Vector3.One);
            // Moved by its body's velocity this time, with no mover on the object.
            k.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.Velocity = new Vector3(1, 0, 0); });
            var d = s.Box("D", new Vector3(1.2f, 0.5f, 0), Vector3.One);
            d.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Velocity = new Vector3(-2, 0, 0); });
        });
        host.Run(50);
        // The hit from the oncoming box must not slow it: one second at 1 m/s ends at x = 1.
        Assert.Equal(1f, host.Get("K").Transform.Position.X, 2);
        // The boxes start 0.2 apart and meet. With the first one's face at x = 1.5, the second
        // cannot be centred below 2 without overlap; 0.1 is allowed.
        Assert.True(host.Get("D").Transform.Position.X > 1.9f);
    }

    [Fact]
    public void DynamicBody_FallsUnderGravityAndRests()
    {
        var host = PhysicsFixture.Host(s =>
        {
            Floor(s);
            s.Box("Crate", new Vector3(0, 3, 0), Vector3.One).AddComponent<RigidBody>();
        });
        var body = host.Get("Crate").GetComponent<RigidBody>()!;
        host.Run(2);
        Assert.True(body.Velocity.Y < 0f);
        // The previous position is the one before the latest step, so it is higher while the crate
        // falls.
        Assert.True(body.PreviousPosition.Y > host.Get("Crate").Transform.Position.Y);
        host.Run(150);
        // Half the crate's height above the floor's top.
        Assert.Equal(0.5f, host.Get("Crate").Transform.Position.Y, 1);
    }

    /// <summary>
    /// Force and acceleration act over the step: 100 × 0.02 = 2 m/s at mass 1. Impulse and velocity
    /// change apply their 2 at once.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 100f, 2f)]          // 100 N on 1 kg for 0.02 s
    [InlineData(ForceMode.Impulse, 2f, 2f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Acceleration, 100f, 2f)]
    public void AddForce_ActsForOneStep(ForceMode mode, float amount, float expectedSpeed)
    {
        var host = PhysicsFixture.Host(s => s.Box("Crate", Vector3.Zero, Vector3.One).AddComponent<RigidBody>(b => b.UseGravity = false));
        var body = host.Get("Crate").GetComponent<RigidBody>()!;
        body.AddForce(new Vector3(amount, 0, 0), mode);
        host.Step();
        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
        host.Step();
        // A second step without a new force leaves the speed alone, so the force was used up and
        // did not carry over.
        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
    }

    [Fact]
    public void RopeChain_SwingsAndStaysTogether()
    {
        // Five links of 0.5 m hanging from a fixed point, each body the child of the one above.
        const int links = 5;
        const float length = 0.5f;
        var host = PhysicsFixture.Host(s =>
        {
            Transform? parent = null;
            RigidBody? above = null;
            for (int i = 0; i < links; i++)
            {
                var body = s.Create($"Link{i}", parent);
                // Sets the world position after parenting, so the links hang at 10, 9.5, 9, 8.5
                // and 8 whatever the parent's pose.
                body.Transform.Position = new Vector3(0, 10 - i * length, 0);
                var rb = body.AddComponent<RigidBody>(b => b.Mass = 2f);
                // A fresh copy for each turn: the lambda captures variables, and the outer one is
                // reassigned at the end of the loop.
                var connected = above;
                // Null for the top link, whose joint then holds it to a fixed point in the world.
                body.AddComponent<BallJoint>(j => j.ConnectedBody = connected);
                var segment = s.Create($"Segment{i}", body.Transform);
                // Centres the capsule half a link below its joint, so it reaches down to the next
                // one.
                segment.Transform.LocalPosition = new Vector3(0, -length / 2f, 0);
                // Triggers do not push, so neighbouring segments that overlap at the joints cannot
                // force the chain apart.
                segment.AddComponent<CapsuleCollider>(c => { c.Radius = 0.05f; c.Height = length; c.IsTrigger = true; });
                parent = body.Transform;
                above = rb;
            }
        });
        var bottom = host.Get("Link4").GetComponent<RigidBody>()!;
        // Only the lowest link gets a push; the joints must pass the motion up the chain.
        bottom.Velocity = new Vector3(3, 0, 0);
        float maxSwing = 0f;
        for (int f = 0; f < 250; f++)
        {
            host.Step();
            maxSwing = MathF.Max(maxSwing, MathF.Abs(host.Get("Link4").Transform.Position.X));
            for (int i = 1; i < links; i++)
            {
                var gap = Vector3.Distance(host.Get($"Link{i}").Transform.Position, host.Get($"Link{i - 1}").Transform.Position);
                // Checked after each step, so a brief stretch fails too. Only the upper bound of
                // 0.55 matters, since a distance cannot be negative.
                Assert.InRange(gap, 0f, length + 0.05f);
            }
            Assert.InRange(Vector3.Distance(host.Get("Link0").Transform.Position, new Vector3(0, 10, 0)), 0f, 0.05f);
        }
        // A rope that never moved would pass the distance checks, so this proves that it swung.
        Assert.True(maxSwing > 0.3f, $"swing {maxSwing}");
    }
}

/// <summary>Moves its object by a fixed velocity every frame through its transform, like a scripted platform.</summary>
internal sealed class Mover : Component
{
    public Vector3 Velocity { get; set; }
    /// <summary>
    /// Scaled by frame time, so the distance depends on elapsed time: 100 frames of 0.02 s at 1 m/s
    /// move it 2 m.
    /// </summary>
    protected override void Update() => Transform.Position += Velocity * Time.DeltaTime;
}
