namespace Pilgrim.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional texture, lit or unlit, transparency.</summary>
public sealed class Material
{
    public Color Color = Color.White;
    public Texture? Texture;
    public bool Unlit;
    public bool Transparent;

    public Material() { }
    public Material(Color color) => Color = color;
}
