using System.Numerics;
using Pilgrim.Content.Level.Stretches;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;
using K = Pilgrim.Content.Tests.StatePlayer.Keys;

namespace Pilgrim.Content.Tests;

/// <summary>What a first player does at the rope and the ledge works.</summary>
public class RopeAndLedgeTests
{
    static readonly float z = GamePlayPath.LineZ;

    static (ScenePlay, StatePlayer) onLineZ(float x, float y)
    {
        var play = new ScenePlay(GamePlayScene.Name);
        play.Motor.InputTurn(play.Scene.Find("Turn1")!.GetComponent<Turn>()!, 180f);
        play.Motor.InputTurn(play.Scene.Find("Turn2")!.GetComponent<Turn>()!, 90f);
        play.Hero.Transform.Position = new Vector3(x, y, z);
        var enemies = new List<SceneObject>();
        play.Scene.FindAllWithTag("Enemy", enemies);
        foreach (var e in enemies) e.SetActive(false);
        return (play, new StatePlayer(play));
    }

    // Caught from the cliff's edge and let go with one jump on the way forward, no jump in the air after.
    [Theory]
    [InlineData(1.5f)]
    [InlineData(2f)]
    [InlineData(2.5f)]
    public void APlainRopeJump_ReachesTheLanding(float letGoPast)
    {
        var (play, r) = onLineZ(RopeSwingStretch.CliffFrom + 1f, RopeSwingStretch.Top);
        Assert.True(r.Until(() => play.Position.X > RopeSwingStretch.CliffTo - 0.7f, 240, _ => K.Right));
        r.Step(K.Right | K.Jump);
        Assert.True(r.Until(() => play.Motor.IsHangingOnRope, 120, _ => K.Right), "caught the rope");
        Assert.True(r.Until(() => play.Position.X > RopeSwingStretch.RopeAnchor.X + letGoPast, 300, _ => K.Right), "swung forward");
        r.Step(K.Right | K.Jump);
        Assert.True(r.Until(() => play.Motor.IsGrounded, 240, _ => K.Right), "landed");
        Assert.True(play.Position.X > RopeSwingStretch.LandingFrom && play.Position.Y > RopeSwingStretch.Top - 0.2f, $"landed at {play.Position}");
    }

    /// <summary>Catches the rope from the cliff's edge, swings <paramref name="pumps"/> more times pushing with the swing, lets go on the way forward past <paramref name="past"/>; where it lands.</summary>
    static Vector3 ropeJump(int pumps, float past)
    {
        var (play, r) = onLineZ(RopeSwingStretch.CliffFrom + 1f, RopeSwingStretch.Top);
        Assert.True(r.Until(() => play.Position.X > RopeSwingStretch.CliffTo - 0.7f, 240, _ => K.Right));
        r.Step(K.Right | K.Jump);
        Assert.True(r.Until(() => play.Motor.IsHangingOnRope, 120, _ => K.Right), "caught the rope");
        float lastX = play.Position.X;
        int forward = 0;
        bool wasForward = true;
        Assert.True(r.Until(() => !play.Motor.IsHangingOnRope, 1200, i =>
        {
            bool now = play.Position.X >= lastX;
            lastX = play.Position.X;
            if (now && !wasForward) forward++;
            wasForward = now;
            if (forward >= pumps && now && play.Position.X > RopeSwingStretch.RopeAnchor.X + past) return K.Right | K.Jump;
            return now ? K.Right : K.Left;
        }), "let go");
        Assert.True(r.Until(() => play.Motor.IsGrounded, 240, _ => K.Right), "landed");
        return play.Position;
    }

    // Pushing with the swing for a couple of swings before letting go carries further than the plain jump.
    [Fact]
    public void APumpedSwing_ReachesFurtherThanAPlainOne()
    {
        float[] pasts = [1f, 1.5f, 2f];
        var plain = pasts.Select(p => ropeJump(0, p)).ToList();
        var pumped = pasts.Select(p => ropeJump(2, p)).ToList();
        Assert.All(plain.Concat(pumped), at => Assert.True(at.Y > RopeSwingStretch.Top - 0.2f && at.X > RopeSwingStretch.LandingFrom, $"landed at {at}"));
        Assert.True(pumped.Max(p => p.X) > plain.Max(p => p.X) + 0.3f, $"pumped {pumped.Max(p => p.X)}, plain {plain.Max(p => p.X)}");
    }

    // A run at the ledge wall, a jump anywhere up to 3 m before it and a second jump on the way up or at the wall:
    // the hands catch the marked top edge, and the wall never throws the hero back.
    [Theory]
    [InlineData(0.6f, -1)]
    [InlineData(0.6f, 20)]
    [InlineData(1.5f, -1)]
    [InlineData(1.5f, 24)]
    [InlineData(2.5f, 20)]
    [InlineData(2.5f, 28)]
    [InlineData(3.2f, 20)]
    public void TheNaturalJumpAtTheLedgeWall_CatchesItsLedge(float before, int second)
    {
        var (play, r) = onLineZ(LedgeClimbStretch.GateFrom - 8f, 0f);
        float takeOff = LedgeClimbStretch.GateFrom - before;
        Assert.True(r.Until(() => play.Position.X >= takeOff, 300, _ => K.Right));
        bool wallJumped = false;
        int pressedAt = -1;
        bool caught = r.Until(() => play.Motor.IsHangingOnEdge, 150, i =>
        {
            wallJumped |= play.Motor.Velocity.X < -1f;
            var k = K.Right;
            if (i == 0) k |= K.Jump;
            // -1: the second jump as soon as it can be had with the hero at the wall.
            bool now = second < 0 ? i >= 16 && play.Motor.IsOnWall : i == second;
            if (now && pressedAt < 0) { pressedAt = i; k |= K.Jump; }
            return k;
        });
        Assert.False(wallJumped, "thrown back off the wall");
        Assert.True(caught, $"missed the ledge; at {play.Position}, second jump at {pressedAt}");
        Assert.Equal("GateLedge", play.Motor.CaughtEdge!.SceneObject.Name);
    }

    [Fact]
    public void EveryLedge_IsMarkedAlongItsTopEdge()
    {
        var play = new ScenePlay(GamePlayScene.Name);
        foreach (var name in new[] { "GateLedge", "GateLedgeBack", "CliffLedge" })
        {
            var ledge = play.Scene.Find(name)!;
            var mark = ledge.Transform.Find(Level.LedgeBuilder.MarkName);
            Assert.True(mark != null, $"{name} has no mark");
            Assert.NotNull(mark!.SceneObject.GetComponent<Pilgrim.Engine.Rendering.MeshRenderer>());
        }
    }
}
