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
        public int Segments;
    }

    readonly List<MeshRenderer> _candidates = new();
    readonly List<Part> _parts = new();
    readonly List<Transform> _bones = new();
    readonly List<float> _boneRadii = new();
    int _gatheredVersion = -1;
    float _builtPixelsPerMetre = -1f;

    /// <summary>The merged parts in bone space; each vertex's first texture coordinate holds its bone's index.</summary>
    public Mesh? Mesh { get; private set; }

    /// <summary>The bones the vertices are bound to, by index; their world matrices pose the mesh.</summary>
    public IReadOnlyList<Transform> Bones => _bones;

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
    /// <paramref name="pixelsPerMetre"/> (0 when unknown: full detail). Returns true when the set of merged
    /// renderers changed, so whoever draws the others must look again.
    /// </summary>
    public bool Refresh(float pixelsPerMetre = 0f)
    {
        bool stale = Mesh == null;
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
        bool sameSet = _candidates.Count == _parts.Count;
        for (int i = 0; sameSet && i < _parts.Count; i++) sameSet = ReferenceEquals(_candidates[i], _parts[i].Renderer);
        if (sameSet && Mesh != null && !DetailChanged(pixelsPerMetre))
        {
            bool any = false;
            var parts = CollectionsMarshal.AsSpan(_parts);
            for (int i = 0; i < parts.Length && !any; i++) any = Changed(parts[i]);
            if (!any) return false;
        }
        int before = _parts.Count;
        Build(pixelsPerMetre);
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
            if (SegmentsFor(p.Renderer, p.Source, pixelsPerMetre) != p.Segments) return true;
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

    static int SegmentsFor(MeshRenderer r, Mesh source, float pixelsPerMetre)
    {
        if (pixelsPerMetre <= 0f || Tessellation.RoundPrimitive(source) is not PrimitiveShape shape) return Tessellation.FullSegments;
        // The roundness is across the shape: its smaller side for a capsule or a cylinder.
        var s = r.Transform.LossyScale;
        float across = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)) * (shape == PrimitiveShape.Capsule ? 0.25f : 0.5f);
        return Tessellation.Segments(across * pixelsPerMetre);
    }

    void Build(float pixelsPerMetre)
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
                int segments = SegmentsFor(r, source, pixelsPerMetre);
                var drawn = Tessellation.RoundPrimitive(source) is PrimitiveShape shape ? Tessellation.Primitive(shape, segments) : source;
                if (vertexCount + drawn.Vertices.Length > ushort.MaxValue) continue;
                vertexCount += drawn.Vertices.Length;
                indexCount += drawn.Triangles.Length - drawn.Triangles.Length % 3;
                _parts.Add(new Part
                {
                    Renderer = r, Bone = bone, Source = source, SourceVersion = source.Version, Material = r.Material,
                    Color = r.Material?.Color ?? DefaultColor, CastShadows = r.CastShadows,
                    LocalPosition = t.LocalPosition, LocalRotation = t.LocalRotation, LocalScale = t.LocalScale, Parent = t.Parent,
                    Segments = segments,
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
            var drawn = Tessellation.RoundPrimitive(p.Source) is PrimitiveShape shape ? Tessellation.Primitive(shape, p.Segments) : p.Source;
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

        var mesh = Mesh ?? new Mesh { Name = Name + " (merged)" };
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Colors = colors;
        mesh.UVs = uvs;
        mesh.Triangles = triangles;
        mesh.MarkChanged();
        Mesh = mesh;
        _builtPixelsPerMetre = pixelsPerMetre;
        Builds++;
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
