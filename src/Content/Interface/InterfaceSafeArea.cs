using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.control;

namespace Pilgrim.Content.Interface;

/// <summary>
/// Tells the follow camera how much of the top of the screen the interface covers above the middle of the view
/// (the hearts, the power-up bar, the score), measured from the widgets as they are laid out now, so any layout
/// or interface size is respected. Runs just before the camera moves.
/// </summary>
[RunOrder(90)]
public sealed class InterfaceSafeArea : Component
{
    // Only widgets over the columns the character can stand in count: those from here to 1 − Side across.
    const float Side = 0.22f;

    readonly List<RectTransform> _widgets = new();
    Scene? _scene;
    int _version = -1;
    PlatformerCamera? _camera;

    /// <summary>The fraction of the screen's height the interface covers at the top, as last measured.</summary>
    public float Covered { get; private set; }

    protected override void LateUpdate()
    {
        var scene = Scene;
        if (!ReferenceEquals(scene, _scene) || scene.HierarchyVersion != _version)
        {
            _scene = scene;
            _version = scene.HierarchyVersion;
            _widgets.Clear();
            scene.FindObjectsOfType(_widgets);
            _camera = scene.FindObjectOfType<PlatformerCamera>();
        }
        var screen = Runtime.Screen;
        if (screen.Width <= 0 || screen.Height <= 0 || _camera == null) return;
        float lowest = screen.Height;
        float left = screen.Width * Side, right = screen.Width * (1f - Side);
        for (int i = 0; i < _widgets.Count; i++)
        {
            var w = _widgets[i];
            if (!w.IsActiveAndEnabled || (w.GetComponent<Image>() == null && w.GetComponent<Text>() == null)) continue;
            var r = w.ScreenRect;
            // Panels in the middle and full-screen overlays come and go; the standing interface hugs the top edge.
            if (r.Y < screen.Height * 0.6f || r.X > right || r.X + r.Width < left) continue;
            lowest = MathF.Min(lowest, r.Y);
        }
        Covered = 1f - lowest / screen.Height;
        _camera.InterfaceTop = Covered;
    }
}
