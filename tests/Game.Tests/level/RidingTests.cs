/*
 * Checks that a character standing on a moving platform is carried along, and that the carrying
 * ends when it steps off or is in the air. The scene helper places the hero on a kinematic
 * platform driven by a Cycle, which rests until a test sets its Target to Out. What the hero
 * stands on is read by riding from the motor's trace output. Tests let the hero settle first, then
 * start the platform and compare positions.
 */
using System.Numerics;
using System.Text.Json;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;
using Pilgrim.Game.level;

namespace Pilgrim.Game.Tests.level;

public class RidingTests
{
    static HeadlessHost scene(Vector3 shift, out SceneObject hero, out SceneObject platform)
    {
        SceneObject h = null!, p = null!;
        var host = LevelStage.Host(s =>
        {
            // The floor ends at x = -2, where the platform begins, so the two never overlap and
            // the ground under the hero is unambiguous.
            s.Floor(-20f, -2f);
            // Centre -0.25 with a height of 0.5 puts the platform's top at y = 0, level with the
            // floor and with the hero's feet.
            p = s.Create("Platform", new Vector3(0f, -0.25f, 0f));
            p.AddComponent<BoxCollider>(c => c.Size = new Vector3(4f, 0.5f, 4f));
            p.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            p.AddComponent<Cycle>(c => { c.Shift = shift; c.ForwardDuration = 2f; c.BackwardDuration = 2f; });
            h = CharacterFactory.Create(s, "Hero", Vector3.Zero, 90f, CharacterDirection.Right);
            h.AddComponent<CharacterPlatform>();
        });
        hero = h;
        platform = p;
        return host;
    }

    /// <summary>
    /// Returns the name of the object the motor rides, or null when it rides nothing.
    /// </summary>
    static string? riding(SceneObject hero)
    {
        var stream = new MemoryStream();
        // The writer must be disposed before the stream is read, because only then is its buffered
        // text flushed.
        using (var json = new Utf8JsonWriter(stream))
        {
            // WriteTraceFields writes properties and no enclosing braces, so an object has to be
            // opened around it.
            json.WriteStartObject();
            hero.GetComponent<CharacterMotor>()!.WriteTraceFields(json);
            json.WriteEndObject();
        }
        var motor = JsonDocument.Parse(stream.ToArray()).RootElement.GetProperty("motor");
        return motor.GetProperty("riding").GetString();
    }

    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(0f, 3f)]
    [InlineData(0f, -2f)]
    public void Rider_MovesWithThePlatform(float dx, float dy)
    {
        var host = scene(new Vector3(dx, dy, 0f), out var hero, out var platform);
        host.Advance(1f);
        Assert.Equal("Platform", riding(hero));
        // Taken after the hero has settled, so that landing does not count as movement.
        var before = hero.Transform.Position;
        platform.GetComponent<Cycle>()!.Target = CycleTarget.Out;
        // The way out takes 2 s, so 3 s cover the whole shift, and the hero must have moved by the
        // same amount.
        host.Advance(3f);
        var moved = hero.Transform.Position - before;
        Assert.Equal(dx, moved.X, 1);
        Assert.Equal(dy, moved.Y, 1);
        // Resting on it once it stops, not drifting on.
        host.Advance(1f);
        Assert.Equal(dy, (hero.Transform.Position - before).Y, 1);
        Assert.Equal("Platform", riding(hero));
    }

    [Fact]
    public void SteppingOff_StopsTheCarrying()
    {
        // The platform moves along z, sideways to the path, so any carrying would show in a
        // coordinate that is otherwise 0.
        var host = scene(new Vector3(0f, 0f, 3f), out var hero, out var platform);
        host.Advance(0.5f);
        // x = -5 lies on the floor. The hero is moved there before the platform starts.
        hero.Transform.Position = new Vector3(-5f, 0f, 0f);
        host.Advance(0.2f);
        Assert.Equal("Floor", riding(hero));
        platform.GetComponent<Cycle>()!.Target = CycleTarget.Out;
        host.Advance(2f);
        Assert.Equal(0f, hero.Transform.Position.Z, 2);
    }

    [Fact]
    public void InTheAir_RidesNothing()
    {
        var host = scene(Vector3.UnitX, out var hero, out _);
        hero.Transform.Position = new Vector3(0f, 5f, 0f);
        // One frame is too short to fall 5 m, so the hero is still in the air when it is read.
        host.Step();
        Assert.Null(riding(hero));
    }
}
