/*
 * Takes one hero through standing, jumping, landing and death, and checks that the motor's State
 * agrees with its flags and that the host's trace names the same state in lower case.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;

namespace Pilgrim.Game.Tests.character;

public class MotorStateTests
{
    [Fact]
    public void TheState_FollowsTheFlags_AndTheTraceSaysIt()
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s => { s.Ground(); hero = s.Hero(Vector3.Zero); });
        var motor = hero.GetComponent<CharacterMotor>()!;
        var pilot = hero.Pilot();
        stage.Advance(0.5f);
        Assert.Equal(MotorState.Ground, motor.State);

        pilot.Jump = true;
        Assert.True(stage.RunUntil(() => !motor.IsGrounded, 1f));
        pilot.Jump = false;
        Assert.Equal(MotorState.Air, motor.State);
        // Takes the first trace entry and its first object, the hero, asked for by name.
        var line = stage.Host.Trace(1, hero.Name)[0].GetProperty("objects")[0].GetProperty("motor");
        Assert.Equal("air", line.GetProperty("state").GetString());
        // The state only reads: asking changes no flag.
        Assert.Equal(line.GetProperty("grounded").GetBoolean(), motor.IsGrounded);

        stage.Advance(1.5f);
        Assert.Equal(MotorState.Ground, motor.State);
        // No frame runs after this and the hero still stands, so Dead has to win over Ground.
        motor.IsAlive = false;
        Assert.Equal(MotorState.Dead, motor.State);
    }
}
