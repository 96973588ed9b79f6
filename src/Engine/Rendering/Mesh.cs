using System.Numerics;

namespace Pilgrim.Engine.Rendering;

/// <summary>
/// Triangles built from vertices, with optional normals, colours and texture coordinates. Changing the
/// arrays and calling <see cref="MarkChanged"/> makes the backend upload it again (the trail ribbon does this).
/// Triangles wind clockwise seen from the front, as the left-handed world expects. Texture coordinate
/// (0, 0) is the top-left of the texture, (1, 1) its bottom-right.
/// </summary>
public sealed class Mesh
{
    public Vector3[] Vertices = [];
    public Vector3[]? Normals;
    public Color[]? Colors;
    public Vector2[]? UVs;
    public int[] Triangles = [];

    /// <summary>A name for logs and the debug overlay.</summary>
    public string Name = "";

    /// <summary>Grows with every change; the backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    (Vector3 Min, Vector3 Max) _bounds;
    int _boundsVersion = -1;
    Vector3[]? _boundsVertices;

    /// <summary>Local bounds of the vertices (zero size for an empty mesh); kept until the mesh changes.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_boundsVersion == Version && ReferenceEquals(_boundsVertices, Vertices)) return _bounds;
            var bounds = (Vector3.Zero, Vector3.Zero);
            if (Vertices.Length > 0)
            {
                Vector3 min = Vertices[0], max = Vertices[0];
                foreach (var v in Vertices)
                {
                    min = Vector3.Min(min, v);
                    max = Vector3.Max(max, v);
                }
                bounds = (min, max);
            }
            _bounds = bounds;
            _boundsVersion = Version;
            _boundsVertices = Vertices;
            return bounds;
        }
    }

    /// <summary>Replaces the normals by area-weighted averages of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            // Clockwise winding in a left-handed world: (b − a) × (c − a) points out of the front.
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
        MarkChanged();
    }

    static readonly Mesh?[] Shared = new Mesh?[Enum.GetValues<PrimitiveShape>().Length];
    static readonly Lock SharedLock = new();

    /// <summary>
    /// A shared built-in mesh (do not modify it; build your own with <see cref="CreatePrimitive"/>).
    /// Every shape is centred on the origin and fits a unit cube: box 1×1×1; sphere of diameter 1;
    /// cylinder of diameter 1 and height 1 along y; capsule 1 tall along y with radius 0.25 (its caps stay
    /// round under a uniform scale); plane 1×1 in x/z facing up;
    /// quad 1×1 in x/y facing −z (towards a camera looking along +z).
    /// </summary>
    public static Mesh Primitive(PrimitiveShape shape)
    {
        lock (SharedLock)
            return Shared[(int)shape] ??= CreatePrimitive(shape);
    }

    /// <summary>A new, unshared copy of a built-in shape.</summary>
    public static Mesh CreatePrimitive(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => MeshBuilder.Box(Vector3.One),
        PrimitiveShape.Sphere => MeshBuilder.Sphere(0.5f, 24, 16),
        PrimitiveShape.Capsule => MeshBuilder.Capsule(0.25f, 1f, 24, 8),
        PrimitiveShape.Cylinder => MeshBuilder.Cylinder(0.5f, 1f, 24),
        PrimitiveShape.Plane => MeshBuilder.Plane(1f, 1f),
        PrimitiveShape.Quad => MeshBuilder.Quad(1f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
    };
}
