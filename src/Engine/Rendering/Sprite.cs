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

    public Vector2 Size => new(Width, Height);

    /// <summary>A sprite showing the whole texture.</summary>
    public static Sprite Create(Texture texture, string name = "") => new(texture, 0, 0, texture.Width, texture.Height) { Name = name };
}
