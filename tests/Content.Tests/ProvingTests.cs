/*
 * Tests how the hero and the camera move in the proving scene: walking, jumping, ramps, a wall, a
 * crate and a corner in the path. A test builds a ScenePlay from a script of frame-numbered keys,
 * often placing the hero just before the obstacle, runs some frames and reads the motor, position
 * or viewport. Frames count from 0 and Run goes on from where the last one stopped, so splitting
 * or lengthening a run shifts which key presses it covers. States that may last a few frames are
 * gathered with |= over a loop.
 */
using System.Numerics;
using Pilgrim.Content.Scenes;
using Pilgrim.Game.character;
using Pilgrim.Game.control;

namespace Pilgrim.Content.Tests;

public class ProvingTests
{
    /// <summary>
    /// Reads the last of 180 traced frames, with Right held in all of them. The values come from
    /// the trace's JSON, so renaming a traced property breaks this test even if the movement stays
    /// the same.
    /// </summary>
    [Fact]
    public void HoldingRight_ShowsWalkSpeedInTrace()
    {
        var play = new ScenePlay(ProvingScene.Name, "0-179 hold Right");
        var frames = play.Trace(180);

        var hero = ScenePlay.Object(frames[^1], "Hero");
        var motor = hero.GetProperty("motor");
        Assert.Equal(5f, ScenePlay.Vector(motor.GetProperty("vel")).X, 3);
        Assert.Equal("Right", motor.GetProperty("direction").GetString());
        Assert.True(motor.GetProperty("grounded").GetBoolean());

        var camera = ScenePlay.Object(frames[^1], "Main Camera").GetProperty("camera");
        var viewport = ScenePlay.Vector(camera.GetProperty("viewport"));
        Assert.InRange(viewport.X, 0.3f, 0.7f);
        Assert.InRange(viewport.Y, 0.39f, 0.61f);
        Assert.Equal(3, camera.GetProperty("pos").GetArrayLength());
    }

    /// <summary>
    /// With both keys held, Right wins. In the row that turns round at frame 60, x must still be
    /// above zero after as many frames back as out. Released rows keep the facing of the last key.
    /// </summary>
    [Theory]
    // script, frames, velocity along x, facing, where x ends up (sign)
    [InlineData("0-119 hold Right", 120, 5f, CharacterDirection.Right, 1)]
    [InlineData("0-119 hold Left", 120, -5f, CharacterDirection.Left, -1)]
    [InlineData("0-119 hold Left\n0-119 hold Right", 120, 5f, CharacterDirection.Right, 1)]
    [InlineData("0-59 hold Right\n60-119 hold Left", 120, -5f, CharacterDirection.Left, 1)]
    // released: a hard stop within a fifth of a second
    [InlineData("0-99 hold Right", 120, 0f, CharacterDirection.Right, 1)]
    [InlineData("0-99 hold Left", 120, 0f, CharacterDirection.Left, -1)]
    public void Keys_DriveTheHeroAlongThePath(string script, int frames, float speed, CharacterDirection facing, int side)
    {
        var play = new ScenePlay(ProvingScene.Name, script);
        play.Run(frames);

        Assert.Equal(speed, play.Motor.Velocity.X, 1);
        Assert.Equal(facing, play.Motor.Direction);
        Assert.Equal(side, MathF.Sign(play.Position.X));
        Assert.Equal(0f, play.Position.Z, 3);
    }

    /// <summary>
    /// The ranges show how jumps add up: one reaches about 2.4, a second near the apex about twice
    /// that, and a third press must leave the range unchanged.
    /// </summary>
    [Theory]
    // script, frames watched, lowest and highest apex
    [InlineData("0-119 hold Right\n30 press Space", 90, 2.3f, 2.5f)]
    [InlineData("0-119 hold Right\n30-200 hold Space", 90, 2.3f, 2.5f)] // holding gives one jump
    // from rest the body keeps resting for the first steps after take-off, so it climbs a little higher
    [InlineData("30 press Space", 90, 2.3f, 2.85f)]
    [InlineData("30 press Space\n55 press Space", 120, 4.5f, 5.1f)] // a second jump near the apex
    [InlineData("30 press Space\n55 press Space\n80 press Space", 140, 4.5f, 5.1f)] // and no third
    public void Jumps_ReachTheirHeight(string script, int frames, float low, float high)
    {
        var play = new ScenePlay(ProvingScene.Name, script);
        float apex = play.HighestDuring(frames);
        Assert.InRange(apex, low, high);
    }

    [Fact]
    public void HoldingJump_JumpsOnceOnly()
    {
        var play = new ScenePlay(ProvingScene.Name, "30-300 hold Space");
        int takeOffs = 0;
        // Starts as true, so a hero not grounded in the very first frame would count as a take-off
        // and fail the test.
        bool grounded = true;
        for (int i = 0; i < 300; i++)
        {
            play.Run(1);
            if (grounded && !play.Motor.IsGrounded) takeOffs++;
            grounded = play.Motor.IsGrounded;
        }
        Assert.Equal(1, takeOffs);
        // Space is still held in the last frame, so the hero has landed and stayed down with the
        // key pressed.
        Assert.True(grounded);
    }

    /// <summary>
    /// One second lets the body settle; after that the position must be exactly equal two seconds
    /// later, with no tolerance for drift.
    /// </summary>
    [Fact]
    public void StandingStill_NeitherSinksNorJitters()
    {
        var play = new ScenePlay(ProvingScene.Name);
        play.Run(60);
        var rest = play.Position;
        play.Run(120);
        Assert.Equal(rest, play.Position);
        Assert.Equal(Vector3.Zero, play.Motor.Velocity);
    }

    [Fact]
    public void RampThirty_IsWalkedUp_AndSlidDownFacingDownhill()
    {
        var play = new ScenePlay(ProvingScene.Name, "0-299 hold Right", heroAt: new Vector3(44f, 0f, 0f));
        play.Run(150);
        Assert.Equal(ProvingScene.GentleRise, play.Position.Y, 1); // on the plateau

        bool slid = false;
        for (int i = 0; i < 120; i++)
        {
            play.Run(1);
            // Both flags must be true in the same frame, at least once on the way down.
            slid |= play.Motor.IsOnSlope && play.Motor.IsOnWalkableSurface;
        }
        Assert.True(slid);
        Assert.True(play.Position.X > ProvingScene.SlideEnd);
    }

    /// <summary>
    /// Right is held for 200 frames to show that walking stops at the foot of the ramp. The next 40
    /// end at frame 239, and the last 20 take in the jump at 240 and the climb above the ramp's
    /// top.
    /// </summary>
    [Fact]
    public void RampSeventy_CannotBeWalkedUp_ButIsJumpedOnto()
    {
        var play = new ScenePlay(ProvingScene.Name, "0-599 hold Right\n240 press Space", heroAt: new Vector3(60f, 0f, 0f));
        play.Run(200);
        Assert.InRange(play.Position.X, ProvingScene.SteepRampX - 0.4f, ProvingScene.SteepRampX + 0.1f);
        Assert.Equal(0f, play.Position.Y, 1);
        Assert.False(play.Motor.IsBlocked); // steep, but no wall

        play.Run(40);
        play.Run(20);
        Assert.True(play.Position.Y > ProvingScene.SteepRise);
    }

    /// <summary>
    /// The first jump, at frame 60, starts with the hero already against the wall. The loop covers
    /// frames 60 to 118, before the second press, and looks for a fall between 1 and 3 units a
    /// second while on the wall.
    /// </summary>
    [Fact]
    public void Wall_IsSlidDown_AndJumpedOff()
    {
        var play = new ScenePlay(ProvingScene.Name, "0-599 hold Right\n60 press Space\n120 press Space", heroAt: new Vector3(69f, 0f, 0f));
        play.Run(60);
        Assert.True(play.Motor.IsBlocked);

        bool slid = false;
        for (int i = 0; i < 59; i++)
        {
            play.Run(1);
            slid |= play.Motor.IsOnWall && play.Motor.Velocity.Y < -1f && play.Motor.Velocity.Y > -3f;
        }
        Assert.True(slid, "slides down the wall slower than a fall");

        play.Run(3); // pressed in frame 120, taken late in frame 121
        // Right is still held, so a negative speed can't come from the keys: it is the push of the
        // wall jump.
        Assert.Equal(-5f, play.Motor.Velocity.X, 1); // pushed away from the wall
        Assert.True(play.Motor.Velocity.Y > 5f);
    }

    [Fact]
    public void Crate_IsPushedAlong()
    {
        var play = new ScenePlay(ProvingScene.Name, "0-299 hold Right", heroAt: new Vector3(78f, 0f, 0f));
        bool pushing = false;
        for (int i = 0; i < 180; i++)
        {
            play.Run(1);
            pushing |= play.Motor.IsPushing;
        }
        Assert.True(pushing);
        Assert.True(play.Scene.Find("Crate")!.Transform.Position.X > ProvingScene.BoxPosition.X + 3f);
    }

    /// <summary>
    /// Starting 4 units before the corner at 5 units a second, the hero turns after about 0.8 s and
    /// has some 11 units left for the new path, which runs along z at angle 180. Walking back lasts
    /// 240 frames against 180 out, enough to pass the corner again and end beyond the start.
    /// </summary>
    [Fact]
    public void Corner_TurnsPathAndCamera_AndWalkingBackUndoesIt()
    {
        var corner = ProvingScene.CornerPosition;
        var play = new ScenePlay(ProvingScene.Name, "0-179 hold Right\n180-419 hold Left", heroAt: new Vector3(corner.X - 4f, 0f, 0f));
        play.Run(180);

        Assert.Equal(180f, play.Motor.Angle, 3);
        Assert.Equal(corner.X, play.Position.X, 2);   // on the new path line
        Assert.True(play.Position.Z < -5f);
        // the camera has swung round to stand square to the new path
        Assert.True(Pilgrim.Engine.Core.Angles.Between(play.Camera.Orientation, PlatformerCamera.PathFrame(180f)) < 2f);
        Assert.InRange(play.Viewport.X, 0.3f, 0.7f);

        play.Run(240);
        Assert.Equal(90f, play.Motor.Angle, 3);
        Assert.Equal(0f, play.Position.Z, 2);         // back on the first line
        Assert.True(play.Position.X < corner.X - 2f);
        Assert.True(Pilgrim.Engine.Core.Angles.Between(play.Camera.Orientation, PlatformerCamera.PathFrame(90f)) < 2f);
    }

    /// <summary>
    /// The anchor is the hero's share of the view's width: walking right it stands at 0.35, so more
    /// of the view lies ahead. Eight seconds give the shift time to finish.
    /// </summary>
    [Theory]
    [InlineData("0-599 hold Right", 0.35f)]
    [InlineData("0-599 hold Left", 0.65f)]
    public void Camera_ShiftsAheadOfTheWalkingHero(string script, float anchor)
    {
        var play = new ScenePlay(ProvingScene.Name, script);
        play.Run(480);
        Assert.Equal(anchor, play.DrawnViewport.X, 2);
    }
}

/// <summary>
/// Checks that the drawn hero keeps its place in the view while walking, although drawing and
/// physics run at different rates. Over the 30 frames watched there are about 25 fixed steps, so a
/// hero drawn at its last step would stand still in some frames while the camera moved on. The 420
/// frames before that let the camera finish its shift ahead, which would otherwise count as
/// wandering.
/// </summary>
public class FollowCameraSmoothnessTests
{
    // Frames of 1/60 s against fixed steps of 1/50 s: some frames take no step, some one.
    [Fact]
    public void WalkingHero_StaysStillOnScreen_WhereItIsDrawn()
    {
        var play = new ScenePlay(ProvingScene.Name, "0-599 hold Right");
        play.Run(420);
        var xs = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            play.Run(1);
            xs.Add(play.DrawnViewport.X);
        }
        // 0.001 of the view is about one pixel at 1280 wide.
        Assert.True(xs.Max() - xs.Min() < 0.001f, $"drawn hero wandered over {xs.Max() - xs.Min():0.0000} of the view");
    }
}
