/*
 * Covers the camera, display, sky and effect scripts, each in a small scene of its own. A test
 * builds the scene, feeds it scripted input, lets time pass or calls the script's public method,
 * then compares the result with numbers worked out from speed, time or screen size. No state is
 * shared between tests; `Shift` is the one common helper.
 */
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.extras;

namespace Pilgrim.Game.Tests.extras;

public class ViewScriptsTests
{
    /// <summary>
    /// Degrees are pixels times 5: 10 px give a yaw of 50 and 4 px a pitch of 20. The 200 px case
    /// would give 1000 and the -300 px case -1500, so both are held at the limit of 89.5.
    /// </summary>
    [Theory]
    // script, pitch (rotY) after, yaw after
    [InlineData("0-9 mouse 100 100 down", 0f, 0f)]                       // the left button does not look
    [InlineData("0 mouse 100 100\n1 mouse 110 104", 0f, 0f)]             // moving without a button does not look
    [InlineData("0 mouse 100 100\n1-2 mouse 110 104 right", 20f, 50f)]   // 10 px right, 4 px up, sensitivity 5
    [InlineData("0 mouse 100 100\n1-2 mouse 100 300 right", 89.5f, 0f)]  // pitch stops short of straight up
    [InlineData("0 mouse 100 300\n1-2 mouse 100 0 right", -89.5f, 0f)]
    public void LookCamera_TurnsOnlyWhileTheRightButtonIsHeld(string script, float rotY, float yaw)
    {
        var stage = new MenuStage(scene => scene.Create("Camera").AddComponent<LookCamera>());
        var look = stage.Scene.Find("Camera")!.GetComponent<LookCamera>()!;
        stage.Host.Run(1);
        // "right" in these cases means the right button: the script's "down" is the left one
        var lines = script.Split('\n').Select(l => l.EndsWith(" right") ? l[..^6] : l).ToArray();
        bool right = script.Contains("right");
        // Frame numbers are moved on by the frames already run, because this test steps the host
        // itself.
        stage.Host.Input = Pilgrim.Engine.Input.InputScript.Parse(string.Join('\n', lines.Select(l => Shift(l, stage.Host.Frame))));
        for (int i = 0; i < 10; i++)
        {
            stage.Host.Step();
            // Pressed after the first step, so the mouse's jump to its starting point does not
            // turn the camera but the move in the next frame does.
            if (right && i == 0) stage.Runtime.Input.SetMouseButton(1, true);
        }
        Assert.Equal(rotY, look.rotY, 3);
        // Looking up is a negative rotation about x, hence the sign. `DeltaAngle` folds an angle
        // such as 340 back to -20 before comparing.
        Assert.Equal(-rotY, Angles.DeltaAngle(0f, look.Transform.LocalEulerAngles.X), 2);
        Assert.Equal(yaw, Angles.Wrap360(look.Transform.LocalEulerAngles.Y + 360f) % 360f, 2);
    }

    /// <summary>
    /// Adds `now` to both ends of a line's frame range and leaves the rest alone: with `now` at 1,
    /// "1-2 mouse 110 104" becomes "2-3 mouse 110 104". A single frame number works too, as the
    /// split then gives one part.
    /// </summary>
    static string Shift(string line, int now)
    {
        var words = line.Split(' ', 2);
        return string.Join('-', words[0].Split('-').Select(n => (int.Parse(n) + now).ToString())) + " " + words[1];
    }

    [Fact]
    public void LookCamera_U_LiftsItHighAbove_AndItFreezesItsBodysRotation()
    {
        var stage = new MenuStage(scene =>
        {
            var cam = scene.Create("Camera", new Vector3(1f, 2f, 3f));
            // The body gives the script something to lock; the test checks that all its rotation
            // axes end up locked.
            cam.AddComponent<RigidBody>(b => b.IsKinematic = true);
            cam.AddComponent<LookCamera>();
        });
        stage.Play("2 hold U", 4);
        var cam = stage.Scene.Find("Camera")!;
        // The starting x and z of 1 and 3 are gone: the key sets the whole local position instead
        // of raising the camera from where it was.
        Assert.Equal(new Vector3(0f, 3500f, 0f), cam.Transform.LocalPosition);
        Assert.Equal(RotationLocks.All, cam.GetComponent<RigidBody>()!.RotationLocks);
    }

    /// <summary>
    /// The parent rig carries the movement and its child view the pitch, so the two are checked on
    /// different objects.
    /// </summary>
    [Fact]
    public void RotateMoveCamera_LocksTheCursor_TurnsOnChangeAndFliesTenCentimetresAFrame()
    {
        var stage = new MenuStage(scene =>
        {
            var rig = scene.Create("Rig");
            var cam = scene.Create("View", rig.Transform);
            rig.AddComponent<RotateMoveCamera>(r => r.Camera = cam);
        });
        var rig = stage.Scene.Find("Rig")!;
        var fly = rig.GetComponent<RotateMoveCamera>()!;
        var view = stage.Scene.Find("View")!;
        // Ten frames at 0.1 m give 1 m along z and x. A is held too, and would bring x back to 0
        // if it cancelled D.
        stage.Play("0-9 hold W\n0-9 hold D\n0-9 hold A", 10);
        Assert.True(stage.Runtime.Input.CursorLocked);
        Assert.False(stage.Runtime.Input.CursorVisible);
        Assert.Equal(1f, rig.Transform.Position.Z, 3);
        Assert.Equal(1f, rig.Transform.Position.X, 3);   // D wins over A
        Assert.Equal(Quaternion.Identity, view.Transform.LocalRotation);   // no mouse, no turn

        // 30 px up in one frame at 100 per second of axis: beyond the 45° limit, held there.
        stage.Play("0 mouse 0 0\n1 mouse 6 30", 2);
        // 30 × 100 / 60 = 50 degrees, cut to 45. The sideways 6 px give 10 degrees, which is
        // within bounds and stays exact.
        Assert.Equal(45f, fly.rotationY, 3);
        Assert.Equal(6f * 100f / 60f, fly.rotationX, 3);
        Assert.Equal(-45f, Angles.DeltaAngle(0f, view.Transform.LocalEulerAngles.X), 2);

        // Disabling the script must give the cursor back, or it would stay locked with nothing
        // using it.
        fly.Enabled = false;
        Assert.False(stage.Runtime.Input.CursorLocked);
    }

    [Theory]
    [InlineData(1f / 50f, "20.0 ms (50 fps)")]
    [InlineData(1f / 60f, "16.7 ms (60 fps)")]
    [InlineData(1f / 25f, "40.0 ms (25 fps)")]
    public void FPSDisplay_SettlesAtTheSteadyRate(float frameTime, string text)
    {
        var stage = new MenuStage(scene => scene.Create("Frame Time").AddComponent<FPSDisplay>(), frameTime: frameTime);
        // The shown time is smoothed, so it needs many frames to reach the steady value; 300 leave
        // no difference at one decimal.
        stage.Host.Run(300);
        var fps = stage.Scene.Find("Frame Time")!.GetComponent<FPSDisplay>()!;
        Assert.Equal(text, fps.Text);

        // The size is set before the GUI pass because the label is laid out from it. Of the height
        // 720, 2% is 14.4 and 3% is 21.6, matching the expected 14 and 21 with the fraction
        // dropped.
        stage.Runtime.Screen.Width = 1280;
        stage.Runtime.Screen.Height = 720;
        stage.Runtime.Interface.RunGui();
        var label = Assert.Single(stage.Runtime.Interface.Gui.Commands);
        Assert.Equal(new GuiRect(0, 0, 1280, 14), label.Rect);
        Assert.Equal(21, label.Style.FontSize);
        Assert.Equal(TextAnchor.UpperRight, label.Style.Alignment);
        Assert.Equal(new Color(0.9f, 0.9f, 0.9f, 1f), label.Style.TextColor);
    }

    [Fact]
    public void SCS_StaysOnThePlayerAndTurns()
    {
        var stage = new MenuStage(scene =>
        {
            var player = scene.Create("Player", new Vector3(3f, 1f, -2f));
            scene.Create("Dome").AddComponent<SCS>(s => { s.Player = player; s.CloudsSpeed = 6f; });
        });
        // 6 degrees a second for 5 seconds make the expected 30.
        stage.Host.Advance(5f);
        var dome = stage.Scene.Find("Dome")!;
        Assert.Equal(new Vector3(3f, 1f, -2f), dome.Transform.Position);
        Assert.Equal(30f, dome.Transform.EulerAngles.Y, 1);

        // Without a player the turning stops as well: one more second would otherwise bring the
        // yaw to 36.
        dome.GetComponent<SCS>()!.Player = null;
        stage.Host.Advance(1f);
        Assert.Equal(30f, dome.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void SkyboxChanger_PutsTheChosenSkyOnTheScene()
    {
        var night = new SkyMaterial { name = "night", top = new Color(0f, 0f, 0.1f), horizon = new Color(0.1f, 0.1f, 0.2f), haze = 0.02f };
        var stage = new MenuStage(scene =>
        {
            scene.Create("Sky").AddComponent<Sky>();
            var o = scene.Create("Choice");
            o.AddComponent<RectTransform>();
            o.AddComponent<Dropdown>(d => d.Options = ["day", "night"]);
            // Options and skies are paired by index, so both lists must keep the same order;
            // "night" is 1 in each.
            o.AddComponent<SkyboxChanger>(s => s.Skyboxes = [new SkyMaterial(), night]);
        });
        stage.Host.Run(1);
        var choice = stage.Scene.Find("Choice")!;
        choice.GetComponent<Dropdown>()!.Value = 1;
        // Called directly after setting the value, so the test does not depend on the dropdown's
        // own change event.
        choice.GetComponent<SkyboxChanger>()!.ChangeSkybox();
        var sky = Sky.Find(stage.Runtime)!;
        Assert.Equal(night.top, sky.TopColor);
        Assert.Equal(night.horizon, sky.HorizonColor);
        Assert.Equal(0.02f, sky.HazeDensity);
    }

    /// <summary>
    /// Both effects start active, so the first two cases prove that the other one is hidden, and
    /// the third that neither is. The expected label is made of the shown objects' names.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, "Fountain")]
    [InlineData(2, false, true, "Sparks")]
    [InlineData(3, true, true, "Fountain and Sparks")]
    public void DemoScene_ShowsTheChosenEffects(int button, bool first, bool second, string label)
    {
        var stage = new MenuStage(scene =>
        {
            var a = scene.Create("Fountain");
            var b = scene.Create("Sparks");
            var t = scene.Create("Label");
            t.AddComponent<RectTransform>();
            var text = t.AddComponent<Text>();
            scene.Create("Demo").AddComponent<DemoScene>(d => { d.effects = [a, b]; d.txtLabel = text; });
        });
        var demo = stage.Scene.Find("Demo")!.GetComponent<DemoScene>()!;
        var (fountain, sparks) = (demo.effects[0], demo.effects[1]);
        if (button == 1) demo.ShowEffect1();
        else if (button == 2) demo.ShowEffect2();
        else demo.ShowEffect3();
        Assert.Equal(first, fountain.ActiveSelf);
        Assert.Equal(second, sparks.ActiveSelf);
        Assert.Equal(label, demo.txtLabel!.Content);
    }
}
