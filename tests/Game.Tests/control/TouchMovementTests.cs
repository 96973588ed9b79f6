using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Game.control;

namespace Pilgrim.Game.Tests.control;

public class TouchMovementTests
{
    /// <summary>A player with a controller and the stick's widget at (200, 150) on a 1280×720 screen.</summary>
    sealed class Fixture
    {
        public readonly HeadlessHost Host;
        public TouchMovement Stick = null!;
        public PlayerController Controller = null!;
        public SceneObject Knob = null!, Selection = null!, Centre = null!;

        public Fixture(bool mobile = false, int screenHeight = 720)
        {
            Host = new HeadlessHost(scenes => scenes.Register("Stick", Build));
            Host.Runtime.RethrowExceptions = true;
            Host.Runtime.Log.WriteToStandardError = false;
            Host.Runtime.App.IsMobile = mobile;
            Host.Runtime.Screen.Height = screenHeight;
            Host.Load("Stick");
        }

        void Build(Scene scene)
        {
            var player = scene.Create("Player");
            player.Tag = "Player";
            Controller = player.AddComponent<PlayerController>();
            var stick = scene.Create("Stick", new Vector3(200f, 150f, 0f));
            Knob = scene.Create("Knob", new Vector3(200f, 150f, 1f));
            Selection = scene.Create("Selection");
            Centre = scene.Create("Centre");
            Stick = stick.AddComponent<TouchMovement>(t => { t.Control = Knob; t.Selection = Selection; t.Center = Centre; });
        }

        public void Play(string script, int frames)
        {
            Host.Input = InputScript.Parse(script);
            Host.Run(frames);
        }
    }

    [Theory]
    // offset from the centre, expected direction, expected centre (null: unchanged)
    [InlineData(200f, 20f, 1f, 0f, 92f, 20f)]       // dead zone on y: the centre comes to the finger's height
    [InlineData(-100f, -100f, -1f, -1f, -23.632f, -23.632f)]
    [InlineData(-60f, -60f, -1f, -1f, null, null)]     // diagonal within the centre's reach
    [InlineData(54f, -54f, 0f, 0f, null, null)]      // exactly on the dead zone's edge is still inside
    [InlineData(55f, 0f, 1f, 0f, null, null)]        // outside the dead zone, inside the centre's reach
    [InlineData(0f, -100f, 0f, -1f, null, null)]
    [InlineData(0f, 150f, 0f, 1f, 0f, 42f)]
    public void SetDelta_QuantisesAndDragsCentre_OnA1080Screen(float dx, float dy, float ex, float ey, float? cx, float? cy)
    {
        var f = new Fixture(screenHeight: 1080);
        // Before the first frame the centre is at the origin, so the finger's pixel is the offset.
        f.Stick.processPixel(new Vector2(dx, dy));

        Assert.Equal(new Vector2(ex, ey), f.Stick.Delta);
        var centre = f.Stick.CurrentCenter;
        Assert.Equal(cx ?? 0f, centre.X, 2);
        Assert.Equal(cy ?? 0f, centre.Y, 2);
    }

    public static TheoryData<string, bool, int, float, float, int, bool> Pointers => new()
    {
        // script, mobile, frames run, then: direction, owner id, controller told to move
        { "0 mouse 300 300\n1-9 mouse 300 300 down", false, 10, 0f, 0f, TouchMovement.MousePointer, false },
        { "0 mouse 300 300\n1 mouse 300 300 down\n2-9 mouse 400 300 down", false, 10, 1f, 0f, TouchMovement.MousePointer, true },
        { "0 mouse 300 300\n1 mouse 300 300 down\n2-9 mouse 300 180 down", false, 10, 0f, -1f, TouchMovement.MousePointer, true },
        { "0 mouse 300 300\n1 mouse 300 300 down\n2-8 mouse 400 300 down\n9 mouse 400 300", false, 10, 0f, 0f, TouchMovement.NoPointer, false },
        // beginning in the right half is not the stick's, whatever follows
        { "0 mouse 900 300\n1 mouse 900 300 down\n2-9 mouse 1000 300 down", false, 10, 0f, 0f, TouchMovement.NoPointer, false },
        // a button held down before the stick's strip is reached never begins the stick
        { "0-1 mouse 900 300 down\n2-9 mouse 300 300 down", false, 10, 0f, 0f, TouchMovement.NoPointer, false },
        { "0 touch 3 300 300\n1-9 touch 3 300 420", true, 10, 0f, 1f, 3, true },
        // a second finger that lands while the first owns the stick is ignored, and does not inherit it
        { "0 touch 1 300 300\n1-5 touch 1 100 300\n2 touch 2 300 300\n3-9 touch 2 420 300", true, 10, 0f, 0f, TouchMovement.NoPointer, false },
        { "0 touch 1 300 300\n1-9 touch 1 100 300\n2-9 touch 2 420 300", true, 10, -1f, 0f, 1, true },
        // the mouse does not drive the stick on a phone
        { "0 mouse 300 300\n1 mouse 300 300 down\n2-9 mouse 400 300 down", true, 10, 0f, 0f, TouchMovement.NoPointer, false },
    };

    [Theory]
    [MemberData(nameof(Pointers))]
    public void Pointers_OwnAndSteerTheStick(string script, bool mobile, int frames, float ex, float ey, int owner, bool moving)
    {
        var f = new Fixture(mobile);
        f.Play(script, frames);

        Assert.Equal(new Vector2(ex, ey), f.Stick.Delta);
        Assert.Equal(owner, f.Stick.TouchId);
        Assert.Equal(moving, f.Controller.HasMovement);
        if (moving) Assert.Equal(f.Stick.Delta, f.Controller.Movement);
    }

    [Fact]
    public void StillPointer_HoldsWithoutDirection_UntilItMovesMoreThanAPixel()
    {
        var f = new Fixture();
        f.Play("0 mouse 300 300\n1-3 mouse 300 300 down\n4 mouse 301 300 down\n5 mouse 380 300 down", 4);
        Assert.True(f.Stick.IsPressed);
        Assert.False(f.Stick.IsActive);
        Assert.Equal(Vector2.Zero, f.Stick.Delta);

        f.Host.Step(); // a one-pixel move is not a movement
        Assert.False(f.Stick.IsActive);

        f.Host.Step();
        Assert.True(f.Stick.IsActive);
        Assert.Equal(new Vector2(1f, 0f), f.Stick.Delta);
    }

    [Fact]
    public void Widgets_FollowFingerWhileActive_AndGoHomeWhenFree()
    {
        var f = new Fixture();
        f.Play("0 mouse 300 300\n1 mouse 300 300 down\n2-3 mouse 500 340 down\n4 mouse 500 340", 4);

        Assert.Equal(new Vector3(500f, 340f, 1f), f.Knob.Transform.Position);
        Assert.Equal(new Vector2(500f, 340f), new Vector2(f.Selection.Transform.Position.X, f.Selection.Transform.Position.Y));
        Assert.True(f.Selection.ActiveSelf);
        Assert.True(f.Centre.ActiveSelf);
        // the centre trails the finger by the reach of 72 px along the drag
        var centre = new Vector2(f.Centre.Transform.Position.X, f.Centre.Transform.Position.Y);
        Assert.Equal(72f, Vector2.Distance(centre, new Vector2(500f, 340f)), 2);

        f.Host.Step();
        Assert.Equal(new Vector3(200f, 150f, 1f), f.Knob.Transform.Position);
        Assert.False(f.Selection.ActiveSelf);
        Assert.False(f.Centre.ActiveSelf);
        Assert.False(f.Controller.HasMovement);
        Assert.Equal(new Vector2(1f, 0f), f.Controller.Movement); // keeps its last value
    }
}
