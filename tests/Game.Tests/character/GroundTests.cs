/*
 * Runs the character motor in small physics scenes and checks what its probes report: ground
 * underfoot, a blocking obstacle, a wall, a pushable crate. Each scene test builds its pieces
 * through Stage.Build, steps some frames and only then reads the motor's flags, because stepping
 * is what refreshes them. The hero is created inside the build callback and captured by a local,
 * so it is usable once Build has returned. The tilt test calls a static function and needs no
 * scene.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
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
        // Multiplying by sign lets one check serve both facings: for Left, x = -0.5 gives -1 ×
        // -0.5 = 0.5, which passes 0.4.
        Assert.True(sign * hero.Transform.Position.X > 0.4f, $"walked off toward its facing, at {hero.Transform.Position.X}");
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(8f, 0f)]
    [InlineData(30f, 30f)]
    public void Tilt_UnderAboutEightDegreesIsFlat(float degrees, float expected)
    {
        // Leans a unit up vector by the given angle to make a surface normal. The 8° case must
        // come back as 0, not 8, while 30° comes back unchanged.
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
            crate.AddComponent<RigidBody>(b => b.Mass = 5f);
            crate.AddComponent<BoxCollider>(b => b.Friction = 0f);
            hero = s.Hero(Vector3.Zero);
        });
        hero.Pilot().Movement = 1f;
        Assert.True(stage.RunUntil(() => hero.Motor().IsPushing, 2f));
        // Sampled only once pushing has begun, so the half metre below is covered entirely within
        // the next half second.
        var crateX = stage["Crate"].Transform.Position.X;
        stage.Advance(0.5f);
        Assert.True(stage["Crate"].Transform.Position.X > crateX + 0.5f, "the crate moves ahead of the hero");
        Assert.True(hero.Motor().IsPushing);
    }

    [Theory]
    [InlineData("ground", 0, true)]
    [InlineData("ground", Layers.IgnoreRaycast, false)]
    [InlineData("obstacle", 0, true)]
    [InlineData("obstacle", Layers.IgnoreRaycast, false)]
    [InlineData("wall", 0, true)]
    [InlineData("wall", Layers.IgnoreRaycast, false)]
    [InlineData("pushable", 0, true)]
    [InlineData("pushable", Layers.IgnoreRaycast, false)]
    public void Probes_SeeWhatRaysNormallyHit(string kind, int layer, bool seen)
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s =>
        {
            SceneObject piece;
            switch (kind)
            {
                case "ground":
                    piece = s.Ground();
                    hero = s.Hero(Vector3.Zero);
                    break;
                case "obstacle":
                    s.Ground(toX: 2f);
                    piece = s.Wall(2f);
                    // The centre is 0.28 m short of the wall's face at x = 2, which is also where
                    // the floor ends.
                    hero = s.Hero(new Vector3(1.72f, 0f, 0f));
                    break;
                case "wall":
                    piece = s.Wall(3f);
                    // No floor here, and the hero starts 6 m up, so it meets the wall in the air.
                    hero = s.Hero(new Vector3(2.69f, 6f, 0f));
                    break;
                default:
                    s.Ground();
                    // This crate has no RigidBody and the hero gets no input, so IsPushing depends
                    // only on the probe finding the tagged collider.
                    piece = s.Create("Crate", new Vector3(0.81f, 0.5f, 0f));
                    piece.Tag = "Pushable";
                    piece.AddComponent<BoxCollider>();
                    hero = s.Hero(Vector3.Zero);
                    break;
            }
            piece.Layer = layer;
        });
        stage.Run(2);
        var motor = hero.Motor();
        bool sensed = kind switch
        {
            "ground" => motor.IsGrounded,
            "obstacle" => motor.IsBlocked,
            "wall" => motor.IsOnWall,
            _ => motor.IsPushing,
        };
        Assert.Equal(seen, sensed);
    }
}
