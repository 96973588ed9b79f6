/*
 * Plays the climbing scene from scripted keys and checks how the motor catches, holds and leaves a
 * ledge, a rope and a moving lift. Some tests search a JSON trace of the frames, others step the
 * scene and read the motor directly. Scripts name absolute frame numbers, so the lengths given to
 * Run must agree with them, and a press shows its effect one frame after the one it names. The
 * rope tests share onRope, which has already used 130 frames when it returns.
 */
using System.Numerics;
using System.Text.Json;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;

namespace Pilgrim.Content.Tests;

public class ClimbTests
{
    static string hanging(JsonElement frame) =>
        ScenePlay.Object(frame, "Hero").GetProperty("motor").GetProperty("hanging").GetString()!;

    [Fact]
    public void ARunningJumpAtTheWall_HangsFromTheLedgeAndClimbsOntoIt()
    {
        var play = new ScenePlay(ClimbScene.Name, "0-95 hold Right\n30 press Space");
        var frames = play.Trace(260, "Hero");

        // FindIndex gives −1 when no frame matches, so the checks below reject a missing hang or
        // climb as well as a climb that comes before the hang.
        int hung = frames.FindIndex(f => hanging(f) == "edge");
        Assert.True(hung > 0, "never hung from the ledge");
        Assert.Equal("Edge1", play.Scene.Find("Edge1")!.Name);
        int climbed = frames.FindIndex(f => ScenePlay.Object(f, "Hero").GetProperty("motor").GetProperty("edgeClimbing").GetBoolean());
        Assert.True(climbed > hung, "never climbed");

        var last = ScenePlay.Object(frames[^1], "Hero");
        var pos = ScenePlay.Vector(last.GetProperty("pos"));
        Assert.True(last.GetProperty("motor").GetProperty("grounded").GetBoolean());
        Assert.Equal(ClimbScene.WallHeight, pos.Y, 1);
        Assert.InRange(pos.X, ClimbScene.WallFrom, ClimbScene.WallTo);
        Assert.Equal("none", hanging(frames[^1]));
    }

    [Fact]
    public void HangingFromTheLedge_HandsRestOnTheLip()
    {
        var play = new ScenePlay(ClimbScene.Name, "0-60 hold Right\n30 press Space");
        play.Run(130);
        var motor = play.Motor;
        Assert.True(motor.IsHangingOnEdge);
        // Hanging puts the hero's position one body height below the wall's top; the comparison
        // rounds to one decimal.
        Assert.Equal(ClimbScene.WallHeight - motor.height, play.Position.Y, 1);
        var edge = play.Scene.Find("Edge1")!.GetComponent<Edge>()!;
        Assert.True(motor.ArmIKIntensity > 0.95f);
        Assert.True(Vector3.Distance(motor.IK.LeftHand!.Position, edge.LeftPoint) < 0.08f, $"left {motor.IK.LeftHand!.Position} lip {edge.LeftPoint}");
        Assert.True(Vector3.Distance(motor.IK.RightHand!.Position, edge.RightPoint) < 0.08f, $"right {motor.IK.RightHand!.Position} lip {edge.RightPoint}");
        Assert.Equal(ClimbScene.WallFrom, edge.LeftPoint.X, 3);
        Assert.Equal(ClimbScene.WallHeight, edge.LeftPoint.Y, 3);
    }

    [Fact]
    public void SpaceWhileHanging_JumpsOffAndKeepsTheSecondJump()
    {
        var play = new ScenePlay(ClimbScene.Name, "0-60 hold Right\n30 press Space\n130 press Space\n150 press Space");
        play.Run(131);
        Assert.True(play.Motor.IsHangingOnEdge);
        // After 131 frames the press at 130 has not acted yet and the hero still hangs; this one
        // frame more lets him go at 10 m/s upwards.
        play.Run(1);
        Assert.Equal(10f, play.Motor.Velocity.Y, 1);
        Assert.False(play.Motor.IsHangingOnEdge);
        play.Run(20); // pressed at frame 150, taken at 151
        Assert.Equal(10f, play.Motor.Velocity.Y, 1); // the second jump
    }

    [Fact]
    public void WalkingLeftAndJumping_GrabsTheRope()
    {
        var play = new ScenePlay(ClimbScene.Name, "0-75 hold Left\n40 press Space");
        var frames = play.Trace(150, "Hero");
        Assert.Contains(frames, f => hanging(f) == "rope");
        Assert.True(play.Motor.IsHangingOnRope);
        Assert.Equal("Rope1", play.Motor.HeldRope!.Root.Transform.Parent!.Parent!.Name);
    }

    /// <summary>
    /// Brings the hero to the rope and fails at once if he missed it. Keys in the added script
    /// should start at frame 130 or later, since the earlier frames have been played by the time
    /// the caller gets the scene.
    /// </summary>
    static ScenePlay onRope(string then)
    {
        var play = new ScenePlay(ClimbScene.Name, "0-75 hold Left\n40 press Space\n" + then);
        play.Run(130);
        Assert.True(play.Motor.IsHangingOnRope);
        return play;
    }

    [Theory]
    // keys held for a second on the rope: how the hero's height changes
    [InlineData("130-190 hold Up", 0.5f, 1.2f)]
    [InlineData("130-190 hold Down", -1.2f, -0.5f)]
    public void UpAndDown_ClimbAndSlideAlongTheRope(string keys, float least, float most)
    {
        var play = onRope(keys);
        float start = play.Position.Y;
        play.Run(60);
        Assert.True(play.Motor.IsHangingOnRope);
        Assert.InRange(play.Position.Y - start, least, most);
    }

    [Theory]
    [InlineData("Right", 1)]
    [InlineData("Left", -1)]
    public void LeftAndRight_SwingTheRopeWithoutTurningTheHero(string key, int side)
    {
        var play = onRope($"130-180 hold {key}");
        var facing = play.Motor.Direction;
        float start = play.Position.X;
        float farthest = 0f;
        for (int i = 0; i < 60; i++)
        {
            play.Run(1);
            // Keeps the signed extreme on the key's own side. With Left, positions of −0.4, −1.8
            // and +1 m leave −1.8; a swing only to the wrong side leaves 0 and fails below.
            farthest = side > 0 ? MathF.Max(farthest, play.Position.X - start) : MathF.Min(farthest, play.Position.X - start);
        }
        Assert.True(MathF.Abs(farthest) > 1.5f, $"swung {farthest} m");
        Assert.Equal(facing, play.Motor.Direction);
        Assert.True(play.Motor.IsHangingOnRope);
    }

    [Fact]
    public void SpaceOnASwingingRope_ThrowsTheHeroOffWithItsSpeed_AndTheRopeIsIgnoredForASecond()
    {
        // Swing out to the right, then jump near the bottom of the swing as the rope moves fastest.
        var play = onRope("130-175 hold Right");
        // Ends at frame 176, just after Right is let go, so the search below sees the rope
        // swinging freely.
        play.Run(46);
        float bestSpeed = 0f;
        int frame = 0;
        for (int i = 0; i < 90; i++)
        {
            play.Run(1);
            float speed = play.Motor.HeldRope!.Velocity.X;
            // Having been pushed right, the rope comes back with negative X speed, so the fastest
            // moment is the lowest value.
            if (speed < bestSpeed) { bestSpeed = speed; frame = i; }
        }
        Assert.True(bestSpeed < -2f, $"rope speed {bestSpeed}");

        // A second play repeats the same keys, so its swing matches the first up to the added
        // jump. If the best speed came at index 20, the press is at 196 and 197 frames are run,
        // which is the same moment the speed was measured; the next frame throws the hero off.
        var swing = new ScenePlay(ClimbScene.Name, "0-75 hold Left\n40 press Space\n130-175 hold Right\n" + $"{176 + frame} press Space");
        swing.Run(177 + frame);
        var rope = swing.Scene.Find("Link4")!.GetComponent<RigidBody>()!;
        swing.Run(1);
        Assert.False(swing.Motor.IsHangingOnRope);
        Assert.True(swing.Motor.Velocity.X < -2f, $"thrown at {swing.Motor.Velocity}");
        // The jump's 10 m/s, less any downward speed of the rope, with about 2 m/s of slack: a
        // rope falling at 1 m/s requires more than 6.99. A rising rope does not raise the bar.
        Assert.True(swing.Motor.Velocity.Y > 10f - 0.01f + MathF.Min(0f, rope.Velocity.Y) - 2f);

        // Falling back past the rope within the second does not catch it.
        for (int i = 0; i < 55; i++)
        {
            // With the frame of the jump this makes 56, inside the 60 frames of the second.
            swing.Run(1);
            Assert.False(swing.Motor.IsHangingOnRope);
        }
    }

    [Fact]
    public void HangingFromTheLift_RidesItUpAndDown()
    {
        var play = new ScenePlay(ClimbScene.Name, "0-40 hold Right\n15 press Space", heroAt: new Vector3(26f, 0f, 0f));
        float low = float.MaxValue, high = float.MinValue;
        bool hung = false;
        for (int i = 0; i < 360; i++)
        {
            play.Run(1);
            // Frames spent off the ledge are skipped, so low and high measure the ride alone and
            // not the jump up to it.
            if (!play.Motor.IsHangingOnEdge) continue;
            hung = true;
            Assert.Equal("Edge3", play.Motor.CaughtEdge!.SceneObject.Name);
            low = MathF.Min(low, play.Position.Y);
            high = MathF.Max(high, play.Position.Y);
        }
        Assert.True(hung, "never caught the lift's ledge");
        Assert.True(high - low > 1.5f, $"rode from {low} to {high}");
        var edge = play.Scene.Find("Edge3")!.GetComponent<Edge>()!;
        // The ledge's top is read after the last frame, so the hero must still be hanging at the
        // lift's present height.
        Assert.Equal(edge.Top - play.Motor.height, play.Position.Y, 1);
    }
}
