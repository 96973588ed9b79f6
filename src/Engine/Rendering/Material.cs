using System.Numerics;

namespace Pilgrim.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional texture, lit or unlit, transparency.</summary>
public sealed class Material
{
    public Color Color = Color.White;
    public Texture? Texture;

    /// <summary>How often the texture repeats across the mesh's texture coordinates.</summary>
    public Vector2 TextureScale = Vector2.One;

    /// <summary>Ignores lights and shadows: drawn in its own colour.</summary>
    public bool Unlit;

    /// <summary>Blended by its alpha and drawn after the opaque surfaces.</summary>
    public bool Transparent;

    /// <summary>Multiplies vertex colours of the mesh into the colour (the trail ribbon fades this way).</summary>
    public bool UseVertexColors = true;

    public Material() { }
    public Material(Color color) => Color = color;
    public Material(Color color, Texture texture) : this(color) => Texture = texture;
}
