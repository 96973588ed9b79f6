using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.control;

namespace Pilgrim.Game.Tests.control;

public class PlatformerCameraTests
{
    const float Dt = 1f / 60f;

    /// <summary>A bare target tagged "Player" at the origin (no motor: path angle 90) and the camera 10 m behind it, 2 m up.</summary>
    sealed class Fixture
    {
        public readonly HeadlessHost Host;
        public SceneObject Target = null!;
        public Camera Camera = null!;
        public PlatformerCamera Follow = null!;

        public Fixture(float zoom = 1f)
        {
            Host = new HeadlessHost(scenes => scenes.Register("Camera", scene =>
            {
                Target = scene.Create("Target");
                Target.Tag = "Player";
                var o = scene.Create("Main Camera", new Vector3(0f, 2f, -10f));
                o.Tag = Camera.MainTag;
                Camera = o.AddComponent<Camera>();
                Follow = o.AddComponent<PlatformerCamera>(c => c.Zoom = zoom);
            }), frameTime: Dt);
            Host.Runtime.RethrowExceptions = true;
            Host.Runtime.Log.WriteToStandardError = false;
            Host.Load("Camera");
            Host.Step();
        }

        public Vector3 Viewport => Camera.WorldToViewportPoint(Target.Transform.Position);

        /// <summary>Moves the target at <paramref name="velocity"/> for <paramref name="seconds"/>, one frame at a time.</summary>
        public void Move(Vector3 velocity, float seconds)
        {
            int frames = (int)MathF.Round(seconds / Dt);
            for (int i = 0; i < frames; i++)
            {
                Target.Transform.Position += velocity * Dt;
                Host.Step();
            }
        }
    }

    [Theory]
    // walking speed along x, the anchor the shift carries the character to
    [InlineData(-5f, 0.65f)]
    [InlineData(5f, 0.35f)]
    [InlineData(-2f, 0.65f)]
    public void WalkingSideways_ShiftsCharacterToOppositeAnchor(float speed, float anchor)
    {
        var f = new Fixture();
        f.Move(new Vector3(speed, 0f, 0f), 12f);
        Assert.Equal(anchor, f.Viewport.X, 2);
        Assert.True(f.Follow.IsUsingSide);
    }

    [Fact]
    public void WalkingInsideDeadZone_LeavesCameraStillAcross()
    {
        var f = new Fixture();
        var before = f.Camera.Transform.Position;
        f.Move(new Vector3(2f, 0f, 0f), 0.5f);
        Assert.Equal(before.X, f.Camera.Transform.Position.X, 4);
        Assert.False(f.Follow.IsUsingSide);
    }

    [Fact]
    public void StoppingAtAnchor_KeepsScreenPosition_ThenShiftEndsAndFades()
    {
        var f = new Fixture();
        f.Move(new Vector3(-5f, 0f, 0f), 12f);
        var camera = f.Camera.Transform.Position;
        var viewport = f.Viewport;

        f.Move(Vector3.Zero, 0.45f);
        Assert.True(f.Follow.IsUsingSide);
        f.Move(Vector3.Zero, 0.1f);
        Assert.False(f.Follow.IsUsingSide);

        f.Move(Vector3.Zero, 2f);
        Assert.Equal(0f, f.Follow.Side, 2);
        Assert.Equal(viewport.X, f.Viewport.X, 3);
        Assert.Equal(camera.X, f.Camera.Transform.Position.X, 2);
    }

    [Fact]
    public void Reversing_FlipsShiftDirection()
    {
        var f = new Fixture();
        f.Move(new Vector3(-5f, 0f, 0f), 4f);
        Assert.Equal(1f, f.Follow.TargetSide);
        f.Move(new Vector3(5f, 0f, 0f), 0.2f);
        Assert.Equal(-1f, f.Follow.TargetSide);
        f.Move(new Vector3(5f, 0f, 0f), 12f);
        Assert.Equal(0.35f, f.Viewport.X, 2);
    }

    [Theory]
    // vertical speed, the border, the outer edge past it
    [InlineData(-4f, 0.4f, 0.28f)]
    [InlineData(4f, 0.6f, 0.72f)]
    public void LeavingUpOrDown_EasesOntoTheBorder_NeverPastTheOuterEdge(float speed, float border, float outer)
    {
        var f = new Fixture();
        float sign = MathF.Sign(speed);
        // Leaving slowly: the camera follows softly, so the character is a little past the border, not snapped to it.
        f.Move(new Vector3(0f, speed, 0f), 0.8f);
        float past = (f.Viewport.Y - border) * sign;
        Assert.InRange(past, 0.005f, MathF.Abs(outer - border) + 0.001f);
        // Standing still again, the camera comes to rest with the character on the border.
        f.Move(Vector3.Zero, 1.5f);
        Assert.Equal(border, f.Viewport.Y, 3);
        // Far too fast to ease after: held on the outer edge.
        f.Move(new Vector3(0f, speed * 8f, 0f), 0.5f);
        Assert.Equal(outer, f.Viewport.Y, 3);
    }

    [Theory]
    // the share of the screen's top the interface covers, the height a rising character settles at
    [InlineData(0f, 0.6f)]
    [InlineData(0.25f, 0.45f)]
    [InlineData(0.9f, 0.4f)]   // an interface over most of the screen still leaves the dead zone's bottom
    public void InterfaceAtTheTop_TheUpperBorderIsReadInsideTheFreePart(float covered, float border)
    {
        var f = new Fixture();
        f.Follow.InterfaceTop = covered;
        f.Move(new Vector3(0f, 10f, 0f), 0.5f);
        f.Move(Vector3.Zero, 1.5f);
        Assert.Equal(border, f.Viewport.Y, 3);
        // Falling is still caught at the bottom border as before.
        f.Move(new Vector3(0f, -10f, 0f), 1f);
        f.Move(Vector3.Zero, 1.5f);
        Assert.Equal(0.4f, f.Viewport.Y, 3);
    }

    [Fact]
    public void FrozenTime_StillHoldsCharacterInsideTopAndBottom()
    {
        var f = new Fixture();
        f.Host.Runtime.Time.TimeScale = 0f;
        f.Target.Transform.Position += new Vector3(0f, -3f, 0f);
        f.Host.Step();
        Assert.InRange(f.Viewport.Y, 0.28f - 0.001f, 0.4f);
        // The camera eases on the real clock, so a hit pause does not leave the character past the border.
        f.Host.Run(90);
        Assert.Equal(0.4f, f.Viewport.Y, 3);
    }

    [Fact]
    public void SceneZoom_DriftsBackToOne_ByFractionDtPerFrame()
    {
        var f = new Fixture(zoom: 2f);
        // the first frame already ran in the fixture
        Assert.Equal(2f - Dt, f.Follow.Zoom, 4);
        f.Move(Vector3.Zero, 6f);
        Assert.Equal(1f, f.Follow.Zoom, 2);
    }

    [Fact]
    public void ZoomTo_GrowsDistanceTowardsTarget()
    {
        var f = new Fixture();
        f.Follow.ZoomTo(2f, 0.5f);
        f.Host.Step();
        float zoom = 1f + Dt * 0.5f;
        Assert.Equal(zoom, f.Follow.Zoom, 5);
        Assert.Equal(-10f * zoom, f.Camera.Transform.Position.Z - f.Target.Transform.Position.Z, 3);

        f.Move(Vector3.Zero, 20f);
        Assert.Equal(2f, f.Follow.Zoom, 2);
        Assert.Equal(-20f, f.Camera.Transform.Position.Z, 1);
    }

    [Fact]
    public void DepthFollowsWithOneFrameLag()
    {
        var f = new Fixture();
        f.Target.Transform.Position = new Vector3(0f, 0f, 3f);
        f.Host.Step();
        Assert.Equal(-10f, f.Camera.Transform.Position.Z, 3); // placed from last frame's pivot
        f.Host.Step();
        Assert.Equal(-7f, f.Camera.Transform.Position.Z, 3);
    }

    [Fact]
    public void PathTurn_SwingsCameraAboutTheCharacter_KeepingItsOffset()
    {
        SceneObject hero = null!;
        Camera camera = null!;
        PlatformerCamera follow = null!;
        var host = new HeadlessHost(scenes => scenes.Register("Turn", scene =>
        {
            var ground = scene.Create("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<Pilgrim.Engine.Physics.BoxCollider>(b => b.Size = new Vector3(40f, 1f, 40f));
            hero = Pilgrim.Game.character.CharacterFactory.Create(scene, "Hero", Vector3.Zero, 90f, Pilgrim.Game.character.CharacterDirection.Right, h => h.Tag = "Player");
            var o = scene.Create("Main Camera", new Vector3(0f, 3f, -10f));
            o.Tag = Camera.MainTag;
            camera = o.AddComponent<Camera>();
            follow = o.AddComponent<PlatformerCamera>();
        }), frameTime: Dt);
        host.Runtime.RethrowExceptions = true;
        host.Load("Turn");
        // Long enough for the camera to settle on the bottom border it eases onto.
        host.Run(90);
        float distance = Vector3.Distance(camera.Transform.Position, hero.Transform.Position);
        float height = camera.Transform.Position.Y - hero.Transform.Position.Y;

        hero.GetComponent<Pilgrim.Game.character.CharacterMotor>()!.Angle = 180f;
        host.Step();
        // one frame turns by the fraction dt × TurnSpeed of the way
        float expected = 90f * (1f - Dt * follow.TurnSpeed);
        Assert.Equal(expected, Angles.Between(follow.Orientation, PlatformerCamera.PathFrame(180f)), 0);

        host.Run(240);
        Assert.True(Angles.Between(follow.Orientation, PlatformerCamera.PathFrame(180f)) < 0.5f);
        // now behind the character along the new path's depth axis, at the same distance and height
        Assert.Equal(distance, Vector3.Distance(camera.Transform.Position, hero.Transform.Position), 1);
        Assert.Equal(height, camera.Transform.Position.Y - hero.Transform.Position.Y, 2);
        Assert.True(camera.Transform.Position.X < hero.Transform.Position.X - 9f);
    }

    [Theory]
    // camera motion in per cent, reduced flashing, the deepest dip of a full kick (m) within
    [InlineData(100, false, 0.15f, 0.5f)]
    [InlineData(50, false, 0.07f, 0.25f)]
    [InlineData(0, false, 0f, 0f)]
    [InlineData(100, true, 0f, 0f)]
    public void Kick_DipsTheViewAndSettles_ScaledByCameraMotion(int motion, bool reducedFlashing, float least, float most)
    {
        var f = new Fixture();
        var settings = Pilgrim.Game.game.PlayThrough.Of(f.Host.Runtime).Settings;
        settings.CameraMotion = motion;
        settings.ReducedFlashing = reducedFlashing;
        f.Move(Vector3.Zero, 2f);
        float rest = f.Camera.Transform.Position.Y;
        f.Follow.Kick(1f);
        float dip = 0f;
        for (int i = 0; i < 40; i++)
        {
            f.Host.Step();
            dip = MathF.Max(dip, rest - f.Camera.Transform.Position.Y);
        }
        Assert.InRange(dip, least, most + 1e-4f);
        f.Move(Vector3.Zero, 1f);
        Assert.Equal(rest, f.Camera.Transform.Position.Y, 3);
    }

    [Theory]
    // camera motion in per cent, how many degrees wider the view is at a dash's speed
    [InlineData(100, 4f, 5.01f)]
    [InlineData(50, 2f, 2.51f)]
    [InlineData(0, 0f, 0.001f)]
    public void AtSpeed_TheViewWidens_ScaledByCameraMotion(int motion, float least, float most)
    {
        SceneObject hero = null!;
        Camera camera = null!;
        var host = new HeadlessHost(scenes => scenes.Register("Speed", scene =>
        {
            var ground = scene.Create("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<Pilgrim.Engine.Physics.BoxCollider>(b => b.Size = new Vector3(400f, 1f, 40f));
            hero = Pilgrim.Game.character.CharacterFactory.Create(scene, "Hero", Vector3.Zero, 90f, Pilgrim.Game.character.CharacterDirection.Right, h => h.Tag = "Player");
            var o = scene.Create("Main Camera", new Vector3(0f, 3f, -10f));
            o.Tag = Camera.MainTag;
            camera = o.AddComponent<Camera>();
            o.AddComponent<PlatformerCamera>();
        }), frameTime: Dt);
        host.Runtime.RethrowExceptions = true;
        Pilgrim.Game.game.PlayThrough.Of(host.Runtime).Settings.CameraMotion = motion;
        host.Load("Speed");
        float normal = camera.FieldOfView;
        var motor = hero.GetComponent<Pilgrim.Game.character.CharacterMotor>()!;
        for (int i = 0; i < 120; i++)
        {
            motor.SpeedUp(2f, 1f);
            motor.InputMovement(1f);
            host.Step();
        }
        Assert.InRange(camera.FieldOfView - normal, least, most);
    }

    [Fact]
    public void MissingTarget_LeavesCameraWhereItIs()
    {
        var f = new Fixture();
        f.Host.Runtime.Scene.Destroy(f.Target);
        f.Host.Step(); // the removal takes effect at the end of this frame
        var before = f.Camera.Transform.Position;
        f.Host.Run(3);
        Assert.Equal(before, f.Camera.Transform.Position);
    }
}
