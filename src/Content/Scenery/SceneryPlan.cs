using System.Numerics;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Scenery;

/// <summary>
/// The scenery of a path worked out in full before anything is put in a scene: the ground to the horizon in
/// square chunks, and the props merged into one mesh per square, fine near the path and coarse far from it.
/// </summary>
public sealed class SceneryPlan
{
    /// <summary>Ground cells next to the path, metres; farther out they grow, up to the horizon.</summary>
    public const float GroundCell = 2f;
    const float Growth = 1.2f;
    const int ChunkCells = 32;

    /// <summary>Props are merged per square this many metres across.</summary>
    public const float PropChunkSize = 40f;

    static readonly Lazy<Material> _groundMaterial = new(() => new Material(Color.White, SurfacePainter.Paint(SurfaceTexture.Grass)) { });

    /// <summary>The ground's material: the grass texture, coloured by the vertices (earth on slopes, rock and snow high up).</summary>
    public static Material GroundMaterial => _groundMaterial.Value;

    static readonly Dictionary<string, SceneryPlan> Plans = new();
    static readonly Lock PlansLock = new();

    /// <summary>
    /// The plan of a path and seed, worked out once per process: every new game in the same level gets the same
    /// meshes again instead of a second of work. The meshes are only read once made.
    /// </summary>
    public static SceneryPlan For(SceneryPath path, int seed)
    {
        string key = seed + "/" + path.Key;
        lock (PlansLock)
        {
            if (!Plans.TryGetValue(key, out var plan)) Plans[key] = plan = new SceneryPlan(path, seed);
            return plan;
        }
    }

    public SceneryPlan(SceneryPath path, int seed)
    {
        Geometry = new PathGeometry(path);
        Ground = new SceneryGround(Geometry, seed);
        Layout = new SceneryLayout(Ground, seed + 1);
        var chunks = new List<SceneryChunk>();
        BuildGround(chunks, seed);
        BuildProps(chunks);
        Chunks = chunks;
    }

    public PathGeometry Geometry { get; }
    public SceneryGround Ground { get; }
    public SceneryLayout Layout { get; }
    public IReadOnlyList<SceneryChunk> Chunks { get; }

    void BuildGround(List<SceneryChunk> chunks, int seed)
    {
        var path = Geometry.Path;
        var (min, max) = SceneryLayout.Bounds(Geometry, 30f);
        float[] xs, zs;
        if (path.RepeatX > 0f)
        {
            float x0 = path.Points[0].X;
            xs = Even(x0, x0 + path.RepeatX);
        }
        else xs = Spread(min.X, max.X, path.Reach);
        zs = Spread(min.Y, max.Y, path.Reach);

        // Every height and every chunk stands on its own: they are worked out on every core, and come out the
        // same whatever the order.
        var heights = new float[xs.Length, zs.Length];
        Parallel.For(0, xs.Length, i =>
        {
            for (int j = 0; j < zs.Length; j++)
                heights[i, j] = Ground.HeightAt(xs[i], zs[j]);
        });

        var corners = new List<(int I, int J)>();
        for (int ci = 0; ci < xs.Length - 1; ci += ChunkCells)
            for (int cj = 0; cj < zs.Length - 1; cj += ChunkCells)
                corners.Add((ci, cj));
        var meshes = new Mesh[corners.Count];
        Parallel.For(0, corners.Count, k =>
        {
            var (ci, cj) = corners[k];
            int i1 = Math.Min(ci + ChunkCells, xs.Length - 1), j1 = Math.Min(cj + ChunkCells, zs.Length - 1);
            meshes[k] = GroundMesh(xs, zs, heights, ci, i1, cj, j1, seed);
        });
        for (int k = 0; k < corners.Count; k++)
        {
            var (ci, cj) = corners[k];
            int i1 = Math.Min(ci + ChunkCells, xs.Length - 1), j1 = Math.Min(cj + ChunkCells, zs.Length - 1);
            var center = new Vector2((xs[ci] + xs[i1]) * 0.5f, (zs[cj] + zs[j1]) * 0.5f);
            chunks.Add(new SceneryChunk($"Ground {k}", meshes[k], GroundMaterial, true, center));
        }
    }

    // Cells of GroundCell inside the box, then growing by Growth each step outwards until reach.
    static float[] Spread(float from, float to, float reach)
    {
        var inner = Even(from, to);
        var list = new List<float>(inner);
        float step = GroundCell, x = to;
        while (x < to + reach) { step *= Growth; x += step; list.Add(x); }
        step = GroundCell;
        x = from;
        var before = new List<float>();
        while (x > from - reach) { step *= Growth; x -= step; before.Add(x); }
        before.Reverse();
        before.AddRange(list);
        return before.ToArray();
    }

    static float[] Even(float from, float to)
    {
        int cells = Math.Max(1, (int)MathF.Ceiling((to - from) / GroundCell));
        var values = new float[cells + 1];
        for (int i = 0; i <= cells; i++) values[i] = from + (to - from) * i / cells;
        return values;
    }

    Mesh GroundMesh(float[] xs, float[] zs, float[,] heights, int i0, int i1, int j0, int j1, int seed)
    {
        int w = i1 - i0 + 1, d = j1 - j0 + 1;
        var vertices = new Vector3[w * d];
        var normals = new Vector3[w * d];
        var uvs = new Vector2[w * d];
        var colors = new Color[w * d];
        for (int i = 0; i < w; i++)
            for (int j = 0; j < d; j++)
            {
                int gi = i0 + i, gj = j0 + j, k = i * d + j;
                float x = xs[gi], z = zs[gj], y = heights[gi, gj];
                vertices[k] = new Vector3(x, y, z);
                // Normals from the whole grid's neighbours, so chunk edges light alike on both sides.
                int ia = Math.Max(gi - 1, 0), ib = Math.Min(gi + 1, xs.Length - 1), ja = Math.Max(gj - 1, 0), jb = Math.Min(gj + 1, zs.Length - 1);
                float dx = (heights[ib, gj] - heights[ia, gj]) / MathF.Max(xs[ib] - xs[ia], 1e-3f);
                float dz = (heights[gi, jb] - heights[gi, ja]) / MathF.Max(zs[jb] - zs[ja], 1e-3f);
                var normal = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
                normals[k] = normal;
                uvs[k] = new Vector2(x, z) / 3f;
                colors[k] = GroundColor(x, y, z, normal.Y, seed);
            }
        var triangles = new int[(w - 1) * (d - 1) * 6];
        int t = 0;
        for (int i = 0; i < w - 1; i++)
            for (int j = 0; j < d - 1; j++)
            {
                int a = i * d + j, b = a + 1, c = a + d, e = c + 1;
                // Clockwise seen from above in the left-handed world: a (x, z), b (x, z + 1), e (x + 1, z + 1).
                triangles[t++] = a; triangles[t++] = b; triangles[t++] = e;
                triangles[t++] = a; triangles[t++] = e; triangles[t++] = c;
            }
        return new Mesh { Name = "Ground", Vertices = vertices, Normals = normals, UVs = uvs, Colors = colors, Triangles = triangles };
    }

    Color GroundColor(float x, float y, float z, float upness, int seed)
    {
        float lush = Noise.Fractal(x / 30f, z / 30f, seed + 40, 3);
        var grass = Color.Lerp(new Color(0.86f, 0.92f, 0.72f), new Color(1.08f, 1.05f, 0.85f), lush);
        var earth = new Color(0.95f, 0.78f, 0.6f);
        var rock = new Color(0.78f, 0.76f, 0.74f);
        var snow = new Color(1.5f, 1.5f, 1.55f);
        float floor = Geometry.FloorAt(Geometry.Nearest(x, z).Along);
        float height = y - floor;
        var c = Color.Lerp(grass, earth, Math.Clamp((0.93f - upness) * 6f, 0f, 1f));
        c = Color.Lerp(c, rock, Math.Clamp((height - 30f) / 25f, 0f, 1f));
        c = Color.Lerp(c, snow, Math.Clamp((height - 95f) / 20f, 0f, 1f) * Math.Clamp((upness - 0.55f) * 4f, 0f, 1f));
        // Vertex colours upload as bytes: keep them in range, the grass texture itself is darker than white.
        return new Color(Math.Clamp(c.R * 0.66f, 0f, 1f), Math.Clamp(c.G * 0.66f, 0f, 1f), Math.Clamp(c.B * 0.66f, 0f, 1f));
    }

    void BuildProps(List<SceneryChunk> chunks)
    {
        // Fine props near the path in squares of PropChunkSize; the coarse far ones in squares twice as wide.
        var groups = new SortedDictionary<(int, int, int), List<PropPlacement>>();
        foreach (var p in Layout.Props)
        {
            int fine = Geometry.Nearest(p.Position.X, p.Position.Z).Distance < SceneryLayout.FineReach ? 1 : 0;
            float size = fine == 1 ? PropChunkSize : PropChunkSize * 2f;
            var key = (fine, (int)MathF.Floor(p.Position.X / size), (int)MathF.Floor(p.Position.Z / size));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new();
            list.Add(p);
        }
        var squares = groups.ToArray();
        var meshes = new Mesh?[squares.Length];
        Parallel.For(0, squares.Length, k =>
        {
            var ((fine, _, _), list) = squares[k];
            var batch = new ShapeBatch();
            foreach (var p in list) PropShapes.Add(batch, p, fine == 1);
            if (!batch.IsEmpty) meshes[k] = batch.ToMesh("Props");
        });
        int n = 0;
        for (int k = 0; k < squares.Length; k++)
        {
            if (meshes[k] is not { } mesh) continue;
            var ((fine, cx, cz), _) = squares[k];
            float size = fine == 1 ? PropChunkSize : PropChunkSize * 2f;
            var center = new Vector2((cx + 0.5f) * size, (cz + 0.5f) * size);
            chunks.Add(new SceneryChunk($"Props {n++}", mesh, SceneryAtlas.Material, false, center, CastsShadows: fine == 1));
        }
    }
}
