/*
 * Turns a standing hero around and checks that its body ends exactly on the motor's walk angle
 * rather than stopping a little short. Facing Left adds 180° to the path angle, so a path of 90°
 * ends at yaw 270 and a path of 180° at 360, which is 0.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;

namespace Pilgrim.Game.Tests.character;

public class TurnConvergenceTests
{
    [Theory]
    // path angle, facing at the start, facing turned to: the yaw the body must end at
    [InlineData(90f, CharacterDirection.Right, CharacterDirection.Left, 270f)]
    [InlineData(90f, CharacterDirection.Left, CharacterDirection.Right, 90f)]
    [InlineData(180f, CharacterDirection.Right, CharacterDirection.Left, 0f)]
    [InlineData(0f, CharacterDirection.Left, CharacterDirection.Right, 0f)]
    public void ATurn_ReachesItsWalkAngle(float angle, CharacterDirection from, CharacterDirection to, float yaw)
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s =>
        {
            s.Ground();
            hero = s.Hero(Vector3.Zero, angle, from);
        });
        stage.Advance(0.5f);
        hero.Motor().Direction = to;
        stage.Advance(4f);

        // DeltaAngle compares across the wrap, so a yaw of 359.9999° counts as next to 0° instead
        // of a full circle away.
        float left = Angles.DeltaAngle(hero.Transform.EulerAngles.Y, hero.Motor().WalkAngle);
        Assert.True(MathF.Abs(left) < 0.001f, $"{left}° short of the walk angle");
        Assert.Equal(0f, Angles.DeltaAngle(yaw, hero.Transform.EulerAngles.Y), 3);
        // What the animation's "Turn" gets.
        Assert.True(MathF.Abs(left / 180f) < 1e-5f);
    }
}
