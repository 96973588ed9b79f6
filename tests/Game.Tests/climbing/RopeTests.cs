using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;
using Pilgrim.Game.Tests.character;

namespace Pilgrim.Game.Tests.climbing;

public class RopeTests
{
    const float Length = 3f;
    const int Segments = 3;

    // A rope of three 1 m segments hanging at x = 0 with its lower end at `bottom`; a second one at x = 20.
    static (Stage stage, SceneObject hero) rope(float bottom, Vector3 start, float floor = 0f)
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s =>
        {
            s.Ground(top: floor);
            s.Rope(new Vector3(0f, bottom + Length, 0f), Length, Segments, "A");
            s.Rope(new Vector3(20f, bottom + Length, 0f), Length, Segments, "B");
            hero = s.Climber(start);
            hero.AddComponent<ClimbInput>();
        });
        return (stage, hero);
    }

    [Theory]
    // lower end of the rope; the standing character's hands are at 1.44 m
    [InlineData(1.0f, true)]
    [InlineData(1.4f, true)]
    [InlineData(1.6f, false)] // the rope touches the head but not the hands
    [InlineData(2.2f, false)] // out of reach
    public void HandsInsideATouchedSegment_GrabItWithoutAnyInput(float bottom, bool grabs)
    {
        var (stage, hero) = rope(bottom, new Vector3(-0.3f, 0f, 0f));
        stage.Advance(0.3f);
        Assert.Equal(grabs, hero.Motor().IsHangingOnRope);
        if (grabs) Assert.Equal(stage.Scene.Segment("A", 2), hero.Motor().HeldRope);
    }

    [Theory]
    // which rope the character is put back at right after jumping off rope A, and how soon it may grab it
    [InlineData("A", 0.9f, 1.2f)]
    [InlineData("B", 0f, 0.1f)]
    public void AfterJumpingOff_TheSameRopeIsIgnoredForASecond(string again, float earliest, float latest)
    {
        var (stage, hero) = rope(1f, new Vector3(-0.3f, 0f, 0f));
        Assert.True(stage.RunUntil(() => hero.Motor().IsHangingOnRope, 0.5f));
        stage.Advance(0.6f);
        hero.Pilot().Jump = true;
        Assert.True(stage.RunUntil(() => !hero.Motor().IsHangingOnRope, 0.2f));
        hero.Pilot().Jump = false;
        float jumped = stage.Runtime.Time.Time;

        float x = again == "A" ? -0.3f : 19.7f;
        hero.Transform.Position = new Vector3(x, 0f, 0f);
        hero.Body().Velocity = Vector3.Zero;
        Assert.True(stage.RunUntil(() => hero.Motor().IsHangingOnRope, 2f));
        float waited = stage.Runtime.Time.Time - jumped;
        Assert.InRange(waited, earliest, latest);
    }

    [Fact]
    public void ClimbingOutOfTheTopSegment_LetsGoAndStartsTheIgnoreTimer()
    {
        var (stage, hero) = rope(1f, new Vector3(-0.3f, 0f, 0f));
        var motor = hero.Motor();
        Assert.True(stage.RunUntil(() => motor.IsHangingOnRope, 0.5f));
        hero.GetComponent<ClimbInput>()!.Climb = 1f;
        Assert.True(stage.RunUntil(() => motor.IsRopeClimbing, 1f));
        Assert.True(stage.RunUntil(() => !motor.IsHangingOnRope, 8f), "lets go at the top");
        float top = 1f + Length;
        Assert.True(hero.Transform.Position.Y > top - 0.5f, $"let go at {hero.Transform.Position.Y}");
        hero.GetComponent<ClimbInput>()!.Climb = 0f;

        // It falls back along the rope without catching it, then catches it once the timer has run out.
        float released = stage.Runtime.Time.Time;
        Assert.True(stage.RunUntil(() => motor.IsHangingOnRope, 3f));
        Assert.True(stage.Runtime.Time.Time - released >= 0.95f);
    }

    [Fact]
    public void ClimbingOutOfTheBottomSegment_LetsGo()
    {
        var (stage, hero) = rope(1f, new Vector3(-0.3f, 1f, 0f), floor: -10f);
        var motor = hero.Motor();
        Assert.True(stage.RunUntil(() => motor.IsHangingOnRope, 0.5f));
        stage.Advance(0.5f);
        float start = hero.Transform.Position.Y;
        hero.GetComponent<ClimbInput>()!.Climb = -1f;
        Assert.True(stage.RunUntil(() => !motor.IsHangingOnRope, 6f), "lets go at the bottom");
        // The whole body has passed below the rope's lower end.
        Assert.True(hero.Transform.Position.Y + motor.height < 1f, $"let go at {hero.Transform.Position.Y}");
        Assert.True(hero.Transform.Position.Y < start);
    }

    [Theory]
    // horizontal speed the rope is kept swinging at; whether climb input builds up a climb
    [InlineData(0f, true)]
    [InlineData(1f, true)]
    [InlineData(1.5f, false)]
    [InlineData(3f, false)]
    public void ClimbInput_FadesWhileTheRopeSwingsFast(float speed, bool climbs)
    {
        var (stage, hero) = rope(1f, new Vector3(-0.3f, 0.6f, 0f), floor: -10f);
        Assert.True(stage.RunUntil(() => hero.Motor().IsHangingOnRope, 0.5f));
        stage.Scene.Find("A")!.AddComponent<Swinger>(w => { w.Rope = "A"; w.Speed = speed; w.InFrames = true; });
        hero.GetComponent<ClimbInput>()!.Climb = 1f;
        stage.Advance(1f);
        Assert.Equal(climbs, hero.Motor().IsRopeClimbing);
    }

    [Fact]
    public void ClimbInput_DampsTheSwing()
    {
        float swingAfter(float climb)
        {
            var (stage, hero) = rope(1f, new Vector3(-0.3f, 0.6f, 0f), floor: -10f);
            Assert.True(stage.RunUntil(() => hero.Motor().IsHangingOnRope, 0.5f));
            for (int i = 0; i < Segments; i++) stage.Scene.Link("A", i).Velocity = new Vector3(1f + i, 0f, 0f);
            hero.GetComponent<ClimbInput>()!.Climb = climb;
            stage.Advance(0.3f);
            var v = hero.Motor().HeldRope!.Velocity;
            return new Vector2(v.X, v.Z).Length();
        }
        float free = swingAfter(0f), calmed = swingAfter(1f);
        Assert.True(calmed < free * 0.5f, $"calmed {calmed} against {free}");
    }

    [Theory]
    // speed of the held rope at the jump, what it adds to the jump
    [InlineData(15f, 10f)]
    [InlineData(4f, 4f)]
    [InlineData(-12f, -10f)]
    public void JumpingOff_AddsTheRopesVelocityCappedAtRopeJumpStrength(float ropeSpeed, float added)
    {
        var (stage, hero) = rope(1f, new Vector3(-0.3f, 0.6f, 0f), floor: -10f);
        var motor = hero.Motor();
        Assert.True(stage.RunUntil(() => motor.IsHangingOnRope, 0.5f));
        stage.Advance(0.5f);
        var held = motor.HeldRope!;
        stage.Scene.Find("A")!.AddComponent<Swinger>(w => { w.Rope = "A"; w.Speed = ropeSpeed; w.InFrames = true; });
        hero.Pilot().Jump = true;
        Assert.True(stage.RunUntil(() => !motor.IsHangingOnRope, 0.2f));
        Assert.Equal(added, motor.Velocity.X, 3);
        Assert.Equal(motor.Air.AirJumpStrength, motor.Velocity.Y, 3);
        Assert.NotNull(held);
    }

    [Fact]
    public void TheBody_IsDrawnInGentlyAtFirstAndFirmlyAfterHalfASecond()
    {
        // Standing 0.42 m behind a rope at x = 0 while facing it (+x), the body hangs 0.3 m behind it.
        var (stage, hero) = rope(1f, new Vector3(-0.42f, 0f, 0f));
        var motor = hero.Motor();
        const float place = -0.3f;
        float before = hero.Transform.Position.X;
        Assert.True(stage.RunUntil(() => motor.IsHangingOnRope, 0.5f));
        float first = (hero.Transform.Position.X - before) / (place - before);
        Assert.Equal(3f * Stage.FrameTime, first, 2);

        stage.Advance(0.5f);
        hero.Transform.Position = new Vector3(-0.7f, hero.Transform.Position.Y, 0f);
        before = hero.Transform.Position.X;
        stage.Run(1);
        float later = (hero.Transform.Position.X - before) / (place - before);
        Assert.Equal(30f * Stage.FrameTime, later, 2);
    }
}

/// <summary>Keeps every link of a rope moving sideways at a fixed speed, in the physics steps or in every frame.</summary>
internal sealed class Swinger : Component
{
    public string Rope = "";
    public float Speed;
    public bool InFrames;

    protected override void FixedUpdate()
    {
        if (!InFrames) push();
    }

    protected override void Update()
    {
        if (InFrames) push();
    }

    void push()
    {
        for (int i = 0; ; i++)
        {
            var link = Scene.Find($"{Rope}Link{i}");
            if (link == null) return;
            link.GetComponent<RigidBody>()!.Velocity = new Vector3(Speed, 0f, 0f);
        }
    }
}
