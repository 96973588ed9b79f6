/*
 * Checks the built-in primitive meshes and the winding rule that decides which side of a triangle
 * is its front. The Shapes table feeds two theories: one compares bounds, normals, UVs and index
 * ranges, the other crosses the edges of each triangle to see where it faces. Two further tests
 * cover which calls share a mesh instance, and normals recalculated for a single hand-made
 * triangle.
 */
using System.Numerics;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    /// <summary>
    /// Each row holds a shape with its lowest and highest corner. Plane has no height and Quad no
    /// depth, so their two corners agree on that axis.
    /// </summary>
    public static TheoryData<PrimitiveShape, Vector3, Vector3> Shapes => new()
    {
        { PrimitiveShape.Box, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveShape.Sphere, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveShape.Capsule, new(-0.25f, -0.5f, -0.25f), new(0.25f, 0.5f, 0.25f) },
        { PrimitiveShape.Cylinder, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveShape.Plane, new(-0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f) },
        { PrimitiveShape.Quad, new(-0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitive_HasDocumentedBoundsNormalsAndUVs(PrimitiveShape shape, Vector3 min, Vector3 max)
    {
        var mesh = Mesh.Primitive(shape);
        var (bmin, bmax) = mesh.Bounds;
        Assert.True(Vector3.Distance(min, bmin) < 2e-3f, $"{shape} min {bmin}");
        Assert.True(Vector3.Distance(max, bmax) < 2e-3f, $"{shape} max {bmax}");
        Assert.NotNull(mesh.Normals);
        Assert.NotNull(mesh.UVs);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals!.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.UVs!.Length);
        Assert.Equal(0, mesh.Triangles.Length % 3);
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(mesh.UVs, uv => { Assert.InRange(uv.X, 0f, 1f); Assert.InRange(uv.Y, 0f, 1f); });
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitive_TrianglesFaceOutwardWithClockwiseWinding(PrimitiveShape shape, Vector3 min, Vector3 max)
    {
        // The shared rows carry three values, so this theory must accept the bounds although it
        // has no use for them.
        _ = min; _ = max;
        var mesh = Mesh.Primitive(shape);
        var v = mesh.Vertices;
        // The closed shapes are convex and centred on the origin, so a triangle's centroid already
        // points outward. On the flat ones the centroid lies in the surface and its dot product
        // with the face would be 0, so they name their front side instead; Zero marks the shapes
        // that use the centroid.
        var expectedSide = shape switch { PrimitiveShape.Plane => Vector3.UnitY, PrimitiveShape.Quad => -Vector3.UnitZ, _ => Vector3.Zero };
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            int a = mesh.Triangles[i], b = mesh.Triangles[i + 1], c = mesh.Triangles[i + 2];
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            Assert.True(face.LengthSquared() > 0f, $"{shape}: degenerate triangle at {i}");
            var centroid = (v[a] + v[b] + v[c]) / 3f;
            var outward = expectedSide == Vector3.Zero ? centroid : expectedSide;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape}: triangle {i / 3} faces inward");
            // The vertex normals agree with the face they belong to.
            Assert.True(Vector3.Dot(face, mesh.Normals![a] + mesh.Normals[b] + mesh.Normals[c]) > 0f, $"{shape}: normals disagree at {i / 3}");
        }
    }

    [Fact]
    public void Primitive_IsSharedAndCreatePrimitiveIsNot()
    {
        // Callers of Primitive share one mesh per shape, so a change to it would show for all of
        // them; CreatePrimitive gives each caller its own.
        Assert.Same(Mesh.Primitive(PrimitiveShape.Box), Mesh.Primitive(PrimitiveShape.Box));
        Assert.NotSame(Mesh.CreatePrimitive(PrimitiveShape.Box), Mesh.CreatePrimitive(PrimitiveShape.Box));
    }

    [Fact]
    public void RecalculateNormals_PointsAlongTheClockwiseFace()
    {
        // The edges from the first corner are (2, 0, 0) and (2, -2, 0), and their cross product is
        // (0, 0, -4), so the face looks along -Z.
        var mesh = new Mesh
        {
            Vertices = [new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)],
            Triangles = [0, 1, 2],
        };
        int before = mesh.Version;
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals!, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.True(mesh.Version > before);
    }
}
