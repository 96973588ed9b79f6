using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    public bool CastShadows = true;
    public bool ReceiveShadows = true;

    /// <summary>The material, for game code that changes a renderer's look.</summary>
    public Material SharedMaterial => Material ??= new Material();
}
