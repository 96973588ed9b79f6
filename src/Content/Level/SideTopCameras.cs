using System.Numerics;
using Pilgrim.Content.Interface;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Level;

/// <summary>
/// A second, top view riding on the follow camera (high above and ahead, looking down on the path), the
/// camera switch between them, and a view button (bound to C and the pad's Back button) that flips the view and puts the top camera back.
/// </summary>
public static class SideTopCameras
{
    public const string TopCameraName = "Top Camera";

    public static CameraFlip Add(Scene scene, SceneObject sideCamera)
    {
        var top = scene.Create(TopCameraName, sideCamera.Transform);
        top.Tag = Camera.MainTag;
        top.Transform.LocalPosition = new Vector3(0f, 9f, 4f);
        top.Transform.LocalRotation = Angles.FromEuler(58f, 0f, 0f);
        var topCam = top.AddComponent<Camera>(c => { c.Background = SceneKit.Sky; c.FieldOfView = 55f; });
        topCam.Enabled = false;
        var follow = top.AddComponent<TopCameraFollow>();

        var flip = scene.Create("Camera Switch").AddComponent<CameraFlip>(f =>
        {
            f.sideCam = sideCamera.GetComponent<Camera>();
            f.topCam = topCam;
        });
        var button = Ui.TextButton(scene, "ViewButton", null, r => { r.Place(new Vector2(1f, 1f), new Vector2(-86f, -196f), new Vector2(116f, 48f)); r.SortOrder = 10; },
            "", new Color(0.1f, 0.1f, 0.16f, 0.6f), 20f);
        var input = scene.Runtime.Input;
        Ui.Localize(Ui.CaptionOf(button),
            () => Prompts.WithControl(Texts.Get("hud.view"), GameSettings.Current.Bindings, InputAction.View, input.LastDevice));
        void click() { flip.OnCamClick(); follow.PosSetup(); }
        button.OnClick.AddListener(click);
        flip.SceneObject.AddComponent<KeyClick>(k => { k.Action = InputAction.View; k.Target = button; });
        return flip;
    }

    /// <summary>A bound action (or, for a menu's confirm, Enter and the pad's south button) that clicks a button while it can be clicked.</summary>
    public sealed class KeyClick : Component
    {
        public InputAction? Action;
        public Button? Target;

        protected override void Update()
        {
            if (Target == null || !Target.Interactable || !Target.SceneObject.ActiveInHierarchy) return;
            bool pressed = Action is { } a ? GameSettings.Current.Bindings.WentDown(Input, a) : MenuKeys.Press(Input);
            if (pressed) Target.OnClick.Invoke();
        }
    }
}
