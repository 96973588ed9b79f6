using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.UI;

/// <summary>
/// Places a widget on the screen-space overlay relative to its parent widget's rectangle (or the
/// screen): anchors are fractions of the parent's rectangle, the pivot a fraction of its own, and
/// <see cref="AnchoredPosition"/> and <see cref="SizeDelta"/> are in reference pixels, scaled with the
/// screen height (see <see cref="InterfaceSystem.ScaleFactor"/>). The object's local scale scales the
/// rectangle about the pivot; a negative x scale mirrors the widget. Everything is computed on demand,
/// so a change is seen at once.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchors' reference point, in reference pixels.</summary>
    public Vector2 AnchoredPosition;

    /// <summary>Size added to the span between the anchors, in reference pixels (the size itself for point anchors).</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Draw order among root widgets: higher draws later, on top. Children always draw above their parent.</summary>
    public int SortOrder;

    /// <summary>The nearest widget above this one, or null for a widget placed on the screen.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var r = t.SceneObject.GetComponent<RectTransform>();
                if (r != null) return r;
            }
            return null;
        }
    }

    /// <summary>
    /// Multiplies the interface's scale for this widget and every widget inside it; a game sets it on the
    /// roots of an overlay that the player may enlarge.
    /// </summary>
    public float ExtraScale = 1f;

    /// <summary>Screen pixels per reference pixel for this widget: the interface's scale times every <see cref="ExtraScale"/> above it.</summary>
    public float UnitScale
    {
        get
        {
            float s = Runtime.Interface.ScaleFactor;
            for (RectTransform? r = this; r != null; r = r.ParentRect) s *= r.ExtraScale;
            return s;
        }
    }

    float Scale => UnitScale;

    /// <summary>The rectangle this widget is laid out in: its parent widget's, or the whole screen.</summary>
    public ScreenRect ParentScreenRect
    {
        get
        {
            var parent = ParentRect;
            if (parent != null) return parent.ScreenRect;
            var s = Runtime.Screen;
            return new ScreenRect(0, 0, s.Width, s.Height);
        }
    }

    /// <summary>Where the pivot would sit with a zero <see cref="AnchoredPosition"/>, in screen pixels.</summary>
    Vector2 ReferencePoint(in ScreenRect parent)
    {
        var min = parent.Min + parent.Size * AnchorMin;
        var max = parent.Min + parent.Size * AnchorMax;
        return Vector2.Lerp(min, max, Pivot);
    }

    /// <summary>The size before the object's scale, in screen pixels.</summary>
    Vector2 UnscaledSize(in ScreenRect parent) => parent.Size * (AnchorMax - AnchorMin) + SizeDelta * Scale;

    /// <summary>The pivot's position in screen pixels (bottom-left origin). Setting it moves the widget there.</summary>
    public Vector2 Position
    {
        get
        {
            var parent = ParentScreenRect;
            return ReferencePoint(parent) + AnchoredPosition * Scale;
        }
        set
        {
            var parent = ParentScreenRect;
            float scale = Scale;
            AnchoredPosition = scale > 0f ? (value - ReferencePoint(parent)) / scale : Vector2.Zero;
        }
    }

    /// <summary>The widget's rectangle on screen in pixels, after its object's scale (mirroring does not flip the rectangle).</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            var parent = ParentScreenRect;
            var pivot = ReferencePoint(parent) + AnchoredPosition * Scale;
            var scale = Transform.LossyScale;
            var size = UnscaledSize(parent) * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            size = Vector2.Max(size, Vector2.Zero);
            var min = pivot - size * Pivot;
            return new ScreenRect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>Whether the object's scale mirrors it left to right.</summary>
    public bool MirroredX => Transform.LossyScale.X < 0f;
    public bool MirroredY => Transform.LossyScale.Y < 0f;

    /// <summary>Sets a fixed size in reference pixels and point anchors at <paramref name="anchor"/>.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent's rectangle, inset by <paramref name="inset"/> reference pixels on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }
}
