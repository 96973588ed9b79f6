using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Level;

/// <summary>
/// Builds static level geometry out of boxes: every box gets its own collider object, while the
/// drawing is merged into one mesh per material under a single root, so a whole stretch of level
/// costs a handful of draw calls. Call <see cref="Finish"/> once all pieces are placed.
/// </summary>
public sealed class LevelBuilder
{
    /// <summary>Depth of ground and ramps across the path, metres.</summary>
    public const float PathWidth = 6f;

    /// <summary>
    /// How far raised pieces (blocks, ramps) reach from the path line towards the camera; the rest of their width
    /// lies behind it, so a wall beside the hero never hides the hero from the side camera.
    /// </summary>
    public const float NearDepth = 1f;

    // Ramps stand this much further back on the camera side than blocks, so where a ramp meets a block their faces do not flicker.
    const float RampInset = 0.04f;

    /// <summary>Thickness of ground slabs below their walking surface, metres.</summary>
    public const float GroundThickness = 4f;

    /// <summary>Metres covered by one repeat of a material's texture.</summary>
    public const float TileSize = 2f;

    readonly Scene _scene;
    readonly Dictionary<Material, MeshParts> _parts = new();
    readonly Material _defaultMaterial;
    int _count;

    public LevelBuilder(Scene scene, string name, Material defaultMaterial)
    {
        _scene = scene;
        _defaultMaterial = defaultMaterial;
        Root = scene.Create(name);
    }

    public SceneObject Root { get; }

    /// <summary>A solid box: <paramref name="center"/> and <paramref name="size"/> in world units, turned by <paramref name="rotation"/>.</summary>
    public SceneObject Box(Vector3 center, Vector3 size, Quaternion rotation, Material? material = null, string? name = null)
    {
        var piece = _scene.Create(name ?? $"Box{_count}", Root.Transform);
        _count++;
        piece.Transform.SetPositionAndRotation(center, rotation);
        piece.AddComponent<BoxCollider>(c => c.Size = size);
        // The look is merged into one mesh per material, so the piece itself says what it sounds like underfoot.
        var top = material ?? _defaultMaterial;
        piece.AddComponent<Sounds.Surface>(s => s.Kind = Sounds.Surface.ByMaterial(top));
        // Walkable tops and the faces below them get different surfaces, so a player reads where to stand.
        Parts(top).AddBox(center, size, rotation, tops: true);
        Parts(Surfaces.SideOf(top)).AddBox(center, size, rotation, tops: false);
        return piece;
    }

    public SceneObject Box(Vector3 center, Vector3 size, Material? material = null, string? name = null) =>
        Box(center, size, Quaternion.Identity, material, name);

    /// <summary>
    /// A flat slab whose top lies at <paramref name="start"/>.Y, running <paramref name="length"/> metres from
    /// <paramref name="start"/> along the yaw <paramref name="pathAngle"/>, <see cref="PathWidth"/> wide across it.
    /// </summary>
    public SceneObject Ground(Vector3 start, float pathAngle, float length, Material? material = null, string? name = null, float width = PathWidth)
    {
        var frame = PathFrame(pathAngle);
        // A little wider than the pieces standing on it, so their side faces never share a plane with it.
        var center = start + Vector3.Transform(new Vector3(length * 0.5f, -GroundThickness * 0.5f, 0f), frame);
        return Box(center, new Vector3(length, GroundThickness, width + 0.4f), frame, material, name ?? $"Ground{_count}");
    }

    /// <summary>
    /// A block standing on <paramref name="start"/> (its near bottom edge), <paramref name="length"/> along the path
    /// and <paramref name="height"/> tall: its faces across the path are walls, its top a platform.
    /// </summary>
    public SceneObject Block(Vector3 start, float pathAngle, float length, float height, Material? material = null, string? name = null, float width = PathWidth)
    {
        var frame = PathFrame(pathAngle);
        var center = start + Vector3.Transform(new Vector3(length * 0.5f, height * 0.5f, 0f), frame) + SetBack(pathAngle, width);
        return Box(center, new Vector3(length, height, width), frame, material, name ?? $"Block{_count}");
    }

    /// <summary>
    /// A ramp whose surface starts at <paramref name="foot"/> and climbs <paramref name="rise"/> metres at
    /// <paramref name="slopeDegrees"/> along the path (a negative rise descends). The slab is thick enough to reach
    /// down to the foot's height under its high end, so it reads as solid from the side. Returns the collider object;
    /// <paramref name="top"/> is the far end of the surface.
    /// </summary>
    public SceneObject Ramp(Vector3 foot, float pathAngle, float slopeDegrees, float rise, out Vector3 top, Material? material = null, string? name = null, float width = PathWidth)
    {
        var along = Angles.YawDirection(pathAngle);
        float slope = slopeDegrees * Angles.Deg2Rad;
        float height = MathF.Abs(rise);
        float run = height / DetMath.Tan(slope);
        top = foot + along * run + Vector3.UnitY * rise;
        // A descent is the same slab climbing from its low end the other way.
        return rise >= 0f
            ? Slab(foot, pathAngle, slope, height, material, name, width, SetBack(pathAngle, width, NearDepth - RampInset))
            : Slab(top, pathAngle + 180f, slope, height, material, name, width, SetBack(pathAngle, width, NearDepth - RampInset));
    }

    static Vector3 SetBack(float pathAngle, float width, float near = NearDepth) =>
        Vector3.Transform(new Vector3(0f, 0f, width * 0.5f - near), PathFrame(pathAngle));

    SceneObject Slab(Vector3 low, float climbAngle, float slope, float height, Material? material, string? name, float width, Vector3 setBack)
    {
        float length = height / DetMath.Sin(slope);
        float thickness = MathF.Max(height * DetMath.Cos(slope), 0.3f);
        var rotation = PathFrame(climbAngle) * DetMath.AxisAngle(Vector3.UnitZ, slope);
        var center = low + Vector3.Transform(new Vector3(length * 0.5f, -thickness * 0.5f, 0f), rotation) + setBack;
        return Box(center, new Vector3(length, thickness, width), rotation, material, name ?? $"Ramp{_count}");
    }

    /// <summary>The rotation whose x axis runs along the path yaw (an angle of 90 is no rotation).</summary>
    public static Quaternion PathFrame(float pathAngle) => Angles.Yaw(pathAngle - 90f);

    /// <summary>Creates the merged meshes: one renderer per material under the root.</summary>
    public void Finish()
    {
        int i = 0;
        foreach (var (material, parts) in _parts)
        {
            if (parts.IsEmpty) continue;
            var holder = _scene.Create($"Mesh{i++}", Root.Transform);
            var mesh = parts.ToMesh();
            holder.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
        }
        _parts.Clear();
    }

    MeshParts Parts(Material material)
    {
        if (!_parts.TryGetValue(material, out var parts)) _parts[material] = parts = new MeshParts();
        return parts;
    }

    /// <summary>Vertex and triangle lists of one merged mesh.</summary>
    sealed class MeshParts
    {
        readonly List<Vector3> _vertices = new();
        readonly List<Vector3> _normals = new();
        readonly List<Vector2> _uvs = new();
        readonly List<int> _triangles = new();

        // Each face: its outward normal and two edge axes, ordered so that a face seen from outside runs clockwise.
        static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] Faces =
        [
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        ];

        /// <summary>Adds the faces facing up (<paramref name="tops"/>) or all the others.</summary>
        public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, bool tops)
        {
            var half = size * 0.5f;
            foreach (var (n, u, v) in Faces)
            {
                var worldNormal = Vector3.Transform(n, rotation);
                if (worldNormal.Y > 0.7f != tops) continue;
                int first = _vertices.Count;
                var faceCenter = n * half;
                var du = u * half;
                var dv = v * half;
                ReadOnlySpan<Vector3> corners = [faceCenter - du - dv, faceCenter - du + dv, faceCenter + du + dv, faceCenter + du - dv];
                // Texture coordinates run one repeat per TileSize metres, so a tiled texture keeps its scale on every box.
                float uSize = MathF.Abs(Vector3.Dot(u, size)) / TileSize, vSize = MathF.Abs(Vector3.Dot(v, size)) / TileSize;
                ReadOnlySpan<Vector2> uvs = [new(0, 0), new(0, vSize), new(uSize, vSize), new(uSize, 0)];
                for (int k = 0; k < 4; k++)
                {
                    _vertices.Add(center + Vector3.Transform(corners[k], rotation));
                    _normals.Add(worldNormal);
                    _uvs.Add(uvs[k]);
                }
                _triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
            }
        }

        public bool IsEmpty => _triangles.Count == 0;

        public Mesh ToMesh() => new()
        {
            Vertices = _vertices.ToArray(),
            Normals = _normals.ToArray(),
            UVs = _uvs.ToArray(),
            Triangles = _triangles.ToArray(),
        };
    }
}
