/*
 * Keeps one GPU copy per engine mesh and texture, keyed by object identity and checked against the
 * object's version number each time it is asked for. A matching version returns the stored handle;
 * a changed one is written over the old copy where possible, and a mesh whose layout changed is
 * freed and uploaded again. Each request stamps the entry with the current frame, and BeginFrame
 * uses those stamps to drop idle entries. Initialize must run once the graphics context exists and
 * before a missing texture is asked for, and Dispose while that context is still alive.
 */
using System.Numerics;
using Raylib_cs;
using EngineMesh = Pilgrim.Engine.Rendering.Mesh;
using EngineTexture = Pilgrim.Engine.Rendering.Texture;

namespace Pilgrim.Desktop.Window;

/// <summary>Uploads engine meshes and textures to the GPU on first use and again when their version changes.</summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// A class, so changes made through a looked-up entry reach the dictionary without storing it
    /// again. Mesh is a field because it is passed by ref.
    /// </summary>
    sealed class MeshEntry
    {
        public Mesh Mesh;
        public int Version;
        public int LastUsedFrame;
    }

    sealed class TextureEntry
    {
        public Texture2D Texture;
        public int Version;
        public int LastUsedFrame;
    }

    /// <summary>
    /// Compared by reference: two meshes with equal contents get separate copies, and editing a
    /// mesh never loses its entry.
    /// </summary>
    readonly Dictionary<EngineMesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineTexture, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance);
    int _frame;

    /// <summary>
    /// A single white pixel, returned where an object has no texture, so that multiplying by it
    /// leaves colours unchanged.
    /// </summary>
    public Texture2D White { get; private set; }

    public int MeshCount => _meshes.Count;

    public void Initialize()
    {
        var image = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Call once per drawn frame; meshes and textures not drawn for ten seconds are released (old scenes' assets).</summary>
    public void BeginFrame()
    {
        _frame++;
        // Entries are swept only every 600 frames, so one goes after 601 to 1200 idle frames: last
        // used at 599 it goes at 1200, last used at 600 it stays then (exactly 600) and goes at
        // 1800.
        if (_frame % 600 != 0) return;
        List<EngineMesh>? stale = null;
        foreach (var (mesh, entry) in _meshes)
            if (_frame - entry.LastUsedFrame > 600) (stale ??= new()).Add(mesh);
        if (stale != null)
        {
            foreach (var mesh in stale)
            {
                // The native buffers are freed before the entry goes, since the entry holds their
                // handle. Copies of the handle kept by a caller are dead from here on, so ask
                // again for each draw.
                Raylib.UnloadMesh(_meshes[mesh].Mesh);
                _meshes.Remove(mesh);
            }
        }
        List<EngineTexture>? staleTextures = null;
        foreach (var (texture, entry) in _textures)
            if (_frame - entry.LastUsedFrame > 600) (staleTextures ??= new()).Add(texture);
        if (staleTextures == null) return;
        foreach (var texture in staleTextures)
        {
            Raylib.UnloadTexture(_textures[texture].Texture);
            _textures.Remove(texture);
        }
    }

    /// <summary>
    /// Shared by all mesh uploads: a span cut from it holds good only until the next
    /// MirroredTriangles call.
    /// </summary>
    int[] _triangleScratch = new int[4096];

    /// <summary>The GPU copy of <paramref name="mesh"/>, or false for a mesh with nothing to draw.</summary>
    public bool TryGetMesh(EngineMesh mesh, out Mesh gpu)
    {
        if (_meshes.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.Version)
            {
                entry.LastUsedFrame = _frame;
                gpu = entry.Mesh;
                return true;
            }
            // A mesh that has become empty gives up its GPU copy at once; fewer than three indices
            // make no triangle.
            if (mesh.Vertices.Length == 0 || mesh.Triangles.Length < 3)
            {
                Raylib.UnloadMesh(entry.Mesh);
                _meshes.Remove(mesh);
                gpu = default;
                return false;
            }
            // A mesh that changes every frame (the sword trail) keeps its entry, and its buffers when its size holds.
            if (!UpdateInPlace(ref entry.Mesh, mesh))
            {
                Raylib.UnloadMesh(entry.Mesh);
                entry.Mesh = Upload(mesh);
            }
            entry.Version = mesh.Version;
            entry.LastUsedFrame = _frame;
            gpu = entry.Mesh;
            return true;
        }
        if (mesh.Vertices.Length == 0 || mesh.Triangles.Length < 3)
        {
            gpu = default;
            return false;
        }
        var uploaded = Upload(mesh);
        _meshes[mesh] = new MeshEntry { Mesh = uploaded, Version = mesh.Version, LastUsedFrame = _frame };
        gpu = uploaded;
        return true;
    }

    /// <summary>Mirrors the mesh into raylib's frame (see <see cref="Handedness"/>) and uploads it.</summary>
    Mesh Upload(EngineMesh source)
    {
        var triangles = MirroredTriangles(source);
        int triangleCount = triangles.Length / 3;
        // raylib indexes with 16 bits: bigger meshes are drawn unindexed.
        bool indexed = source.Vertices.Length <= ushort.MaxValue;
        // Unindexed, each triangle corner becomes its own vertex: 70,000 vertices with 100,000
        // triangles give 300,000, while 65,535 vertices still fit the indexed form.
        int vertexCount = indexed ? source.Vertices.Length : triangles.Length;

        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = triangleCount };
        // Taken from raylib's allocator because UnloadMesh frees these arrays with it. They stay
        // allocated after the upload, and UpdateInPlace refills them.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        if (source.Colors != null) mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        if (indexed) mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(triangles.Length * sizeof(ushort)));
        Fill(ref mesh, source, triangles, indexed);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Writes a changed mesh over its GPU copy when it has as many corners and triangles as before (a trail of
    /// fixed length): no buffers are made or freed. False when the sizes differ and it must be uploaded anew.
    /// </summary>
    bool UpdateInPlace(ref Mesh gpu, EngineMesh source)
    {
        // Must follow the same indexed rule and vertex count as Upload, or Fill would write past
        // the arrays allocated there.
        bool indexed = source.Vertices.Length <= ushort.MaxValue;
        int triangleCount = source.Triangles.Length / 3;
        int vertexCount = indexed ? source.Vertices.Length : triangleCount * 3;
        // Presence of indices and colours must match too, since a buffer not made at upload cannot
        // be updated.
        if (gpu.VertexCount != vertexCount || gpu.TriangleCount != triangleCount || (gpu.Indices != null) != indexed
            || (gpu.Colors != null) != (source.Colors != null) || gpu.Vertices == null || gpu.VaoId == 0)
            return false;
        var triangles = MirroredTriangles(source);
        Fill(ref gpu, source, triangles, indexed);
        Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexVertices, gpu.Vertices, vertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexNormals, gpu.Normals, vertexCount * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexTexCoords, gpu.TexCoords, vertexCount * 2 * sizeof(float), 0);
        if (gpu.Colors != null) Raylib.UpdateMeshBuffer(gpu, Mesh.VboIdIndexColors, gpu.Colors, vertexCount * 4, 0);
        if (indexed) Rlgl.UpdateVertexBufferElements(gpu.VboId[Mesh.VboIdIndexIndices], gpu.Indices, triangles.Length * sizeof(ushort), 0);
        return true;
    }

    Span<int> MirroredTriangles(EngineMesh source)
    {
        // Leftover indices are dropped: 8 give 2 triangles and a span of 6.
        int triangleCount = source.Triangles.Length / 3;
        // Meshes that change every frame (trails, rebuilt figures) are uploaded again each time: the mirrored
        // corners go through one buffer kept for it rather than a new array per upload.
        if (_triangleScratch.Length < triangleCount * 3) _triangleScratch = new int[Math.Max(triangleCount * 3, 2 * _triangleScratch.Length)];
        var triangles = _triangleScratch.AsSpan(0, triangleCount * 3);
        Handedness.ReverseWinding(source.Triangles, triangles);
        return triangles;
    }

    /// <summary>
    /// Relies on VertexCount and the arrays being set up by Upload. Short or missing normals, UVs
    /// and colours fall back per vertex to up, zero and white.
    /// </summary>
    static void Fill(ref Mesh mesh, EngineMesh source, Span<int> triangles, bool indexed)
    {
        int vertexCount = mesh.VertexCount;
        for (int i = 0; i < vertexCount; i++)
        {
            int s = indexed ? i : triangles[i];
            // The unsigned cast catches negative indices as well: -1 becomes 4294967295. Vertex 0
            // exists, as TryGetMesh turns empty meshes away.
            if ((uint)s >= (uint)source.Vertices.Length) s = 0;
            var p = Handedness.ToRaylib(source.Vertices[s]);
            var n = source.Normals != null && s < source.Normals.Length ? Handedness.ToRaylib(source.Normals[s]) : Vector3.UnitY;
            var uv = source.UVs != null && s < source.UVs.Length ? source.UVs[s] : Vector2.Zero;
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
            if (source.Colors != null)
            {
                var c = s < source.Colors.Length ? source.Colors[s] : Pilgrim.Engine.Rendering.Color.White;
                mesh.Colors[i * 4] = ToByte(c.R); mesh.Colors[i * 4 + 1] = ToByte(c.G);
                mesh.Colors[i * 4 + 2] = ToByte(c.B); mesh.Colors[i * 4 + 3] = ToByte(c.A);
            }
        }
        if (indexed)
        {
            // Here the loop above copied vertices in order without looking at the indices, so bad
            // ones are sent to vertex 0 now.
            for (int i = 0; i < triangles.Length; i++)
                mesh.Indices[i] = (ushort)((uint)triangles[i] < (uint)vertexCount ? triangles[i] : 0);
        }
    }

    /// <summary>
    /// Clamps after rounding: 0.5 gives 128, 1.2 gives 306 and so 255.
    /// </summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public Texture2D GetTexture(EngineTexture? texture)
    {
        if (texture == null) return White;
        if (_textures.TryGetValue(texture, out var entry))
        {
            entry.LastUsedFrame = _frame;
            if (entry.Version == texture.Version) return entry.Texture;
            // Overwrites the existing texture, which keeps the size, filter and wrap of its first
            // upload. Only the base level is written, so smooth textures rebuild their mipmaps
            // next.
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(entry.Texture, p);
            if (texture.Smooth) Raylib.GenTextureMipmaps(ref entry.Texture);
            entry.Version = texture.Version;
            return entry.Texture;
        }
        Texture2D gpu;
        int levels = 1;
        var pixels = texture.Smooth ? MipChain.Rgba(texture.Pixels, texture.Width, texture.Height, out levels) : texture.Pixels;
        // Pinned while raylib reads it. The image only borrows this managed array, so it must not
        // be passed to UnloadImage.
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Smooth)
        {
            // Bilinear within the nearest mipmap: half the texel reads of trilinear, which software GL feels
            // on every pixel of a textured landscape.
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        }
        else Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures[texture] = new TextureEntry { Texture = gpu, Version = texture.Version, LastUsedFrame = _frame };
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Raylib.UnloadMesh(e.Mesh);
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Texture);
        _meshes.Clear();
        _textures.Clear();
        // An Id of 0 means Initialize never made the white texture.
        if (White.Id != 0) Raylib.UnloadTexture(White);
    }
}
