/*
 * Builds up one mesh from simple solids, so that a whole square of props becomes a single chunk.
 * Box, Cylinder, Cone, Blob and Roof work out corners and a rough outward direction, then hand
 * each face to Quad or Triangle, which settle winding and normal and append to the five shared
 * lists. SceneryPlan fills a batch through PropShapes, checks IsEmpty, then calls ToMesh. The
 * lists have no lock, so a batch belongs to one thread: SceneryPlan makes one per square inside
 * its parallel loop.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Scenery;

/// <summary>
/// Gathers the faces of many props into one mesh: flat-shaded boxes, cylinders, cones, blobs and roofs, each face
/// mapped onto its surface's tile of <see cref="SceneryAtlas"/> and tinted by its vertex colour.
/// </summary>
public sealed class ShapeBatch
{
    /// <summary>
    /// The first four lists run in step, one entry per vertex; the fifth holds indices into them,
    /// three per triangle. Faces share no vertices, since each needs its own normal to look flat:
    /// an unsplit box without its underside takes 5 × 4 = 20 vertices and 30 indices.
    /// </summary>
    readonly List<Vector3> _vertices = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector2> _uvs = new();
    readonly List<Color> _colors = new();
    readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;
    public bool IsEmpty => _triangles.Count == 0;

    /// <summary>A quad facing <paramref name="outward"/>; its corners go round the edge, (u, v) across the tile.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, SurfaceTexture tile, Color tint,
        Vector2 uvA = default, Vector2 uvC = default)
    {
        if (uvA == default && uvC == default) uvC = Vector2.One;
        // The normal comes from a, b and c alone, so those three must not lie in one line, and d
        // should lie in their plane. Going (0,0,0), (0,0,1), (1,0,1) gives +y, the
        // clockwise-from-above winding the ground mesh uses too. Where the result points against
        // outward, swapping b and d reverses both triangles; only the sign of the dot product
        // counts, so outward need be neither exact nor of unit length.
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, d) = (d, b);
            n = -n;
        }
        // Must be read before the corners are added: the indices count from here.
        int first = _vertices.Count;
        Add(a, n, SceneryAtlas.Map(tile, uvA), tint);
        Add(b, n, SceneryAtlas.Map(tile, new Vector2(uvA.X, uvC.Y)), tint);
        Add(c, n, SceneryAtlas.Map(tile, uvC), tint);
        Add(d, n, SceneryAtlas.Map(tile, new Vector2(uvC.X, uvA.Y)), tint);
        _triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
    }

    /// <summary>
    /// Callers may give the corners in either order: as in Quad, outward decides, and swapping b
    /// and c turns the face round.
    /// </summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, SurfaceTexture tile, Color tint)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        int first = _vertices.Count;
        Add(a, n, SceneryAtlas.Map(tile, new Vector2(0f, 1f)), tint);
        Add(b, n, SceneryAtlas.Map(tile, new Vector2(0.5f, 0f)), tint);
        Add(c, n, SceneryAtlas.Map(tile, new Vector2(1f, 1f)), tint);
        _triangles.AddRange([first, first + 1, first + 2]);
    }

    /// <summary>
    /// A box standing on <paramref name="bottom"/>, turned by <paramref name="yaw"/>. Faces bigger than
    /// <paramref name="tileMetres"/> are split, so the surface repeats at its own scale instead of stretching.
    /// </summary>
    public void Box(Vector3 bottom, Vector3 size, float yaw, SurfaceTexture tile, Color tint, float tileMetres = 2f, bool bottomFace = false)
    {
        var rotation = DetMath.AxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var h = size * 0.5f;
        // The yaw turns the box about the upright axis through the middle of its base.
        var center = bottom + new Vector3(0f, h.Y, 0f);
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        ];
        foreach (var (n, u, v) in faces)
        {
            // Tested before the rotation, which is about y only, so the local underside is still
            // the underside once turned.
            if (n.Y < -0.5f && !bottomFace) continue;
            float su = MathF.Abs(Vector3.Dot(u, size)), sv = MathF.Abs(Vector3.Dot(v, size));
            // A face may exceed a whole number of tiles by a quarter tile before it is split
            // further: with 2 m tiles, 2.5 m stays one piece, 2.6 m becomes two and 4 m two.
            int cu = Math.Max(1, (int)MathF.Ceiling(su / tileMetres - 0.25f)), cv = Math.Max(1, (int)MathF.Ceiling(sv / tileMetres - 0.25f));
            var origin = n * h - u * (su * 0.5f) - v * (sv * 0.5f);
            // Opposite faces share u and v, so one of each pair comes out wound inwards; this
            // direction lets Quad turn it.
            var outward = Vector3.Transform(n, rotation);
            for (int i = 0; i < cu; i++)
                for (int j = 0; j < cv; j++)
                {
                    Vector3 P(float a, float b) => center + Vector3.Transform(origin + u * (su * a) + v * (sv * b), rotation);
                    float a0 = i / (float)cu, a1 = (i + 1) / (float)cu, b0 = j / (float)cv, b1 = (j + 1) / (float)cv;
                    Quad(P(a0, b0), P(a0, b1), P(a1, b1), P(a1, b0), outward, tile, tint, new Vector2(0f, 1f), new Vector2(1f, 0f));
                }
        }
    }

    /// <summary>An upright cylinder standing on <paramref name="bottom"/> with a flat top.</summary>
    public void Cylinder(Vector3 bottom, float radius, float height, int segments, SurfaceTexture tile, Color tint, float topRadius = -1f)
    {
        // A negative top radius, the default, means straight sides.
        if (topRadius < 0f) topRadius = radius;
        var top = bottom + new Vector3(0f, height, 0f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(DetMath.Sin(a0), 0f, DetMath.Cos(a0));
            var d1 = new Vector3(DetMath.Sin(a1), 0f, DetMath.Cos(a1));
            // Needs at least three segments: with two, d0 and d1 are opposite and their sum has no
            // direction.
            var mid = Vector3.Normalize(d0 + d1);
            Quad(bottom + d0 * radius, top + d0 * topRadius, top + d1 * topRadius, bottom + d1 * radius, mid, tile, tint,
                new Vector2(i / (float)segments, 1f), new Vector2((i + 1) / (float)segments, 0f));
            // The cap is a fan around the centre, left out for a top too narrow to matter. The
            // underside stays open.
            if (topRadius > 0.01f) Triangle(top, top + d0 * topRadius, top + d1 * topRadius, Vector3.UnitY, tile, tint);
        }
    }

    /// <summary>A cone standing on <paramref name="bottom"/>.</summary>
    public void Cone(Vector3 bottom, float radius, float height, int segments, SurfaceTexture tile, Color tint)
    {
        var apex = bottom + new Vector3(0f, height, 0f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = bottom + new Vector3(DetMath.Sin(a0), 0f, DetMath.Cos(a0)) * radius;
            var p1 = bottom + new Vector3(DetMath.Sin(a1), 0f, DetMath.Cos(a1)) * radius;
            // Leans up by radius / height, square to the slope: for radius 1 and height 2, (1,
            // 0.5) against the slope (1, -2) gives 0. The height must not be zero.
            var outward = Vector3.Normalize((p0 + p1) * 0.5f - bottom) + Vector3.UnitY * (radius / height);
            Triangle(apex, p0, p1, outward, tile, tint);
            Triangle(bottom, p1, p0, -Vector3.UnitY, tile, tint);
        }
    }

    /// <summary>A faceted ball (a canopy, a bush, a boulder); <paramref name="roughness"/> pushes its corners in and out.</summary>
    public void Blob(Vector3 center, Vector3 radii, int segments, SurfaceTexture tile, Color tint, int seed, float roughness = 0.15f)
    {
        // At least two rings, so the top and bottom rows of triangles are separate; 6 segments
        // give 3 rings, with one row of quads between.
        int rings = Math.Max(2, segments / 2);
        var points = new Vector3[(rings + 1) * segments];
        for (int r = 0; r <= rings; r++)
        {
            float polar = r * MathF.PI / rings;
            for (int s = 0; s < segments; s++)
            {
                float azimuth = s * MathF.Tau / segments;
                var dir = new Vector3(DetMath.Sin(polar) * DetMath.Sin(azimuth), DetMath.Cos(polar), DetMath.Sin(polar) * DetMath.Cos(azimuth));
                // The poles stay unpushed because each is stored once per segment, and those
                // copies must coincide. Elsewhere a noise value of 0.5 leaves the corner in place,
                // and 1 moves it out by the full roughness.
                float k = r == 0 || r == rings ? 1f : 1f + roughness * (Noise.Cell(s, r, seed) * 2f - 1f);
                points[r * segments + s] = center + dir * radii * k;
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // Wraps to the first column, so the last facet closes the ball on the very same
                // points.
                int s1 = (s + 1) % segments;
                var a = points[r * segments + s];
                var b = points[r * segments + s1];
                var c = points[(r + 1) * segments + s1];
                var d = points[(r + 1) * segments + s];
                var outward = (a + b + c + d) * 0.25f - center;
                // At a pole two of the four corners coincide, so the facet is a triangle.
                if (r == 0) Triangle(a, c, d, outward, tile, tint);
                else if (r == rings - 1) Triangle(a, b, c, outward, tile, tint);
                else Quad(a, b, c, d, outward, tile, tint);
            }
    }

    /// <summary>A gable roof over a footprint of <paramref name="size"/> (x along the ridge), its eaves at <paramref name="bottom"/>.</summary>
    public void Roof(Vector3 bottom, Vector2 size, float rise, float yaw, float overhang, SurfaceTexture tile, Color tint, SurfaceTexture gable, Color gableTint)
    {
        var rotation = DetMath.AxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Vector3 P(float x, float y, float z) => bottom + Vector3.Transform(new Vector3(x, y, z), rotation);
        float hx = size.X * 0.5f + overhang, hz = size.Y * 0.5f + overhang, gx = size.X * 0.5f;
        // Carries the slope on past the wall, so the eaves hang below bottom: depth 6, rise 3 and
        // overhang 0.5 give -0.5. The depth must be above zero.
        float eave = -overhang * rise / (size.Y * 0.5f);
        // Each side does two jobs: the slope towards ±z and the gable at the ±x end.
        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
        {
            var outward = Vector3.Transform(new Vector3(0f, size.Y * 0.5f, side * rise), rotation);
            // hx is half the length, so rounding it gives tiles about 2 m long: 8.8 m takes 4
            // tiles of 2.2 m.
            int tilesAlong = Math.Max(1, (int)MathF.Round(hx));
            for (int i = 0; i < tilesAlong; i++)
            {
                float x0 = -hx + 2f * hx * i / tilesAlong, x1 = -hx + 2f * hx * (i + 1) / tilesAlong;
                Quad(P(x0, eave, side * hz), P(x0, rise, 0f), P(x1, rise, 0f), P(x1, eave, side * hz), outward, tile, tint);
            }
            // Uses the footprint without the overhang, so the gable stands flush with the wall
            // beneath the jutting slopes.
            Triangle(P(side * gx, 0f, -size.Y * 0.5f), P(side * gx, rise, 0f), P(side * gx, 0f, size.Y * 0.5f),
                Vector3.Transform(Vector3.UnitX * side, rotation), gable, gableTint);
        }
    }

    void Add(Vector3 position, Vector3 normal, Vector2 uv, Color tint)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(tint);
    }

    /// <summary>
    /// Copies the lists and leaves them filled: faces added later do not reach this mesh, and a
    /// second call returns all gathered so far.
    /// </summary>
    public Mesh ToMesh(string name) => new()
    {
        Name = name,
        Vertices = _vertices.ToArray(),
        Normals = _normals.ToArray(),
        UVs = _uvs.ToArray(),
        Colors = _colors.ToArray(),
        Triangles = _triangles.ToArray(),
    };
}
