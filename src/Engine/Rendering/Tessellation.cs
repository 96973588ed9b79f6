namespace Pilgrim.Engine.Rendering;

/// <summary>
/// Round shapes with as many segments as their drawn size needs: a sphere a few pixels across looks the
/// same with 8 segments as with 24, and software drawing pays for every vertex.
/// </summary>
public static class Tessellation
{
    /// <summary>The detail the shared primitives are built with.</summary>
    public const int FullSegments = 24;

    /// <summary>The fewest segments a round part is ever drawn with: a square section, for parts a couple of pixels across.</summary>
    public const int FewestSegments = 4;

    static readonly int[] Steps = [6, 8, 10, 12, 16, 20, FullSegments];

    /// <summary>How far (in pixels) a drawn outline may stray from the true curve.</summary>
    public const float TolerancePixels = 0.75f;
    static readonly Dictionary<(PrimitiveShape, int, int), Mesh> Meshes = new();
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
    /// Segments around and rings along a round <paramref name="shape"/> of <paramref name="radiusPixels"/>
    /// on screen: the rings are held to the same tolerance as the outline, so a part a few pixels across
    /// gets the fewest (a capsule's caps then end in low cones no one can tell from domes at that size).
    /// </summary>
    public static (int Segments, int Rings) Detail(PrimitiveShape shape, float radiusPixels)
    {
        // Below a couple of pixels even a square section keeps within the tolerance.
        int segments = radiusPixels * (1f - MathF.Cos(MathF.PI / FewestSegments)) <= TolerancePixels ? FewestSegments : Segments(radiusPixels);
        if (segments >= FullSegments) return (FullSegments, 0);
        float ratio = 1f - TolerancePixels / MathF.Max(radiusPixels, 1e-6f);
        float needed = ratio <= 0f ? 3f : MathF.PI / MathF.Acos(ratio);
        return shape switch
        {
            // A half circle from pole to pole, and a quarter circle over each cap.
            PrimitiveShape.Sphere => (segments, Math.Clamp((int)MathF.Ceiling(needed * 0.5f), 2, DefaultRings(shape, segments))),
            PrimitiveShape.Capsule => (segments, Math.Clamp((int)MathF.Ceiling(needed * 0.25f), 1, DefaultRings(shape, segments))),
            _ => (segments, 0),
        };
    }

    /// <summary>
    /// Rings pole to pole of a sphere, or per cap of a capsule, that keep the step along as fine as around
    /// (at least two per capsule cap, so its ends stay round when drawn large).
    /// </summary>
    static int DefaultRings(PrimitiveShape shape, int segments) =>
        shape == PrimitiveShape.Capsule ? Math.Max(2, segments / 4) : Math.Max(4, segments / 2);

    /// <summary>
    /// The shared primitive <paramref name="shape"/> with <paramref name="segments"/> around it, or the full
    /// shared one for shapes without roundness (box, plane, quad). Do not modify the result.
    /// </summary>
    public static Mesh Primitive(PrimitiveShape shape, int segments) => Primitive(shape, segments, 0);

    /// <summary>
    /// As <see cref="Primitive(PrimitiveShape, int)"/> with <paramref name="rings"/> along a sphere or per
    /// capsule cap (0: as many as keep the step along as fine as around).
    /// </summary>
    public static Mesh Primitive(PrimitiveShape shape, int segments, int rings)
    {
        if (segments >= FullSegments || shape is PrimitiveShape.Box or PrimitiveShape.Plane or PrimitiveShape.Quad) return Mesh.Primitive(shape);
        if (rings <= 0) rings = DefaultRings(shape, segments);
        if (shape == PrimitiveShape.Cylinder) rings = 0;
        lock (MeshesLock)
        {
            if (Meshes.TryGetValue((shape, segments, rings), out var mesh)) return mesh;
            mesh = shape switch
            {
                PrimitiveShape.Sphere => MeshBuilder.Sphere(0.5f, segments, rings),
                PrimitiveShape.Capsule => MeshBuilder.Capsule(0.25f, 1f, segments, rings),
                _ => MeshBuilder.Cylinder(0.5f, 1f, segments),
            };
            Meshes[(shape, segments, rings)] = mesh;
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
