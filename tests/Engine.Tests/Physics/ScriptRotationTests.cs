using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Engine.Tests.Physics;

public class ScriptRotationTests
{
    static (HeadlessHost host, SceneObject hero, Turner turner) standing()
    {
        SceneObject hero = null!;
        var host = PhysicsFixture.Host(s =>
        {
            s.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            hero = s.Character("Hero", Vector3.Zero, gravity: true);
            hero.AddComponent<Turner>();
        });
        host.Run(20); // settle on the floor
        return (host, hero, hero.GetComponent<Turner>()!);
    }

    [Theory]
    // degrees per step, steps: every write well below the size the library is told about
    [InlineData(0.001f, 500)]
    [InlineData(0.004f, 250)]
    [InlineData(0.05f, 40)]
    [InlineData(-0.003f, 300)]
    public void SmallTurnsPerStep_AddUpOnTheTransform(float degreesPerStep, int steps)
    {
        var (host, hero, turner) = standing();
        turner.DegreesPerStep = degreesPerStep;
        host.Run(steps);

        float expected = degreesPerStep * steps;
        // (the yaw read back near 360° carries float rounding of its own)
        Assert.Equal(expected, Angles.DeltaAngle(0f, hero.Transform.EulerAngles.Y), 2);
        // The library's orientation follows within a hundredth of a degree.
        var body = hero.GetComponent<RigidBody>()!;
        Quaternion native = body.Native!.Orientation;
        float lag = MathF.Abs(Angles.DeltaAngle(hero.Transform.EulerAngles.Y, Angles.ToEuler(native).Y));
        Assert.True(lag <= 0.0101f, $"lag {lag}");
        Assert.InRange(hero.Transform.Position.Y, -0.02f, 0.02f);
    }

    [Fact]
    public void RewritingTheSameTurnEveryStep_LeavesTheLibraryAlone()
    {
        var (host, hero, turner) = standing();
        turner.DegreesPerStep = 0f;
        turner.Rewrite = true;
        var body = hero.GetComponent<RigidBody>()!;
        Quaternion before = body.Native!.Orientation;
        var rest = hero.Transform.Position;
        host.Run(100);
        Assert.Equal(before, (Quaternion)body.Native!.Orientation);
        Assert.Equal(rest, hero.Transform.Position);
    }

    [Fact]
    public void ALargeTurn_ReachesTheLibraryAtOnce()
    {
        var (host, hero, turner) = standing();
        turner.DegreesPerStep = 5f;
        host.Run(1);
        var body = hero.GetComponent<RigidBody>()!;
        Assert.Equal(5f, Angles.DeltaAngle(0f, Angles.ToEuler(body.Native!.Orientation).Y), 3);
        Assert.Equal(5f, Angles.DeltaAngle(0f, hero.Transform.EulerAngles.Y), 3);
    }
}

/// <summary>Turns its object's yaw by a fixed amount in every fixed step, reading back the transform as a motor does.</summary>
internal sealed class Turner : Component
{
    public float DegreesPerStep;
    public bool Rewrite;

    protected override void FixedUpdate()
    {
        if (DegreesPerStep == 0f && !Rewrite) return;
        Transform.Rotation = Angles.Yaw(Transform.EulerAngles.Y + DegreesPerStep);
    }
}
