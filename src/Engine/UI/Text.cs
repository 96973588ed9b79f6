namespace Pilgrim.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text drawn in the widget's rectangle in the shipped font.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Content = "";

    /// <summary>Height of a line in reference pixels (scaled with the screen like every widget size).</summary>
    public float FontSize = 28f;

    public TextAnchor Alignment = TextAnchor.UpperLeft;

    /// <summary>The font file to use; null is the game's shipped font.</summary>
    public string? FontPath;

    /// <summary>
    /// A line wider than the rectangle is drawn smaller, down to this share of the size, so a longer word in
    /// another language never runs over its box; 1 keeps the size whatever the width.
    /// </summary>
    public float ShrinkTo = MinShrink;

    /// <summary>The least share of its size a text is drawn at to fit; a layout that needs less is wrong.</summary>
    public const float MinShrink = 0.8f;
}
