namespace Pilgrim.Engine.Rendering;

/// <summary>
/// Round shapes with as many segments as their drawn size needs: a sphere a few pixels across looks the
/// same with 8 segments as with 24, and software drawing pays for every vertex.
/// </summary>
public static class Tessellation
{
    /// <summary>The detail the shared primitives are built with.</summary>
    public const int FullSegments = 24;

    static readonly int[] Steps = [6, 8, 10, 12, 16, 20, FullSegments];

    /// <summary>How far (in pixels) a drawn outline may stray from the true curve.</summary>
    public const float TolerancePixels = 0.75f;
    static readonly Dictionary<(PrimitiveShape, int), Mesh> Meshes = new();
    static readonly Lock MeshesLock = new();

    /// <summary>
    /// Segments around a round shape of <paramref name="radiusPixels"/> on screen, so its outline strays
    /// from the true circle by <see cref="TolerancePixels"/> at most.
    /// </summary>
    public static int Segments(float radiusPixels)
    {
        if (!(radiusPixels > 0f)) return Steps[0];
        // A polygon of n sides misses the circle by r (1 − cos(π / n)).
        float ratio = 1f - TolerancePixels / radiusPixels;
        float needed = ratio <= 0f ? 3f : MathF.PI / MathF.Acos(ratio);
        foreach (int s in Steps)
            if (s >= needed) return s;
        return FullSegments;
    }

    /// <summary>
    /// The shared primitive <paramref name="shape"/> with <paramref name="segments"/> around it, or the full
    /// shared one for shapes without roundness (box, plane, quad). Do not modify the result.
    /// </summary>
    public static Mesh Primitive(PrimitiveShape shape, int segments)
    {
        if (segments >= FullSegments || shape is PrimitiveShape.Box or PrimitiveShape.Plane or PrimitiveShape.Quad) return Mesh.Primitive(shape);
        lock (MeshesLock)
        {
            if (Meshes.TryGetValue((shape, segments), out var mesh)) return mesh;
            mesh = shape switch
            {
                // Rings from pole to pole need half the segments around to keep the same step.
                // (at least two rings per capsule cap, or its ends turn into cones).
                PrimitiveShape.Sphere => MeshBuilder.Sphere(0.5f, segments, Math.Max(4, segments / 2)),
                PrimitiveShape.Capsule => MeshBuilder.Capsule(0.25f, 1f, segments, Math.Max(2, segments / 4)),
                _ => MeshBuilder.Cylinder(0.5f, 1f, segments),
            };
            Meshes[(shape, segments)] = mesh;
            return mesh;
        }
    }

    /// <summary>Which shared primitive <paramref name="mesh"/> is, if it is one of the round ones.</summary>
    public static PrimitiveShape? RoundPrimitive(Mesh mesh)
    {
        if (ReferenceEquals(mesh, Mesh.Primitive(PrimitiveShape.Sphere))) return PrimitiveShape.Sphere;
        if (ReferenceEquals(mesh, Mesh.Primitive(PrimitiveShape.Capsule))) return PrimitiveShape.Capsule;
        if (ReferenceEquals(mesh, Mesh.Primitive(PrimitiveShape.Cylinder))) return PrimitiveShape.Cylinder;
        return null;
    }
}
