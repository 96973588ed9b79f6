using System.Numerics;
using System.Runtime.InteropServices;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Rendering;

/// <summary>
/// Marks the root of a figure whose parts are drawn as one mesh: every active, opaque, untextured, lit
/// <see cref="MeshRenderer"/> below it is merged, each vertex bound to its part's parent (its bone), so the
/// whole figure is posed by its bone matrices and drawn in one call. Parts stay ordinary child objects
/// with renderers: adding, removing, hiding, re-colouring or swapping them at run time shows on the next
/// drawn frame (the renderer calls <see cref="Refresh"/>). Transparent, textured or unlit parts are drawn
/// on their own as before; so is everything when this component is disabled.
/// </summary>
public sealed class MergedRig : Component
{
    /// <summary>Bones one merged mesh can carry; parts on further bones are drawn on their own.</summary>
    public const int MaxBones = 64;

    /// <summary>Parts smaller than this (radius in metres: eyes, noses, hands) throw no shadow.</summary>
    public const float SmallPartRadius = 0.075f;

    static readonly Color DefaultColor = new(0.8f, 0.8f, 0.8f);

    struct Part
    {
        public MeshRenderer Renderer;
        public Transform Bone;
        public Mesh Source;
        public int SourceVersion;
        public Material? Material;
        public Color Color;
        public bool CastShadows;
        public Vector3 LocalPosition;
        public Quaternion LocalRotation;
        public Vector3 LocalScale;
        public Transform? Parent;
        public (int Segments, int Rings) Detail;
    }

    readonly List<MeshRenderer> _candidates = new();
    // What the last build gathered, in gathering order: the merged parts go casters first, so they cannot be compared with it.
    readonly List<MeshRenderer> _builtCandidates = new();
    readonly List<Part> _parts = new();
    readonly List<Transform> _bones = new();
    readonly List<float> _boneRadii = new();
    readonly Dictionary<(Vector3, int), int> _shadowWeld = new();
    readonly Dictionary<(Vector3, Vector3, Color, int), int> _weld = new();
    readonly List<Vector3> _shadowVertices = new();
    readonly List<Vector2> _shadowBones = new();
    readonly List<int> _shadowTriangles = new();
    // Meshes already built for other levels of detail of the same parts: a figure whose drawn size keeps
    // crossing a level's edge (a far one as the camera eases) swaps back to one instead of building again.
    // Any change to the parts empties it.
    sealed class DetailLevel
    {
        public required Mesh Mesh;
        public Mesh? ShadowMesh;
        public int CasterTriangleCount;
        public required Part[] Parts;
        public required float[] BoneRadii;
        public float PixelsPerMetre;
    }

    /// <summary>How many levels of detail a figure keeps built; the one used longest ago goes first.</summary>
    public const int KeptDetailLevels = 4;

    readonly List<DetailLevel> _levels = new();
    int _gatheredVersion = -1;
    float _builtPixelsPerMetre = -1f;
    float _builtShadowPixelsPerMetre = -1f;

    /// <summary>
    /// A world-space change laid over every bone where the figure is drawn (a squash, a stretch, a lean); the bones,
    /// the colliders and everything that reads them are left as they are.
    /// </summary>
    public Matrix4x4 Deform = Matrix4x4.Identity;

    /// <summary>The merged parts in bone space; each vertex's first texture coordinate holds its bone's index.</summary>
    public Mesh? Mesh { get; private set; }

    /// <summary>The bones the vertices are bound to, by index; their world matrices pose the mesh.</summary>
    public IReadOnlyList<Transform> Bones => _bones;

    /// <summary>
    /// What the figure's shadow is drawn from: the casting parts only, as positions bound to the same bones
    /// (first texture coordinate), corners shared wherever parts' faces meet at the same place, and round
    /// parts only as fine as the shadow map shows them. Null when nothing casts.
    /// </summary>
    public Mesh? ShadowMesh { get; private set; }

    /// <summary>The first triangles of <see cref="Mesh"/> that throw shadows; the rest (small parts, parts set not to) throw none.</summary>
    public int CasterTriangleCount { get; private set; }

    /// <summary>How many renderers the mesh merges.</summary>
    public int PartCount => _parts.Count;

    /// <summary>How many times the mesh was built; grows when parts change.</summary>
    public int Builds { get; private set; }

    /// <summary>Whether <paramref name="renderer"/> is drawn through the merged mesh (as of the last refresh).</summary>
    public bool Merges(MeshRenderer renderer)
    {
        foreach (var p in _parts)
            if (ReferenceEquals(p.Renderer, renderer)) return true;
        return false;
    }

    /// <summary>Adds the merged renderers to <paramref name="results"/>.</summary>
    public void GetMergedRenderers(List<MeshRenderer> results)
    {
        foreach (var p in _parts) results.Add(p.Renderer);
    }

    /// <summary>
    /// Brings the mesh up to date with the parts below, built for a figure drawn at about
    /// <paramref name="pixelsPerMetre"/> (0 when unknown: full detail), and the shadow figure for a shadow
    /// map of <paramref name="shadowPixelsPerMetre"/> (0: as detailed as the drawn figure). Returns true
    /// when the set of merged renderers changed, so whoever draws the others must look again.
    /// </summary>
    public bool Refresh(float pixelsPerMetre = 0f, float shadowPixelsPerMetre = 0f)
    {
        bool stale = Mesh == null || shadowPixelsPerMetre != _builtShadowPixelsPerMetre;
        if (Scene.HierarchyVersion != _gatheredVersion) stale = true;
        else
        {
            var parts = CollectionsMarshal.AsSpan(_parts);
            for (int i = 0; i < parts.Length && !stale; i++) stale = Changed(parts[i]);
            if (!stale && DetailChanged(pixelsPerMetre)) stale = true;
        }
        if (!stale) return false;

        _gatheredVersion = Scene.HierarchyVersion;
        _candidates.Clear();
        Gather(Transform, _candidates);
        bool sameSet = _candidates.Count == _builtCandidates.Count;
        for (int i = 0; sameSet && i < _candidates.Count; i++) sameSet = ReferenceEquals(_candidates[i], _builtCandidates[i]);
        bool partsChanged = !sameSet || Mesh == null || shadowPixelsPerMetre != _builtShadowPixelsPerMetre;
        if (!partsChanged)
        {
            var parts = CollectionsMarshal.AsSpan(_parts);
            for (int i = 0; i < parts.Length && !partsChanged; i++) partsChanged = Changed(parts[i]);
        }
        if (!partsChanged && !DetailChanged(pixelsPerMetre)) return false;
        int before = _parts.Count;
        if (partsChanged) _levels.Clear();
        else if (SwapToKeptLevel(pixelsPerMetre)) return _parts.Count != before;
        Build(pixelsPerMetre, shadowPixelsPerMetre);
        KeepLevel();
        _builtCandidates.Clear();
        _builtCandidates.AddRange(_candidates);
        if (!sameSet) return true;
        // Parts past the bone limit fall out of the merge: the others must be told.
        return _parts.Count != before;
    }

    bool DetailChanged(float pixelsPerMetre)
    {
        if (_builtPixelsPerMetre == pixelsPerMetre) return false;
        if (_builtPixelsPerMetre <= 0f || pixelsPerMetre <= 0f) return true;
        float ratio = pixelsPerMetre / _builtPixelsPerMetre;
        if (ratio < 1.5f && ratio > 1f / 1.5f) return false;
        foreach (var p in _parts)
            if (DetailFor(p.Renderer, p.Source, pixelsPerMetre) != p.Detail) return true;
        return false;
    }

    /// <summary>Switches to a kept level whose parts have the detail <paramref name="pixelsPerMetre"/> asks for.</summary>
    bool SwapToKeptLevel(float pixelsPerMetre)
    {
        for (int l = 0; l < _levels.Count; l++)
        {
            var level = _levels[l];
            bool fits = true;
            foreach (var p in level.Parts)
                if (DetailFor(p.Renderer, p.Source, pixelsPerMetre) != p.Detail) { fits = false; break; }
            if (!fits) continue;
            _parts.Clear();
            _parts.AddRange(level.Parts);
            _boneRadii.Clear();
            _boneRadii.AddRange(level.BoneRadii);
            Mesh = level.Mesh;
            ShadowMesh = level.ShadowMesh;
            CasterTriangleCount = level.CasterTriangleCount;
            _builtPixelsPerMetre = pixelsPerMetre;
            level.PixelsPerMetre = pixelsPerMetre;
            // Most recently used last, so the front is what goes when the list is full.
            _levels.RemoveAt(l);
            _levels.Add(level);
            return true;
        }
        return false;
    }

    void KeepLevel()
    {
        if (Mesh == null) return;
        if (_levels.Count >= KeptDetailLevels) _levels.RemoveAt(0);
        _levels.Add(new DetailLevel
        {
            Mesh = Mesh, ShadowMesh = ShadowMesh, CasterTriangleCount = CasterTriangleCount,
            Parts = _parts.ToArray(), BoneRadii = _boneRadii.ToArray(), PixelsPerMetre = _builtPixelsPerMetre,
        });
    }

    bool MeshIsKept()
    {
        foreach (var level in _levels)
            if (ReferenceEquals(level.Mesh, Mesh)) return true;
        return false;
    }

    static bool Changed(in Part p)
    {
        var r = p.Renderer;
        if (!r.IsActiveAndEnabled || !ReferenceEquals(r.Mesh, p.Source) || p.Source.Version != p.SourceVersion) return true;
        if (!ReferenceEquals(r.Material, p.Material) || !Mergeable(r)) return true;
        if ((r.Material?.Color ?? DefaultColor) != p.Color || r.CastShadows != p.CastShadows) return true;
        var t = r.Transform;
        return t.Parent != p.Parent || t.LocalPosition != p.LocalPosition || t.LocalRotation != p.LocalRotation || t.LocalScale != p.LocalScale;
    }

    static bool Mergeable(MeshRenderer r)
    {
        if (!r.IsActiveAndEnabled || r.Mesh == null || r.Mesh.Vertices.Length == 0 || r.Mesh.Triangles.Length < 3 || !r.ReceiveShadows) return false;
        var m = r.Material;
        return m == null || (m.Texture == null && !m.Transparent && !m.Unlit);
    }

    void Gather(Transform t, List<MeshRenderer> results)
    {
        var o = t.SceneObject;
        if (o.IsRemoved || !o.ActiveInHierarchy) return;
        // A figure inside this one (a rider, a carried puppet) merges its own parts.
        if (t != Transform && o.GetComponent<MergedRig>() is { Enabled: true }) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer r && Mergeable(r)) results.Add(r);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Gather(children[i], results);
    }

    static float WorldRadius(MeshRenderer r, Mesh mesh)
    {
        var (min, max) = mesh.Bounds;
        var s = r.Transform.LossyScale;
        return ((max - min) * new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z))).Length() * 0.5f;
    }

    static (int Segments, int Rings) DetailFor(MeshRenderer r, Mesh source, float pixelsPerMetre)
    {
        if (pixelsPerMetre <= 0f || Tessellation.RoundPrimitive(source) is not PrimitiveShape shape) return (Tessellation.FullSegments, 0);
        // The roundness is across the shape: its smaller side for a capsule or a cylinder.
        var s = r.Transform.LossyScale;
        float across = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)) * (shape == PrimitiveShape.Capsule ? 0.25f : 0.5f);
        return Tessellation.Detail(shape, across * pixelsPerMetre);
    }

    /// <summary>
    /// Shares vertices that are the same in all but float error (a round part's seam and poles repeat
    /// theirs for texturing, which merged parts do not use): software drawing shades every vertex it is given.
    /// Compacts the arrays in place, renumbers the triangles and returns how many vertices are left.
    /// </summary>
    int Weld(Vector3[] vertices, Vector3[] normals, Color[] colors, Vector2[] uvs, int[] triangles)
    {
        _weld.Clear();
        var remap = new int[vertices.Length];
        int kept = 0;
        for (int i = 0; i < vertices.Length; i++)
        {
            var key = (Round(vertices[i], 1e4f), Round(normals[i], 1e3f), colors[i], (int)uvs[i].X);
            if (_weld.TryGetValue(key, out int shared)) { remap[i] = shared; continue; }
            vertices[kept] = vertices[i];
            normals[kept] = normals[i];
            colors[kept] = colors[i];
            uvs[kept] = uvs[i];
            _weld[key] = kept;
            remap[i] = kept++;
        }
        for (int i = 0; i < triangles.Length; i++) triangles[i] = remap[triangles[i]];
        return kept;
    }

    static Vector3 Round(Vector3 v, float scale) => new(MathF.Round(v.X * scale), MathF.Round(v.Y * scale), MathF.Round(v.Z * scale));

    static Mesh Shape(Mesh source, (int Segments, int Rings) detail) =>
        Tessellation.RoundPrimitive(source) is PrimitiveShape shape ? Tessellation.Primitive(shape, detail.Segments, detail.Rings) : source;

    void Build(float pixelsPerMetre, float shadowPixelsPerMetre)
    {
        _parts.Clear();
        _bones.Clear();
        _boneRadii.Clear();
        int vertexCount = 0, indexCount = 0;
        // Casters first, so the shadow pass draws a prefix of the triangles.
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var r in _candidates)
            {
                var source = r.Mesh!;
                bool caster = r.CastShadows && WorldRadius(r, source) >= SmallPartRadius;
                if (caster != (pass == 0)) continue;
                var t = r.Transform;
                var bone = t == Transform || t.Parent == null ? t : t.Parent;
                int boneIndex = _bones.IndexOf(bone);
                if (boneIndex < 0)
                {
                    if (_bones.Count >= MaxBones) continue;
                    _bones.Add(bone);
                    _boneRadii.Add(0f);
                }
                var detail = DetailFor(r, source, pixelsPerMetre);
                var drawn = Shape(source, detail);
                if (vertexCount + drawn.Vertices.Length > ushort.MaxValue) continue;
                vertexCount += drawn.Vertices.Length;
                indexCount += drawn.Triangles.Length - drawn.Triangles.Length % 3;
                _parts.Add(new Part
                {
                    Renderer = r, Bone = bone, Source = source, SourceVersion = source.Version, Material = r.Material,
                    Color = r.Material?.Color ?? DefaultColor, CastShadows = r.CastShadows,
                    LocalPosition = t.LocalPosition, LocalRotation = t.LocalRotation, LocalScale = t.LocalScale, Parent = t.Parent,
                    Detail = detail,
                });
            }
        }

        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color[vertexCount];
        var uvs = new Vector2[vertexCount];
        var triangles = new int[indexCount];
        int v = 0, n = 0;
        CasterTriangleCount = 0;
        foreach (var p in _parts)
        {
            var r = p.Renderer;
            var drawn = Shape(p.Source, p.Detail);
            int boneIndex = _bones.IndexOf(p.Bone);
            var toBone = ReferenceEquals(p.Bone, r.Transform) ? Matrix4x4.Identity : r.Transform.LocalToWorld * p.Bone.WorldToLocal;
            Matrix4x4.Invert(toBone, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            bool flip = toBone.GetDeterminant() < 0f;
            float radius = _boneRadii[boneIndex];
            for (int i = 0; i < drawn.Vertices.Length; i++)
            {
                var position = Vector3.Transform(drawn.Vertices[i], toBone);
                vertices[v + i] = position;
                radius = MathF.Max(radius, position.Length());
                var normal = drawn.Normals != null && i < drawn.Normals.Length ? Vector3.TransformNormal(drawn.Normals[i], normalMatrix) : Vector3.UnitY;
                normals[v + i] = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
                var tint = drawn.Colors != null && i < drawn.Colors.Length ? drawn.Colors[i] : Color.White;
                colors[v + i] = new Color(tint.R * p.Color.R, tint.G * p.Color.G, tint.B * p.Color.B, tint.A * p.Color.A);
                uvs[v + i] = new Vector2(boneIndex, 0f);
            }
            _boneRadii[boneIndex] = radius;
            var tris = drawn.Triangles;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                // A mirroring part turns its faces inside out: swap two corners back.
                triangles[n++] = v + tris[i];
                triangles[n++] = v + tris[flip ? i + 2 : i + 1];
                triangles[n++] = v + tris[flip ? i + 1 : i + 2];
            }
            if (p.CastShadows && WorldRadius(r, p.Source) >= SmallPartRadius) CasterTriangleCount = n / 3;
            v += drawn.Vertices.Length;
        }

        // A kept level's meshes stay as they are: this level gets meshes of its own.
        bool ownMeshes = !MeshIsKept();
        if (!ownMeshes) ShadowMesh = null;
        BuildShadow(shadowPixelsPerMetre);
        int kept = Weld(vertices, normals, colors, uvs, triangles);
        var mesh = (ownMeshes ? Mesh : null) ?? new Mesh { Name = Name + " (merged)" };
        mesh.Vertices = vertices.AsSpan(0, kept).ToArray();
        mesh.Normals = normals.AsSpan(0, kept).ToArray();
        mesh.Colors = colors.AsSpan(0, kept).ToArray();
        mesh.UVs = uvs.AsSpan(0, kept).ToArray();
        mesh.Triangles = triangles;
        mesh.MarkChanged();
        Mesh = mesh;
        _builtPixelsPerMetre = pixelsPerMetre;
        Builds++;
    }

    /// <summary>
    /// The shadow figure: only depth is drawn from it, so corners are shared by position alone (a box needs
    /// 8 instead of 24), and round parts get the segments the shadow map's texels can show.
    /// </summary>
    void BuildShadow(float shadowPixelsPerMetre)
    {
        _shadowWeld.Clear();
        _shadowVertices.Clear();
        _shadowBones.Clear();
        _shadowTriangles.Clear();
        foreach (var p in _parts)
        {
            var r = p.Renderer;
            if (!p.CastShadows || WorldRadius(r, p.Source) < SmallPartRadius) continue;
            var detail = p.Detail;
            if (shadowPixelsPerMetre > 0f)
            {
                var coarse = DetailFor(r, p.Source, shadowPixelsPerMetre);
                if (coarse.Segments < detail.Segments || (coarse.Segments == detail.Segments && coarse.Rings < detail.Rings)) detail = coarse;
            }
            var drawn = Shape(p.Source, detail);
            int boneIndex = _bones.IndexOf(p.Bone);
            var toBone = ReferenceEquals(p.Bone, r.Transform) ? Matrix4x4.Identity : r.Transform.LocalToWorld * p.Bone.WorldToLocal;
            bool flip = toBone.GetDeterminant() < 0f;
            var tris = drawn.Triangles;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = ShadowVertex(drawn.Vertices[tris[i]], toBone, boneIndex);
                int b = ShadowVertex(drawn.Vertices[tris[flip ? i + 2 : i + 1]], toBone, boneIndex);
                int c = ShadowVertex(drawn.Vertices[tris[flip ? i + 1 : i + 2]], toBone, boneIndex);
                if (a == b || b == c || a == c) continue;
                _shadowTriangles.Add(a);
                _shadowTriangles.Add(b);
                _shadowTriangles.Add(c);
            }
        }
        if (_shadowTriangles.Count == 0)
        {
            ShadowMesh = null;
            _builtShadowPixelsPerMetre = shadowPixelsPerMetre;
            return;
        }
        var mesh = ShadowMesh ?? new Mesh { Name = Name + " (shadow)" };
        mesh.Vertices = _shadowVertices.ToArray();
        mesh.UVs = _shadowBones.ToArray();
        mesh.Normals = null;
        mesh.Colors = null;
        mesh.Triangles = _shadowTriangles.ToArray();
        mesh.MarkChanged();
        ShadowMesh = mesh;
        _builtShadowPixelsPerMetre = shadowPixelsPerMetre;
    }

    int ShadowVertex(Vector3 local, in Matrix4x4 toBone, int boneIndex)
    {
        var position = Vector3.Transform(local, toBone);
        // Rounded to a tenth of a millimetre, so corners that meet up to float error are shared.
        var key = (new Vector3(MathF.Round(position.X, 4), MathF.Round(position.Y, 4), MathF.Round(position.Z, 4)), boneIndex);
        if (_shadowWeld.TryGetValue(key, out int index)) return index;
        index = _shadowVertices.Count;
        _shadowVertices.Add(position);
        _shadowBones.Add(new Vector2(boneIndex, 0f));
        _shadowWeld[key] = index;
        return index;
    }

    /// <summary>A sphere around the posed figure in world space, from its bones and how far their vertices reach.</summary>
    public (Vector3 Center, float Radius) WorldBounds()
    {
        if (_bones.Count == 0) return (Transform.Position, 0f);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < _bones.Count; i++)
        {
            var p = _bones[i].Position;
            var s = _bones[i].LossyScale;
            var reach = new Vector3(_boneRadii[i] * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));
            min = Vector3.Min(min, p - reach);
            max = Vector3.Max(max, p + reach);
        }
        return ((min + max) * 0.5f, (max - min).Length() * 0.5f);
    }
}
