/*
 * Tests clicking a door, its hover hint and the crosshair in a small 3D scene. `Fixture` places
 * camera, hinged door and wall; tests turn world points into screen pixels with `ScreenOf`, play a
 * mouse script there, then read the door's state, its hinge animation and the log. GUI checks call
 * `RunGui` themselves and inspect the commands it recorded.
 */
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.extras;

namespace Pilgrim.Game.Tests.extras;

public class InteractionTests
{
    /// <summary>A camera looking down +z at a door 5 m away (its panel the clicked part), and a plain wall to its right.</summary>
    sealed class Fixture
    {
        /// <summary>
        /// `Stage` runs the scene; the other fields are filled while it is built, so they are
        /// usable once the constructor returns.
        /// </summary>
        public readonly MenuStage Stage;
        public InteractiveObject Door = null!;
        public ClipAnimation Hinge = null!;
        public ImageText Hint = null!;
        public readonly Texture Cross = Texture.Solid(Color.White);

        public Fixture()
        {
            Stage = new MenuStage(scene =>
            {
                var cam = scene.Create("Camera", new Vector3(0f, 1f, -5f));
                cam.Tag = Camera.MainTag;
                cam.AddComponent<Camera>();
                var hinge = scene.Create("Hinge", new Vector3(0f, 0f, 0f));
                // The two clips mirror each other, 0 to -90 and -90 to 0, so closing starts
                // exactly where opening ended.
                var open = new AnimationClip("Open", 0.5f).Property("", (o, y) => o.Transform.LocalRotation = Angles.Yaw(y), (0f, 0f), (1f, -90f));
                var close = new AnimationClip("Close", 0.5f).Property("", (o, y) => o.Transform.LocalRotation = Angles.Yaw(y), (0f, -90f), (1f, 0f));
                Hinge = hinge.AddComponent<ClipAnimation>(c => { c.Clips.Add(open); c.Clips.Add(close); });
                // The panel is the hinge's child and sits on its axis, so it turns in place: 1 m
                // wide when closed, only its 0.1 m thickness facing the camera when open.
                var panel = scene.Create("Panel", hinge.Transform);
                panel.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
                panel.Transform.LocalScale = new Vector3(1f, 2f, 0.1f);
                panel.AddComponent<BoxCollider>();
                panel.AddComponent<AudioSource>();
                Door = panel.AddComponent<InteractiveObject>(i => { i.DoorWindow = hinge; i.OpenSound = AudioClip.Tone("o", 200f, 100f, 0.1f); i.CloseSound = AudioClip.Tone("c", 100f, 50f, 0.1f); });
                Hint = panel.AddComponent<ImageText>(t => t.crosshair = Cross);
                var wall = scene.Create("Wall", new Vector3(4f, 1f, 0f));
                wall.Transform.LocalScale = new Vector3(2f, 2f, 0.1f);
                wall.AddComponent<BoxCollider>();
                scene.Create("Crosshair").AddComponent<crosshairRaycast>(c => c.crosshair = Cross);
            });
            Stage.Runtime.Log.Keep = true;
            Stage.Host.Run(2);
        }

        /// <summary>
        /// Needs the camera tagged `Camera.MainTag`. The depth is dropped, as a mouse position has
        /// only x and y.
        /// </summary>
        public Vector2 ScreenOf(Vector3 p)
        {
            var s = Camera.Main(Stage.Runtime)!.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        }

        /// <summary>
        /// Counts the door's interactions by their log line, so tests can tell one click from
        /// several even when the state ends up the same.
        /// </summary>
        public int Logged => Stage.Runtime.Log.Lines.Count(l => l == "Interactive object");
    }

    [Fact]
    public void HoldingTheButtonOnTheDoor_OpensIt_ThenClosesItOnceItHasStopped()
    {
        var f = new Fixture();
        // x = 0.2 is inside the closed panel's half width of 0.5 but outside the open one's half
        // thickness of 0.05. The same pixel therefore hits the door at first and misses it once
        // open.
        var p = f.ScreenOf(new Vector3(0.2f, 1f, 0f));
        f.Stage.Play($"0-9 mouse {p.X} {p.Y} down", 10);
        Assert.Equal(eInteractiveState.Active, f.Door.State);
        Assert.True(f.Hinge.IsPlaying("Open"));
        Assert.Equal(1, f.Logged);   // the clicks while it swings are ignored

        // Still held once the door stands open (its panel swung aside): the ray now misses it.
        f.Stage.Play($"0-40 mouse {p.X} {p.Y} down", 41);
        Assert.Equal(1, f.Logged);

        // Released and clicked again on the panel where it now stands.
        var open = f.ScreenOf(f.Door.Transform.Position);
        // The frame without the button ends the long hold first. Aiming at the panel's centre,
        // which stays on the axis, hits it even edge-on.
        f.Stage.Play($"0 mouse {open.X} {open.Y}\n1 mouse {open.X} {open.Y} down", 2);
        Assert.Equal(eInteractiveState.Inactive, f.Door.State);
        Assert.True(f.Hinge.IsPlaying("Close"));
        Assert.Equal(2, f.Logged);
    }

    [Fact]
    public void AClickOnSomethingElse_OrNoButton_DoesNothing()
    {
        var f = new Fixture();
        var wall = f.ScreenOf(new Vector3(4f, 1f, 0f));
        var door = f.ScreenOf(new Vector3(0f, 1f, 0f));
        // Splits the two conditions: first the button without the door, then the door without the
        // button. Neither half may trigger it.
        f.Stage.Play($"0-5 mouse {wall.X} {wall.Y} down\n6-10 mouse {door.X} {door.Y}", 11);
        Assert.Equal(eInteractiveState.Inactive, f.Door.State);
        Assert.Equal(0, f.Logged);
    }

    [Fact]
    public void TheCrosshair_SitsInTheMiddleOfTheScreen()
    {
        var f = new Fixture();
        f.Stage.Runtime.Interface.RunGui();
        var cross = f.Stage.Scene.Find("Crosshair")!.GetComponent<crosshairRaycast>()!;
        // On a 1280×720 screen a 1×1 image is centred at (1280 - 1) / 2 = 639.5 and (720 - 1) / 2
        // = 359.5, which are cut to 639 and 359.
        Assert.Equal(new GuiRect(639, 359, 1, 1), cross.position);
        Assert.Contains(f.Stage.Runtime.Interface.Gui.Commands, c => c.Kind == ImmediateGui.CommandKind.Texture && c.Rect == cross.position);
    }

    [Fact]
    public void TheHint_ShowsOnlyWhileThePointerIsOverTheDoor()
    {
        var f = new Fixture();
        var door = f.ScreenOf(new Vector3(0f, 1f, 0f));
        var wall = f.ScreenOf(new Vector3(4f, 1f, 0f));
        f.Stage.Play($"0 mouse {door.X} {door.Y}", 1);
        Assert.True(f.Hint.Triggered);
        f.Stage.Runtime.Interface.RunGui();
        // The hint's corner is 50 px left of and above the screen's middle: 640 - 50 = 590 and 360
        // - 50 = 310.
        Assert.Contains(f.Stage.Runtime.Interface.Gui.Commands, c => c.Text == "Click on mouse" && c.Rect == new GuiRect(590, 310, 400, 400));

        f.Stage.Play($"0 mouse {wall.X} {wall.Y}", 1);
        Assert.False(f.Hint.Triggered);
        // The second pass has to replace the commands of the first, or the old hint would still be
        // found.
        f.Stage.Runtime.Interface.RunGui();
        Assert.DoesNotContain(f.Stage.Runtime.Interface.Gui.Commands, c => c.Text == "Click on mouse");
    }

    [Fact]
    public void WithoutTheMovingPart_TheStateStillTurns()
    {
        var f = new Fixture();
        // With no hinge there is no swing to wait for, so the second call counts at once: Inactive
        // to Active and back, with a log line for each.
        f.Door.DoorWindow = null;
        f.Door.TrigegrInteraction();
        f.Door.TrigegrInteraction();
        Assert.Equal(eInteractiveState.Inactive, f.Door.State);
        Assert.Equal(2, f.Logged);
    }
}
