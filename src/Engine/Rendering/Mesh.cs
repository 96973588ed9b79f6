using System.Numerics;

namespace Pilgrim.Engine.Rendering;

/// <summary>
/// Triangles built from vertices, with optional normals, colours and texture coordinates. Changing the
/// arrays and calling <see cref="MarkChanged"/> makes the backend upload it again (the trail ribbon does this).
/// (API placeholder: the window layer completes the primitives.)
/// </summary>
public sealed class Mesh
{
    public Vector3[] Vertices = [];
    public Vector3[]? Normals;
    public Color[]? Colors;
    public Vector2[]? UVs;
    public int[] Triangles = [];

    /// <summary>Grows with every change; the backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>A shared built-in mesh.</summary>
    public static Mesh Primitive(PrimitiveShape shape) => new();
}
