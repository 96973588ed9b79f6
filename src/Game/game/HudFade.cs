using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.game;

/// <summary>
/// Fades the parts of the interface that the hero or a pick-up is behind, so a coin under the power-up buttons or
/// the hero jumping under the hearts stays in sight; each part comes back once nothing is behind it.
/// </summary>
public sealed class HudFade : Component
{
    /// <summary>The names of the widgets faded, each with everything drawn below it; found again now and then, as they come and go.</summary>
    public List<string> Parts = new();
    /// <summary>How far a part fades, and the margin round it, in pixels, that counts as behind it.</summary>
    public float FadedTo = 0.3f;
    public float Margin = 14f;

    const float LookAgain = 0.25f;

    readonly List<Graphic> _graphics = new(256);
    readonly List<Graphic> _found = new(256);
    readonly List<Pickup> _pickups = new(256);
    readonly List<Vector2> _points = new(256);
    float _sinceLook = float.PositiveInfinity;

    /// <summary>The graphics faded now, for the record.</summary>
    public int FadedCount { get; private set; }

    protected override void LateUpdate()
    {
        _sinceLook += Time.UnscaledDeltaTime;
        if (_sinceLook >= LookAgain) look();
        var camera = Camera.Main(Runtime);
        if (camera == null) return;
        _points.Clear();
        var hero = Scene.FindWithTag(Tags.Player);
        if (hero != null)
            for (float h = 0f; h <= 1.8f; h += 0.6f) add(camera, hero.Transform.Position + new Vector3(0f, h, 0f));
        foreach (var pickup in _pickups)
            if (pickup != null && !pickup.IsRemoved && pickup.SceneObject.ActiveInHierarchy) add(camera, pickup.Transform.Position);

        float step = MathEx.Clamp01(Time.UnscaledDeltaTime * 8f);
        int faded = 0;
        foreach (var graphic in _graphics)
        {
            if (graphic == null || graphic.IsRemoved) continue;
            var rect = graphic.RectTransform;
            bool behind = rect != null && graphic.SceneObject.ActiveInHierarchy && covers(rect.ScreenRect);
            graphic.Fade = MathEx.Lerp(graphic.Fade, behind ? FadedTo : 1f, step);
            if (behind) faded++;
        }
        FadedCount = faded;
    }

    void add(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        if (s.Z > 0f) _points.Add(new Vector2(s.X, s.Y));
    }

    bool covers(in ScreenRect rect)
    {
        foreach (var p in _points)
            if (p.X >= rect.X - Margin && p.X <= rect.X + rect.Width + Margin && p.Y >= rect.Y - Margin && p.Y <= rect.Y + rect.Height + Margin) return true;
        return false;
    }

    // Parts and pick-ups come and go (a track piece brings coins): looked for again now and then.
    void look()
    {
        _sinceLook = 0f;
        _graphics.Clear();
        foreach (var name in Parts)
        {
            var part = Scene.Find(name);
            if (part == null) continue;
            _found.Clear();
            part.GetComponentsInChildren(_found, includeInactive: true);
            _graphics.AddRange(_found);
        }
        _pickups.Clear();
        Scene.FindObjectsOfType(_pickups);
    }
}
