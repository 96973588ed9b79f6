using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Rendering;

/// <summary>
/// Builds meshes with normals and texture coordinates. Every triangle (a, b, c) has
/// (b − a) × (c − a) along its outward normal: clockwise seen from the front in the left-handed world.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _vertices = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector2> _uvs = new();
    readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle, turning it if needed so it faces along <paramref name="outward"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A quad from four corners in order around its edge, facing <paramref name="outward"/>.</summary>
    public void AddQuad(int a, int b, int c, int d, Vector3 outward)
    {
        AddTriangle(a, b, c, outward);
        AddTriangle(a, c, d, outward);
    }

    public Mesh ToMesh(string name) => new()
    {
        Name = name,
        Vertices = _vertices.ToArray(),
        Normals = _normals.ToArray(),
        UVs = _uvs.ToArray(),
        Triangles = _triangles.ToArray(),
    };

    // ---- shapes ----

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // u and v span the face; u × v = n would be counter-clockwise, AddQuad turns it as needed.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
            var v = Vector3.Cross(n, u);
            var center = n * h;
            Vector3 su = u * h, sv = v * h;
            int i0 = b.AddVertex(center - su - sv, n, new Vector2(0, 1));
            int i1 = b.AddVertex(center + su - sv, n, new Vector2(1, 1));
            int i2 = b.AddVertex(center + su + sv, n, new Vector2(1, 0));
            int i3 = b.AddVertex(center - su + sv, n, new Vector2(0, 0));
            b.AddQuad(i0, i1, i2, i3, n);
        }
        return b.ToMesh("Box");
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        var b = new MeshBuilder();
        AddLatheRings(b, segments, ring =>
        {
            float phi = MathF.PI * ring / rings; // 0 at the top
            var n = new Vector3(DetMath.Sin(phi), DetMath.Cos(phi), 0f);
            return (n * radius, n, 1f - (float)ring / rings);
        }, rings + 1);
        return b.ToMesh("Sphere");
    }

    /// <summary>A capsule along y: total height <paramref name="height"/>, hemispherical caps of <paramref name="radius"/>.</summary>
    public static Mesh Capsule(float radius, float height, int segments, int capRings)
    {
        var b = new MeshBuilder();
        float half = MathF.Max(0f, height * 0.5f - radius);
        int rows = 2 * (capRings + 1);
        AddLatheRings(b, segments, row =>
        {
            bool top = row <= capRings;
            int k = top ? row : row - (capRings + 1);
            float phi = top ? MathF.PI * 0.5f * k / capRings : MathF.PI * 0.5f + MathF.PI * 0.5f * k / capRings;
            var n = new Vector3(DetMath.Sin(phi), DetMath.Cos(phi), 0f);
            var p = n * radius + new Vector3(0f, top ? half : -half, 0f);
            return (p, n, 0.5f + p.Y / MathF.Max(height, 1e-6f));
        }, rows);
        return b.ToMesh("Capsule");
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        // side
        AddLatheRings(b, segments, row =>
        {
            var n = Vector3.UnitX;
            return (new Vector3(radius, row == 0 ? h : -h, 0f), n, row == 0 ? 1f : 0f);
        }, 2);
        // caps
        foreach (float sign in stackalloc float[] { 1f, -1f })
        {
            var n = new Vector3(0f, sign, 0f);
            int center = b.AddVertex(new Vector3(0f, sign * h, 0f), n, new Vector2(0.5f, 0.5f));
            int first = b.VertexCount;
            for (int s = 0; s <= segments; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                float x = DetMath.Sin(a), z = DetMath.Cos(a);
                b.AddVertex(new Vector3(x * radius, sign * h, z * radius), n, new Vector2(0.5f + x * 0.5f, 0.5f - z * 0.5f));
            }
            for (int s = 0; s < segments; s++) b.AddTriangle(center, first + s, first + s + 1, n);
        }
        return b.ToMesh("Cylinder");
    }

    public static Mesh Plane(float width, float depth)
    {
        var b = new MeshBuilder();
        float x = width * 0.5f, z = depth * 0.5f;
        var n = Vector3.UnitY;
        int i0 = b.AddVertex(new Vector3(-x, 0, -z), n, new Vector2(0, 1));
        int i1 = b.AddVertex(new Vector3(x, 0, -z), n, new Vector2(1, 1));
        int i2 = b.AddVertex(new Vector3(x, 0, z), n, new Vector2(1, 0));
        int i3 = b.AddVertex(new Vector3(-x, 0, z), n, new Vector2(0, 0));
        b.AddQuad(i0, i1, i2, i3, n);
        return b.ToMesh("Plane");
    }

    /// <summary>A quad in x/y facing −z, so a camera looking along +z sees its front.</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        float x = width * 0.5f, y = height * 0.5f;
        var n = -Vector3.UnitZ;
        int i0 = b.AddVertex(new Vector3(-x, -y, 0), n, new Vector2(0, 1));
        int i1 = b.AddVertex(new Vector3(x, -y, 0), n, new Vector2(1, 1));
        int i2 = b.AddVertex(new Vector3(x, y, 0), n, new Vector2(1, 0));
        int i3 = b.AddVertex(new Vector3(-x, y, 0), n, new Vector2(0, 0));
        b.AddQuad(i0, i1, i2, i3, n);
        return b.ToMesh("Quad");
    }

    /// <summary>
    /// Rotates a profile about the y axis: <paramref name="profile"/> gives, for each row, a point and
    /// normal in the x/y half-plane and the v texture coordinate; rows run from the top down.
    /// </summary>
    static void AddLatheRings(MeshBuilder b, int segments, Func<int, (Vector3 Point, Vector3 Normal, float V)> profile, int rows)
    {
        int first = b.VertexCount;
        for (int row = 0; row < rows; row++)
        {
            var (p, n, v) = profile(row);
            for (int s = 0; s <= segments; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                var spin = DetMath.AxisAngle(Vector3.UnitY, a);
                b.AddVertex(Vector3.Transform(p, spin), Vector3.Normalize(Vector3.Transform(n, spin)), new Vector2((float)s / segments, v));
            }
        }
        int stride = segments + 1;
        for (int row = 0; row < rows - 1; row++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = first + row * stride + s, c = a + stride;
                var outward = b._normals[a] + b._normals[a + 1] + b._normals[c] + b._normals[c + 1];
                if (outward.LengthSquared() < 1e-12f) outward = b._vertices[a] + b._vertices[c + 1];
                // Degenerate triangles at the poles are skipped so normals stay clean.
                if (Vector3.DistanceSquared(b._vertices[a], b._vertices[a + 1]) > 1e-12f) b.AddTriangle(a, a + 1, c + 1, outward);
                if (Vector3.DistanceSquared(b._vertices[c], b._vertices[c + 1]) > 1e-12f) b.AddTriangle(a, c + 1, c, outward);
            }
        }
    }
}
