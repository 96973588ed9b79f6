/*
 * Plays the village showcase scene: that its scripts are all present, that a visitor can walk,
 * change villager, fly to a door and leave, and that the sky can be chosen. The long test is one
 * continuous run, so each step starts from the state the last one left. It swaps in a new input
 * script for each step, numbered in the host's running frames.
 */
using System.Numerics;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.extras;

namespace Pilgrim.Content.Tests;

public class VillageTests
{
    [Fact]
    public void TheVillage_UsesEveryShowcaseScript()
    {
        var play = new ScenePlay(VillageScene.Name);
        play.Run(2);
        Type[] scripts =
        [
            typeof(CharacterControllerSimple), typeof(CharacterChangeController), typeof(SmoothFollow), typeof(LookCamera),
            typeof(RotateMoveCamera), typeof(SkyboxChanger), typeof(DemoScene), typeof(FPSDisplay), typeof(crosshairRaycast),
            typeof(InteractiveObject), typeof(ImageText), typeof(SCS),
        ];
        // Inactive objects are searched too, and types must match exactly, so a subclass would not
        // count.
        var all = new List<Component>();
        play.Scene.FindObjectsOfType(all, includeInactive: true);
        foreach (var t in scripts) Assert.Contains(all, c => c.GetType() == t);
    }

    [Fact]
    public void WalkingSwitchingAndFlyingToTheDoor_OpensIt()
    {
        var play = new ScenePlay(VillageScene.Name);
        // Set before anything happens, as the door's log line is looked for near the end.
        play.Host.Runtime.Log.Keep = true;
        play.Run(2);
        var villager = play.Scene.Find("Villager")!;
        var camera = play.Scene.Find("Main Camera")!;
        var start = camera.Transform.Position;

        // Frames 2 to 61 are 60 frames of walking, which bring the villager to z = 3; the camera
        // may trail by up to 0.3.
        play.Host.Input = Pilgrim.Engine.Input.InputScript.Parse("2-61 hold W");
        play.Run(62);
        Assert.Equal(3f, villager.Transform.Position.Z, 1);
        Assert.InRange(camera.Transform.Position.Z, start.Z + 2.7f, start.Z + 3f);   // the camera came along, easing after

        // The next villager takes over where the first one stands.
        play.Host.Input = Pilgrim.Engine.Input.InputScript.Parse($"{play.Host.Frame} press Right");
        play.Run(2);
        var woman = play.Scene.Find("Woman")!;
        // Find passes over inactive objects, so null means the first villager is switched off; the
        // reference taken earlier still gives its position.
        Assert.Null(play.Scene.Find("Villager"));
        Assert.Equal(villager.Transform.Position, woman.Transform.Position);

        // Fly: the crosshair held on the door opens it.
        int f = play.Host.Frame;
        play.Host.Input = Pilgrim.Engine.Input.InputScript.Parse($"{f}-{f + 200} mouse 640 360\n{f} press C");
        play.Run(3);
        Assert.True(play.Scene.Find("Village Views")!.GetComponent<VillageViews>()!.Flying);
        Assert.True(play.Host.Runtime.Input.CursorLocked);
        var fly = play.Scene.Find("Fly Camera")!;
        // The camera is set in front of the door by hand, so only the aiming and the click are
        // tested, not the flight.
        fly.Transform.Position = new Vector3(0f, 1.3f, 2f);
        fly.Transform.Rotation = Quaternion.Identity;
        // Taken again because three frames have run since; a script with the old number would
        // start in the past.
        f = play.Host.Frame;
        play.Host.Input = Pilgrim.Engine.Input.InputScript.Parse($"{f}-{f + 3} mouse 640 360 down");
        play.Run(4);
        var door = play.Scene.Find("Chapel House Door Panel")!.GetComponent<InteractiveObject>()!;
        Assert.Equal(eInteractiveState.Active, door.State);
        Assert.Contains("Interactive object", play.Host.Runtime.Log.Lines);

        // C again walks; Esc leads back to the menu.
        f = play.Host.Frame;
        // The new script also lets go of the mouse. Escape comes three frames after C, when
        // walking is back, and six frames cover both.
        play.Host.Input = Pilgrim.Engine.Input.InputScript.Parse($"{f} press C\n{f + 3} press Escape");
        play.Run(6);
        Assert.Equal(MainMenuScene.Name, play.Host.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void TheSkyChoice_ChangesTheSky()
    {
        var play = new ScenePlay(VillageScene.Name);
        play.Run(2);
        var choice = play.Scene.Find("Sky Choice")!;
        // Index 2 is the third sky. No frame is run before the check, so setting the value must
        // itself change the sky.
        choice.GetComponent<Pilgrim.Engine.UI.Dropdown>()!.Value = 2;
        var sky = Sky.Find(play.Host.Runtime)!;
        Assert.Equal(choice.GetComponent<SkyboxChanger>()!.Skyboxes[2].top, sky.TopColor);
    }
}
