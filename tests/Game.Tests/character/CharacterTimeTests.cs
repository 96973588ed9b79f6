/*
 * Checks that a character with a CharacterTime component keeps moving while game time is frozen,
 * and that the motor's state reaches the trace output. The time tests compare distance walked and
 * the component's DeltaTime with the frame length of 1/60 s. The trace test records one frame to
 * memory and reads it back as JSON.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;

namespace Pilgrim.Game.Tests.character;

public class CharacterTimeTests
{
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void FrozenGameTime_OnlyACharacterWithItsOwnTimeMoves(bool ownTime, float metres)
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s =>
        {
            s.Ground();
            hero = s.Hero(Vector3.Zero);
            if (ownTime) hero.AddComponent<CharacterTime>();
        });
        hero.Pilot().Movement = 1f;
        // A second of run-up brings the hero to full speed, so the distance measured next holds no
        // acceleration.
        stage.Advance(1f);
        float x = hero.Transform.Position.X;
        stage.Runtime.Time.TimeScale = 0f;
        // The hit pause owns the time scale every frame: freeze through it, as a landed blow does.
        Pilgrim.Game.combat.HitPauseManager.Pause(stage.Runtime, 10f, 0f);
        // Advance goes by unscaled time, so frames pass even at time scale 0. At about 5 m/s, 0.1
        // s gives the expected 0.5 m.
        stage.Advance(0.1f);
        Assert.Equal(metres, hero.Transform.Position.X - x, 1);
        if (ownTime) Assert.Equal(1f / 60f, hero.GetComponent<CharacterTime>()!.DeltaTime, 4);
    }

    [Fact]
    public void NormalTime_TheCharacterTimeIsTheFrameTime()
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s => { s.Ground(); hero = s.Hero(Vector3.Zero); hero.AddComponent<CharacterTime>(); });
        stage.Run(3);
        Assert.Equal(1f / 60f, hero.GetComponent<CharacterTime>()!.DeltaTime, 5);
    }
}

public class MotorTraceTests
{
    [Fact]
    public void Trace_CarriesTheMotorsState()
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s => { s.Ground(); hero = s.Hero(Vector3.Zero, 90f, CharacterDirection.Left); });
        hero.Pilot().Movement = -1f;
        stage.Advance(1f);
        var stream = new MemoryStream();
        // Attached after the run-up, so the stream receives one frame and parses as a single JSON
        // document; a second line would make Parse throw.
        stage.Host.Trace = new Engine.Core.TraceWriter(stream, "Hero");
        stage.Run(1);
        // The writer is disposed before the bytes are read, so nothing stays in its buffer;
        // ToArray works on a closed MemoryStream too.
        stage.Host.Trace.Dispose();
        using var line = JsonDocument.Parse(Encoding.UTF8.GetString(stream.ToArray()).Trim());
        var motor = line.RootElement.GetProperty("objects")[0].GetProperty("motor");
        Assert.True(motor.GetProperty("alive").GetBoolean());
        Assert.True(motor.GetProperty("grounded").GetBoolean());
        Assert.False(motor.GetProperty("falling").GetBoolean());
        Assert.Equal(90.0, motor.GetProperty("angle").GetDouble());
        Assert.Equal(90.0, motor.GetProperty("nextAngle").GetDouble());
        Assert.Equal("Left", motor.GetProperty("direction").GetString());
        // Facing left along the 90 degree path means negative x, here at the full walking speed of
        // 5 m/s.
        Assert.Equal(-5.0, motor.GetProperty("vel")[0].GetDouble(), 2);
        Assert.False(motor.GetProperty("onWall").GetBoolean());
        Assert.False(motor.GetProperty("onSlope").GetBoolean());
        Assert.False(motor.GetProperty("sliding").GetBoolean());
    }
}
