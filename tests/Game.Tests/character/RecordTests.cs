/*
 * Pins the default values and emptiness rules of the motor's small data records, mostly without
 * running a scene.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;

namespace Pilgrim.Game.Tests.character;

public class RecordTests
{
    [Theory]
    [InlineData(-1, 2, true)]
    [InlineData(0, 2, true)]
    [InlineData(2, 0, true)]
    [InlineData(2, 1, false)]
    public void IKChain_EmptyWithoutBonesOrPasses(int bones, int iterations, bool empty)
    {
        // -1 stands for a null array and 0 for an array without bones; both are empty even with
        // two passes.
        var chain = new IKChain { Iterations = iterations, Bones = bones < 0 ? null : new IKBone[bones] };
        Assert.Equal(empty, chain.IsEmpty);
        Assert.True(IKChain.Default().IsEmpty);
        Assert.Equal(2, IKChain.Default().Iterations);
    }

    [Fact]
    public void Attack_DefaultLaunchesAtAThirdOfTheStateWithoutADash()
    {
        var a = Attack.Default();
        Assert.Equal(("Attack", 0.35f, 0f, 0.1f, 0.05f), (a.AnimationState, a.Start, a.Dash, a.HitPause, a.HitPauseDelay));
    }

    [Fact]
    public void MotorDefaults_AreHeldPerMotor()
    {
        SceneObject a = null!, b = null!;
        Stage.Build(s => { a = s.Hero(Vector3.Zero, name: "A"); b = s.Hero(Vector3.One, name: "B"); });
        // If the two motors shared one Walk object, this write would show up in B, whose speed has
        // to stay 5.
        a.Motor().Walk.Speed = 9f;
        Assert.Equal(5f, b.Motor().Walk.Speed);
        Assert.Equal(10f, b.Motor().Air.GroundJumpStrength);
    }
}
