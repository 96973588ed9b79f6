using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;

namespace Pilgrim.Game.Tests.character;

public class GroundTests
{
    [Theory]
    [InlineData(CharacterDirection.Right, 1)]
    [InlineData(CharacterDirection.Left, -1)]
    public void StandingOnAnotherCharacter_IsNotGroundedAndWalksOffItsHead(CharacterDirection facing, int sign)
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s =>
        {
            s.Ground();
            s.Hero(Vector3.Zero, name: "Below");
            hero = s.Hero(new Vector3(0f, 1.85f, 0f), direction: facing);
        });
        stage.Run(3);
        Assert.False(hero.Motor().IsGrounded);
        Assert.True(stage.RunUntil(() => hero.Motor().IsGrounded, 3f), "lands on the floor beside");
        stage.Advance(0.3f);
        Assert.True(hero.Transform.Position.Y < 0.05f);
        Assert.True(sign * hero.Transform.Position.X > 0.4f, $"walked off toward its facing, at {hero.Transform.Position.X}");
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(8f, 0f)]
    [InlineData(30f, 30f)]
    public void Tilt_UnderAboutEightDegreesIsFlat(float degrees, float expected)
    {
        float r = degrees * Angles.Deg2Rad;
        Assert.Equal(expected, CharacterMotor.tiltOf(new Vector3(MathF.Sin(r), MathF.Cos(r), 0f)), 2);
    }

    [Fact]
    public void PushableInFront_IsPushed()
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s =>
        {
            s.Ground();
            var crate = s.Create("Crate", new Vector3(3f, 0.5f, 0f));
            crate.Tag = "Pushable";
            crate.AddComponent<Engine.Physics.RigidBody>(b => b.Mass = 5f);
            crate.AddComponent<Engine.Physics.BoxCollider>(b => b.Friction = 0f);
            hero = s.Hero(Vector3.Zero);
        });
        hero.Pilot().Movement = 1f;
        Assert.True(stage.RunUntil(() => hero.Motor().IsPushing, 2f));
        var crateX = stage["Crate"].Transform.Position.X;
        stage.Advance(0.5f);
        Assert.True(stage["Crate"].Transform.Position.X > crateX + 0.5f, "the crate moves ahead of the hero");
        Assert.True(hero.Motor().IsPushing);
    }
}
