using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Engine.UI;

/// <summary>Something the overlay draws in its object's <see cref="RectTransform"/>: an image or a text.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>Whether pointers hit this graphic (and it counts for "is the pointer over a widget").</summary>
    public bool RaycastTarget = true;

    /// <summary>Multiplied into the colour when drawn; a button sets it for its hover and pressed looks.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Multiplied into the opacity when drawn; a game fades parts of its interface with it, leaving the colour to others.</summary>
    public float Fade { get; set; } = 1f;

    public Color DrawColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A * Fade);

    public RectTransform? RectTransform => GetComponent<RectTransform>();
}
