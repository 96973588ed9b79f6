using System.Numerics;

namespace Pilgrim.Engine.Rendering;

/// <summary>A rectangle of a texture shown by interface images; the rectangle is in texture pixels from the top-left.</summary>
public sealed class Sprite(Texture texture, float x, float y, float width, float height)
{
    public Texture Texture { get; } = texture;
    public float X { get; } = x;
    public float Y { get; } = y;
    public float Width { get; } = width;
    public float Height { get; } = height;

    public string Name = "";

    /// <summary>
    /// Nine-slice margins in texture pixels (left, top, right, bottom): the corners keep their size at any drawn
    /// size, the edges stretch one way and the middle both. Zero draws the whole sprite stretched.
    /// </summary>
    public Vector4 Border { get; init; }

    public bool IsSliced => Border != Vector4.Zero;

    /// <summary>A sprite of the whole texture with the same margin on every side (a rounded box of that corner radius).</summary>
    public static Sprite Sliced(Texture texture, float margin, string name = "") =>
        new(texture, 0, 0, texture.Width, texture.Height) { Name = name, Border = new Vector4(margin) };

    public Vector2 Size => new(Width, Height);

    /// <summary>A sprite showing the whole texture.</summary>
    public static Sprite Create(Texture texture, string name = "") => new(texture, 0, 0, texture.Width, texture.Height) { Name = name };
}
