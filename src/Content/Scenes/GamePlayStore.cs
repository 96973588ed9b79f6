/*
 * Needs the follow camera beforehand: without an object named SceneKit.CameraName the camera
 * switch is skipped, while the power-up bar and the tutorial are still created.
 */
using Pilgrim.Content.Interface;
using Pilgrim.Content.Level;
using Pilgrim.Engine.Core;

namespace Pilgrim.Content.Scenes;

/// <summary>"GamePlay"'s power-ups, purse, camera switch and first-game tutorial.</summary>
public static class GamePlayStore
{
    public static void Add(Scene scene, SceneObject hero)
    {
        PowerUpBar.Create(scene, hero);
        var camera = scene.Find(SceneKit.CameraName);
        if (camera != null) SideTopCameras.Add(scene, camera);
        TutorialLayout.Create(scene, hero, TutorialLayout.GamePlayPlaces);
    }
}
