/*
 * Checks how HeroFeel squashes the drawn hero on landing and stretches it on take-off. standing()
 * gives a hero at rest with a MergedRig and a HeroFeel; the tests then call OnLand or press jump
 * and follow Stretch frame by frame. The result is also read from the rig's Deform matrix, since
 * the effect must reach the drawing and leave the body alone.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.character;
using Pilgrim.Game.control;
using Pilgrim.Game.Tests.character;

namespace Pilgrim.Game.Tests.control;

public class HeroFeelTests
{
    static (Stage, SceneObject, HeroFeel) standing()
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s =>
        {
            s.Ground();
            hero = s.Hero(Vector3.Zero);
            hero.AddComponent<MergedRig>();
            hero.AddComponent<HeroFeel>();
        });
        stage.Advance(0.5f);
        return (stage, hero, hero.GetComponent<HeroFeel>()!);
    }

    // The most the figure is drawn stretched (positive) or squashed (negative) in the next 0.15 s.
    static float peak(Stage stage, HeroFeel feel, float sign)
    {
        // Starting from 0 means a figure deformed only the other way yields 0, which fails the
        // landing ranges.
        float most = 0f;
        for (int i = 0; i < 9; i++)
        {
            stage.Run(1);
            most = sign > 0 ? MathF.Max(most, feel.Stretch) : MathF.Min(most, feel.Stretch);
        }
        return most;
    }

    [Theory]
    // landing speed, how deep the squash goes at least and at most
    [InlineData(4f, -0.1f, -0.02f)]
    [InlineData(9f, -0.2f, -0.08f)]
    [InlineData(16f, -0.3f, -0.17f)]
    public void Landing_SquashesTheFigureByTheFallSpeed_AndItSpringsBackWithinAFifthOfASecond(float speed, float deepest, float shallowest)
    {
        var (stage, hero, feel) = standing();
        float height = hero.GetComponent<CapsuleCollider>()!.Height;
        feel.OnLand(speed);
        Assert.InRange(peak(stage, feel, -1f), deepest, shallowest);
        // The collider keeps its height through the squash, so physics does not notice the effect.
        Assert.Equal(height, hero.GetComponent<CapsuleCollider>()!.Height);
        stage.Advance(0.12f);
        Assert.True(MathF.Abs(feel.Stretch) < 0.03f, $"still drawn {feel.Stretch} off after 0.27 s");
        stage.Advance(0.3f);
        // By now 0.57 s have passed, and the matrix must equal the identity exactly: a spring that
        // only creeps towards rest would fail.
        Assert.Equal(Matrix4x4.Identity, hero.GetComponent<MergedRig>()!.Deform);
    }

    [Fact]
    public void TakingOff_StretchesTheFigure_AndOnlyTheFigure()
    {
        var (stage, hero, feel) = standing();
        hero.Pilot().Jump = true;
        stage.Run(2);
        hero.Pilot().Jump = false;
        var rig = hero.GetComponent<MergedRig>()!;
        float most = 0f;
        var deform = Matrix4x4.Identity;
        var feet = Vector3.Zero;
        for (int i = 0; i < 9; i++)
        {
            stage.Run(1);
            // The matrix and the feet are taken in the same frame as the peak, because the hero is
            // rising and a later position would not match that matrix.
            if (feel.Stretch > most) (most, deform, feet) = (feel.Stretch, rig.Deform, hero.Transform.Position);
        }
        Assert.True(most > 0.08f, $"stretched only {most}");
        // Drawn taller about the feet: the feet stay where the body is.
        Assert.True(Vector3.Distance(feet, Vector3.Transform(feet, deform)) < 1e-3f);
        // A point 1 m above the feet must be drawn more than 1 m above them.
        Assert.True(Vector3.Transform(feet + Vector3.UnitY, deform).Y > feet.Y + 1f);
    }
}
