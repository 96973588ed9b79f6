using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Engine.UI;

public enum ImageFill { None, Horizontal, Vertical, Radial360 }

/// <summary>A sprite (or a plain colour without one) stretched over the widget's rectangle, optionally partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageFill FillMethod = ImageFill.None;

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin;

    /// <summary>Radial fills sweep clockwise from the origin (else counter-clockwise).</summary>
    public bool FillClockwise = true;

    /// <summary>Keeps the sprite's shape inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect;

    [Copied] float _fillAmount = 1f;

    /// <summary>The shown part, 0–1 (kept within that range).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
