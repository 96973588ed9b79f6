using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Raylib_cs;
using Color = Pilgrim.Engine.Rendering.Color;
using EngineCamera = Pilgrim.Engine.Rendering.Camera;
using EngineMaterial = Pilgrim.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Pilgrim.Desktop.Window;

/// <summary>
/// Draws the scene through its main camera: a sky, every active mesh renderer lit by the first
/// directional and ambient lights with a shadow map, then particles as camera-facing quads.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    const int ShadowSize = 1024;
    const float ShadowArea = 36f; // metres across the shadowed square around the view
    // How far a caster's shadow is followed along the light when deciding whether it can reach the view.
    const float ShadowReach = 20f;

    static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.35f));
    static readonly Color DefaultLightColor = new(1f, 0.96f, 0.88f);
    static readonly Color DefaultAmbient = new(0.42f, 0.46f, 0.55f);

    /// <summary>A lit shader program and where its uniforms live.</summary>
    sealed class LitProgram
    {
        public Shader Shader;
        public int LightVP, UvScale, LightDirection, LightColor, Ambient, Haze, View, HazeDensity, HazeEnd, Texel, Unlit, Shadows, ShadowMap, Bones, ShadowOffset;
        public int CutFocus, CutRadius, CutStrength;

        public LitProgram(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            LightVP = Raylib.GetShaderLocation(Shader, "lightVP");
            UvScale = Raylib.GetShaderLocation(Shader, "uvScale");
            LightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
            LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            Ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
            Haze = Raylib.GetShaderLocation(Shader, "hazeColor");
            View = Raylib.GetShaderLocation(Shader, "viewPosition");
            HazeDensity = Raylib.GetShaderLocation(Shader, "hazeDensity");
            HazeEnd = Raylib.GetShaderLocation(Shader, "hazeEnd");
            Texel = Raylib.GetShaderLocation(Shader, "shadowTexel");
            Unlit = Raylib.GetShaderLocation(Shader, "unlit");
            Shadows = Raylib.GetShaderLocation(Shader, "shadows");
            ShadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
            Bones = Raylib.GetShaderLocation(Shader, "bones");
            ShadowOffset = Raylib.GetShaderLocation(Shader, "shadowOffset");
            CutFocus = Raylib.GetShaderLocation(Shader, "cutFocus");
            CutRadius = Raylib.GetShaderLocation(Shader, "cutRadius");
            CutStrength = Raylib.GetShaderLocation(Shader, "cutStrength");
            // Two shadow texels off the surface.
            float offset = 2f * ShadowArea / ShadowSize;
            Raylib.SetShaderValue(Shader, ShadowOffset, &offset, ShaderUniformDataType.Float);
            int slot = 10;
            Raylib.SetShaderValue(Shader, ShadowMap, &slot, ShaderUniformDataType.Int);
            float texel = 1f / ShadowSize;
            Raylib.SetShaderValue(Shader, Texel, &texel, ShaderUniformDataType.Float);
        }

        public void SetVector(int location, Vector3 v) => Raylib.SetShaderValue(Shader, location, &v, ShaderUniformDataType.Vec3);
        public void SetInt(int location, int v) => Raylib.SetShaderValue(Shader, location, &v, ShaderUniformDataType.Int);
        public void SetFloat(int location, float v) => Raylib.SetShaderValue(Shader, location, &v, ShaderUniformDataType.Float);
    }

    readonly GpuResources _gpu;
    // What there is to draw, collected again only when the scene's hierarchy changes.
    readonly List<MeshRenderer> _allRenderers = new();
    readonly List<MeshRenderer> _renderers = new();
    readonly List<MergedRig> _rigs = new();
    readonly HashSet<MeshRenderer> _merged = new(ReferenceEqualityComparer.Instance);
    readonly List<MeshRenderer> _mergedBuffer = new();
    readonly List<ParticleSystem> _particles = new();
    readonly List<Light> _lights = new();
    readonly List<Sky> _skies = new();
    Scene? _skyScene;
    int _skyVersion = -1;
    Scene? _collectedScene;
    int _collectedVersion = -1;

    readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new();
    readonly List<(float Distance, MeshRenderer Renderer)> _opaque = new();
    readonly List<DebugShape> _shapes = new();
    readonly Dictionary<RigidBody, Matrix4x4> _bodyOffsets = new(ReferenceEqualityComparer.Instance);
    readonly Vector4[] _bones = new Vector4[Shaders.MaxBones * 3];
    // The figures' bones of this frame, one row each, read by both passes; -1: not posed yet this frame.
    readonly BonePalette _palette = new();
    int[] _figureRows = [];
    float _hazeEnd = float.PositiveInfinity;
    // Each figure's bounds, found once a frame for both passes (-1 radius: not yet this frame).
    (Vector3 Center, float Radius)[] _figureBounds = [];
    readonly List<int> _shadowFigures = new();
    int _skinnedFigure, _skinnedDepthFigure;
    float _alpha = 1f;
    readonly Texture _particleDisc = Texture.Disc(64, 0.9f, "particle");

    LitProgram _lit = null!;
    LitProgram _skinned = null!;
    Shader _depth;
    Shader _skinnedDepth;
    int _skinnedDepthBones;
    Raylib_cs.Material _litMaterial;
    Raylib_cs.Material _skinnedMaterial;
    Raylib_cs.Material _depthMaterial;
    Raylib_cs.Material _skinnedDepthMaterial;
    RenderTexture2D _shadowMap;
    bool _shadowsAvailable;
    bool _skinning;

    readonly SkyRenderer _sky;

    public SceneRenderer(GpuResources gpu)
    {
        _gpu = gpu;
        _sky = new SkyRenderer(gpu);
    }

    public int DrawCalls { get; private set; }

    /// <summary>Draw calls of the last frame's shadow pass (part of <see cref="DrawCalls"/>).</summary>
    public int ShadowDrawCalls { get; private set; }

    /// <summary>Figures drawn as one merged mesh in the last frame.</summary>
    public int MergedFigures { get; private set; }

    /// <summary>Draws bodies moved by physics between their last two steps, so motion is smooth at any frame rate.</summary>
    public bool Interpolate { get; set; } = true;
    public int ParticleQuads { get; private set; }


    public void Initialize()
    {
        _sky.Initialize();
        _lit = new LitProgram(Shaders.LitVertex, Shaders.LitFragment);
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        LoadSkinning(_palette.Initialize());

        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit.Shader;
        _skinnedMaterial = Raylib.LoadMaterialDefault();
        _skinnedMaterial.Shader = _skinned.Shader;
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _skinnedDepthMaterial = Raylib.LoadMaterialDefault();
        _skinnedDepthMaterial.Shader = _skinnedDepth;

        _shadowMap = LoadShadowMap(ShadowSize);
        _shadowsAvailable = _shadowMap.Id != 0;
    }

    /// <summary>
    /// The skinning shaders, reading their bones from the palette where the driver has float textures and
    /// from a uniform array where it has not (or where the palette's shaders do not build).
    /// </summary>
    void LoadSkinning(bool palette)
    {
        if (palette)
        {
            _skinned = new LitProgram(BonePalette.Skin(Shaders.SkinnedLitVertex), Shaders.SkinnedLitFragment);
            _skinnedDepth = Raylib.LoadShaderFromMemory(BonePalette.Skin(Shaders.SkinnedDepthVertex), Shaders.DepthFragment);
            _skinnedFigure = BonePalette.Bind(_skinned.Shader);
            _skinnedDepthFigure = BonePalette.Bind(_skinnedDepth);
            if (_skinnedFigure >= 0 && _skinnedDepthFigure >= 0)
            {
                _skinning = true;
                return;
            }
            Raylib.UnloadShader(_skinned.Shader);
            Raylib.UnloadShader(_skinnedDepth);
            _palette.Dispose();
        }
        _skinned = new LitProgram(Shaders.SkinnedLitVertex, Shaders.SkinnedLitFragment);
        _skinnedDepth = Raylib.LoadShaderFromMemory(Shaders.SkinnedDepthVertex, Shaders.DepthFragment);
        _skinnedDepthBones = Raylib.GetShaderLocation(_skinnedDepth, "bones");
        // A driver that cannot build the skinning shaders still draws every part on its own.
        _skinning = _skinned.Bones >= 0 && _skinnedDepthBones >= 0;
    }

    /// <summary>A framebuffer with only a depth texture: the light's view of the scene.</summary>
    static RenderTexture2D LoadShadowMap(int size)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return default;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(size, size, false), Width = size, Height = size, Format = (PixelFormat)19, Mipmaps = 1 };
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete) return default;
        target.Texture = new Texture2D { Width = size, Height = size };
        return target;
    }

    public void Draw(Runtime runtime, EngineCamera? camera, bool drawColliders)
    {
        DrawCalls = 0;
        ShadowDrawCalls = 0;
        MergedFigures = 0;
        ParticleQuads = 0;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var sky = FindSky(runtime.Scene);
        var skyTop = sky?.TopColor ?? Sky.DefaultTop;
        var skyHorizon = sky?.HorizonColor ?? Sky.DefaultHorizon;
        if (camera == null)
        {
            // A scene of interface only (a menu) still gets a sky behind it rather than black.
            Raylib.ClearBackground(RlColor.Black);
            Raylib.DrawRectangleGradientV(0, 0, width, height, ToRaylib(skyTop), ToRaylib(skyHorizon));
            return;
        }
        // Clearing also resets depth; the sky gradient alone would leave last frame's depth behind.
        Raylib.ClearBackground(ToRaylib(camera.Background));

        Collect(runtime, camera, height);
        BeginInterpolation(runtime);
        var (lightDirection, lightColor, ambient, shadows) = FindLights();
        if (camera.Sky && !_sky.Available) Raylib.DrawRectangleGradientV(0, 0, width, height, ToRaylib(skyTop), ToRaylib(skyHorizon));
        // Past the haze's end everything is the horizon's colour: it is not drawn at all.
        float hazeEnd = camera.Sky && sky is { HazeEnd: > 0f } ? sky.HazeEnd : float.PositiveInfinity;
        var view = Handedness.ToRaylib(camera);
        var raylibLight = Vector3.Normalize(Handedness.ToRaylib(lightDirection));

        bool castShadows = shadows && _shadowsAvailable;
        Matrix4x4 lightVP = Matrix4x4.Identity;
        _hazeEnd = hazeEnd;
        BeginFigures();
        if (castShadows) lightVP = DrawShadowPass(camera, raylibLight, Vector3.Normalize(lightDirection));
        else PoseFigures(camera);

        float haze = camera.Sky ? MathF.Max(0f, sky?.HazeDensity ?? Sky.DefaultHaze) : 0f;
        foreach (var program in (ReadOnlySpan<LitProgram>)[_lit, _skinned])
        {
            program.SetVector(program.LightDirection, raylibLight);
            program.SetVector(program.LightColor, new Vector3(lightColor.R, lightColor.G, lightColor.B));
            program.SetVector(program.Ambient, new Vector3(ambient.R, ambient.G, ambient.B));
            program.SetVector(program.Haze, new Vector3(skyHorizon.R, skyHorizon.G, skyHorizon.B));
            program.SetVector(program.View, view.Position);
            program.SetFloat(program.HazeDensity, haze);
            program.SetFloat(program.HazeEnd, camera.Sky && float.IsFinite(hazeEnd) ? hazeEnd : 0f);
            Raylib.SetShaderValueMatrix(program.Shader, program.LightVP, lightVP);
        }
        SetCutaway(camera);
        _skinned.SetInt(_skinned.Unlit, 0);
        _skinned.SetInt(_skinned.Shadows, castShadows ? 1 : 0);
        var uvScale = Vector2.One;
        Raylib.SetShaderValue(_skinned.Shader, _skinned.UvScale, &uvScale, ShaderUniformDataType.Vec2);

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        if (castShadows)
        {
            Rlgl.ActiveTextureSlot(10);
            Rlgl.EnableTexture(_shadowMap.Depth.Id);
            Rlgl.ActiveTextureSlot(0);
        }

        _skinnedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        _skinnedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _gpu.White;
        for (int i = 0; i < _rigs.Count; i++)
        {
            var rig = _rigs[i];
            if (!rig.IsActiveAndEnabled || rig.Mesh == null || rig.Bones.Count == 0) continue;
            var (center, radius) = FigureBounds(i);
            if (!InView(camera, center, radius)) continue;
            if (!_gpu.TryGetMesh(rig.Mesh, out var mesh)) continue;
            UseBones(_skinned.Shader, _skinned.Bones, _skinnedFigure, i);
            Raylib.DrawMesh(mesh, _skinnedMaterial, Matrix4x4.Identity);
            DrawCalls++;
            MergedFigures++;
        }

        _transparent.Clear();
        var eye = camera.Transform.Position;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.IsActiveAndEnabled || r.Mesh == null) continue;
            var center = BoundingSphere(r, out float radius);
            if (!camera.CanSee(center, radius) || Vector3.Distance(center, eye) - radius > hazeEnd) continue;
            if (r.Material is { Transparent: true }) _transparent.Add((Vector3.DistanceSquared(r.Transform.Position, eye), r));
            else _opaque.Add((MathF.Max(0f, Vector3.Distance(center, eye) - radius), r));
        }
        // Near to far: software GL skips shading a pixel that something nearer already covers, and the scenery
        // around a level covers the same pixels several times over.
        _opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        for (int i = 0; i < _opaque.Count; i++) DrawRenderer(_opaque[i].Renderer, castShadows && _opaque[i].Renderer.ReceiveShadows);
        _opaque.Clear();
        // The sky goes in after the solid surfaces: only the pixels they leave uncovered run its shader.
        if (camera.Sky && _sky.Available) _sky.DrawBehind(camera, sky, skyTop, skyHorizon, -lightDirection, runtime.Time.RealTime, width, height);
        if (_transparent.Count > 0)
        {
            // Far to near, so nearer surfaces blend over farther ones.
            _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++) DrawRenderer(_transparent[i].Renderer, castShadows && _transparent[i].Renderer.ReceiveShadows);
            Rlgl.EnableDepthMask();
        }
        if (castShadows)
        {
            Rlgl.ActiveTextureSlot(10);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        if (_palette.Available) _palette.Unbind();

        DrawParticles(camera);
        if (drawColliders) DrawColliders(runtime);
        Raylib.EndMode3D();
    }

    /// <summary>Still surfaces between the camera and the character it keeps in sight are cut away while they hide it.</summary>
    void SetCutaway(EngineCamera camera)
    {
        var cut = camera.GetComponent<SightCutaway>();
        float strength = cut is { IsActiveAndEnabled: true } ? cut.Strength : 0f;
        _lit.SetFloat(_lit.CutStrength, strength);
        if (strength <= 0f) return;
        _lit.SetVector(_lit.CutFocus, Handedness.ToRaylib(cut!.Focus));
        _lit.SetVector(_lit.CutRadius, new Vector3(cut.Radius, cut.Feet.Y, 0f));
    }

    /// <summary>Starts a frame of figures: none is posed yet.</summary>
    void BeginFigures()
    {
        if (_figureRows.Length < _rigs.Count)
        {
            _figureRows = new int[Math.Max(_rigs.Count, 2 * _figureRows.Length)];
            _figureBounds = new (Vector3, float)[_figureRows.Length];
        }
        Array.Fill(_figureRows, -1, 0, _rigs.Count);
        Array.Fill(_figureBounds, (Vector3.Zero, -1f), 0, _rigs.Count);
        _palette.Clear();
    }

    /// <summary>
    /// Poses, in one upload, the figures the shadow pass listed and those the camera sees; a figure that
    /// turns out to be drawn all the same is posed when it is drawn.
    /// </summary>
    void PoseFigures(EngineCamera camera)
    {
        if (!_palette.Available) return;
        foreach (int i in _shadowFigures) PoseFigure(i);
        for (int i = 0; i < _rigs.Count; i++)
        {
            var rig = _rigs[i];
            if (_figureRows[i] >= 0 || !rig.IsActiveAndEnabled || rig.Mesh == null || rig.Bones.Count == 0) continue;
            var (center, radius) = FigureBounds(i);
            if (InView(camera, center, radius)) PoseFigure(i);
        }
        _palette.Upload();
    }

    // Seen by the camera and nearer than the haze's end (past it everything is the horizon's colour).
    bool InView(EngineCamera camera, Vector3 center, float radius) =>
        camera.CanSee(center, radius) && Vector3.Distance(center, camera.Transform.Position) - radius <= _hazeEnd;

    (Vector3 Center, float Radius) FigureBounds(int index)
    {
        ref var bounds = ref _figureBounds[index];
        if (bounds.Radius < 0f) bounds = _rigs[index].WorldBounds();
        return bounds;
    }

    void PoseFigure(int index)
    {
        if (_figureRows[index] >= 0) return;
        WriteBones(_rigs[index], _palette.NextRow(out int row));
        _figureRows[index] = row;
    }

    /// <summary>Hands figure <paramref name="index"/>'s bones to a skinning shader: its palette row, or the bones themselves without a palette.</summary>
    void UseBones(Shader shader, int bonesLocation, int figureLocation, int index)
    {
        if (!_palette.Available)
        {
            SetBones(shader, bonesLocation, _rigs[index]);
            return;
        }
        if (_figureRows[index] < 0)
        {
            PoseFigure(index);
            _palette.Upload();
        }
        BonePalette.Use(shader, figureLocation, _figureRows[index]);
    }

    /// <summary>
    /// Brings the lists of what to draw up to date: the scene's renderers, merged figures, lights and particles
    /// are looked up again only after its hierarchy changed; each figure checks its own parts every frame.
    /// </summary>
    void Collect(Runtime runtime, EngineCamera camera, int screenHeight)
    {
        var scene = runtime.Scene;
        bool regroup = false;
        if (!ReferenceEquals(scene, _collectedScene) || scene.HierarchyVersion != _collectedVersion)
        {
            _collectedScene = scene;
            _collectedVersion = scene.HierarchyVersion;
            _allRenderers.Clear();
            scene.FindObjectsOfType(_allRenderers);
            _rigs.Clear();
            if (_skinning) scene.FindObjectsOfType(_rigs);
            _lights.Clear();
            scene.FindObjectsOfType(_lights);
            _particles.Clear();
            scene.FindObjectsOfType(_particles);
            regroup = true;
        }
        for (int i = 0; i < _rigs.Count; i++)
        {
            var rig = _rigs[i];
            if (!rig.IsActiveAndEnabled) continue;
            if (rig.Refresh(PixelsPerMetre(camera, rig.Transform.Position, screenHeight), ShadowSize / ShadowArea)) regroup = true;
        }
        if (!regroup) return;
        _merged.Clear();
        for (int i = 0; i < _rigs.Count; i++)
        {
            if (!_rigs[i].IsActiveAndEnabled) continue;
            _mergedBuffer.Clear();
            _rigs[i].GetMergedRenderers(_mergedBuffer);
            foreach (var r in _mergedBuffer) _merged.Add(r);
        }
        _renderers.Clear();
        foreach (var r in _allRenderers)
            if (!r.IsRemoved && !_merged.Contains(r)) _renderers.Add(r);
        // Everything that may be drawn goes to the GPU now, while the scene loads, rather than in the frame
        // where a chunk of scenery first comes into view.
        foreach (var r in _renderers)
            if (r.Mesh != null) _gpu.TryGetMesh(r.Mesh, out _);
    }

    /// <summary>The first active, enabled sky, looked up again only after the hierarchy changed.</summary>
    Sky? FindSky(Scene scene)
    {
        if (!ReferenceEquals(scene, _skyScene) || scene.HierarchyVersion != _skyVersion)
        {
            _skyScene = scene;
            _skyVersion = scene.HierarchyVersion;
            _skies.Clear();
            scene.FindObjectsOfType(_skies);
        }
        for (int i = 0; i < _skies.Count; i++)
            if (_skies[i].IsActiveAndEnabled) return _skies[i];
        return null;
    }

    /// <summary>About how many pixels a metre spans at <paramref name="point"/>: the detail a figure there needs.</summary>
    static float PixelsPerMetre(EngineCamera camera, Vector3 point, int screenHeight)
    {
        if (camera.Orthographic) return screenHeight / MathF.Max(2f * camera.OrthographicSize, 1e-3f);
        float distance = MathF.Max(camera.WorldToCameraSpace(point).Z, camera.NearClip);
        return screenHeight / (2f * MathF.Tan(camera.FieldOfView * 0.5f * Angles.Deg2Rad) * distance);
    }

    /// <summary>Hands the figure's posed bones (drawn where its body is drawn) to a skinning shader's uniform array.</summary>
    void SetBones(Shader shader, int location, MergedRig rig)
    {
        int count = WriteBones(rig, _bones);
        Rlgl.EnableShader(shader.Id);
        fixed (Vector4* p = _bones) Rlgl.SetUniform(location, p, (int)ShaderUniformDataType.Vec4, 3 * count);
    }

    /// <summary>The figure's posed bones, drawn where its body is drawn, three rows each; returns how many.</summary>
    int WriteBones(MergedRig rig, Span<Vector4> rows)
    {
        var bones = rig.Bones;
        var body = rig.GetComponentInParent<RigidBody>();
        bool offset = _alpha < 1f && body != null && !body.IsKinematic && body.IsActiveAndEnabled;
        var bodyOffset = offset ? BodyOffset(body!) : Matrix4x4.Identity;
        int count = Math.Min(bones.Count, Shaders.MaxBones);
        for (int i = 0; i < count; i++)
        {
            var world = bones[i].LocalToWorld * rig.Deform;
            var m = Handedness.ModelMatrix(offset ? world * bodyOffset : world);
            // raylib's matrix is laid out row by row: the first three rows are all a rigid bone needs.
            rows[3 * i] = new Vector4(m.M11, m.M12, m.M13, m.M14);
            rows[3 * i + 1] = new Vector4(m.M21, m.M22, m.M23, m.M24);
            rows[3 * i + 2] = new Vector4(m.M31, m.M32, m.M33, m.M34);
        }
        return count;
    }

    (Vector3 Direction, Color Color, Color Ambient, bool Shadows) FindLights()
    {
        Light? sun = null, sky = null;
        for (int i = 0; i < _lights.Count; i++)
        {
            var l = _lights[i];
            if (!l.IsActiveAndEnabled) continue;
            if (l.Kind == LightKind.Directional) sun ??= l;
            else sky ??= l;
        }
        var direction = sun != null ? sun.Transform.Forward : DefaultLightDirection;
        var color = sun != null ? Scale(sun.Color, sun.Intensity) : DefaultLightColor;
        var ambient = sky != null ? Scale(sky.Color, sky.Intensity) : DefaultAmbient;
        return (direction, color, ambient, sun == null || sun.Shadows);
    }

    static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>Renders the casters' depth from the light into the shadow map; returns the light's view-projection.</summary>
    Matrix4x4 DrawShadowPass(EngineCamera camera, Vector3 raylibLight, Vector3 engineLight)
    {
        // The shadowed square follows the view: centred a little ahead of the camera, on its focus.
        var t = camera.Transform;
        var focus = Handedness.ToRaylib(t.Position + t.Forward * MathF.Min(ShadowArea * 0.45f, camera.FarClip * 0.5f));
        var up = MathF.Abs(raylibLight.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Snap the focus to whole shadow texels across the light's view, so shadow edges do not crawl
        // as the camera moves.
        float texel = ShadowArea / ShadowSize;
        var side = Vector3.Normalize(Vector3.Cross(raylibLight, up));
        var upward = Vector3.Cross(side, raylibLight);
        float a = Vector3.Dot(focus, side), b = Vector3.Dot(focus, upward), c = Vector3.Dot(focus, raylibLight);
        focus = side * (MathF.Round(a / texel) * texel) + upward * (MathF.Round(b / texel) * texel) + raylibLight * c;
        var lightCamera = new Camera3D
        {
            Position = focus - raylibLight * 60f,
            Target = focus,
            Up = up,
            FovY = ShadowArea,
            Projection = CameraProjection.Orthographic,
        };

        Raylib.BeginTextureMode(_shadowMap);
        Raylib.ClearBackground(RlColor.White);
        Rlgl.SetClipPlanes(1f, 140f);
        Raylib.BeginMode3D(lightCamera);
        var lightView = Rlgl.GetMatrixModelview();
        var lightProjection = Rlgl.GetMatrixProjection();
        var lightRotation = Quaternion.Inverse(Angles.LookRotation(Handedness.FromRaylib(raylibLight)));
        var engineFocus = Handedness.FromRaylib(focus);
        // Shadows show only inside the light's square, so nothing farther than its far corner needs casters.
        float shadowDistance = Vector3.Distance(t.Position, engineFocus) + ShadowArea * 0.75f;

        _shadowFigures.Clear();
        for (int i = 0; i < _rigs.Count; i++)
        {
            var rig = _rigs[i];
            if (!rig.IsActiveAndEnabled || rig.ShadowMesh == null) continue;
            var (center, radius) = FigureBounds(i);
            if (!InLightSquare(center - engineFocus, radius, lightRotation)) continue;
            if (!ShadowCulling.CanShadowView(camera, center, radius, engineLight, ShadowReach, shadowDistance)) continue;
            // The coarse shadow figure: casting parts only, as fine as the shadow map's texels.
            if (!_gpu.TryGetMesh(rig.ShadowMesh, out _)) continue;
            _shadowFigures.Add(i);
        }
        // Every figure's bones go up once, before the first figure is drawn in either pass.
        PoseFigures(camera);
        foreach (int i in _shadowFigures)
        {
            _gpu.TryGetMesh(_rigs[i].ShadowMesh!, out var mesh);
            UseBones(_skinnedDepth, _skinnedDepthBones, _skinnedDepthFigure, i);
            Raylib.DrawMesh(mesh, _skinnedDepthMaterial, Matrix4x4.Identity);
            DrawCalls++;
            ShadowDrawCalls++;
        }
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.IsActiveAndEnabled || r.Mesh == null || !r.CastShadows || r.Material is { Transparent: true } || r.Material is { Unlit: true }) continue;
            var center = BoundingSphere(r, out float radius);
            if (radius < MergedRig.SmallPartRadius) continue;
            if (!InLightSquare(center - engineFocus, radius, lightRotation)) continue;
            if (!ShadowCulling.CanShadowView(camera, center, radius, engineLight, ShadowReach, shadowDistance)) continue;
            if (!_gpu.TryGetMesh(r.Mesh!, out var mesh)) continue;
            var world = WorldMatrix(r);
            Rlgl.SetCullFace(Handedness.FlipsWinding(world) ? 0 : 1);
            Raylib.DrawMesh(mesh, _depthMaterial, Handedness.ModelMatrix(world));
            DrawCalls++;
            ShadowDrawCalls++;
        }
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return Raymath.MatrixMultiply(lightView, lightProjection);
    }

    static bool InLightSquare(Vector3 fromFocus, float radius, Quaternion lightRotation)
    {
        var across = Vector3.Transform(fromFocus, lightRotation);
        return MathF.Abs(across.X) <= ShadowArea * 0.5f + radius && MathF.Abs(across.Y) <= ShadowArea * 0.5f + radius;
    }

    /// <summary>The world centre and radius of a sphere around the renderer's mesh.</summary>
    static Vector3 BoundingSphere(MeshRenderer r, out float radius)
    {
        var (min, max) = r.Mesh!.Bounds;
        var t = r.Transform;
        var s = t.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        radius = (max - min).Length() * 0.5f * scale;
        return t.TransformPoint((min + max) * 0.5f);
    }

    void DrawRenderer(MeshRenderer r, bool receiveShadows)
    {
        if (!_gpu.TryGetMesh(r.Mesh!, out var mesh)) return;
        var material = r.Material ?? DefaultMaterial;
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(material.Color);
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _gpu.GetTexture(material.Texture);
        var uvScale = material.TextureScale;
        _lit.SetInt(_lit.Unlit, material.Unlit ? 1 : 0);
        _lit.SetInt(_lit.Shadows, receiveShadows ? 1 : 0);
        Raylib.SetShaderValue(_lit.Shader, _lit.UvScale, &uvScale, ShaderUniformDataType.Vec2);
        var world = WorldMatrix(r);
        bool flip = Handedness.FlipsWinding(world);
        if (flip) Rlgl.SetCullFace(0);
        Raylib.DrawMesh(mesh, _litMaterial, Handedness.ModelMatrix(world));
        if (flip) Rlgl.SetCullFace(1);
        DrawCalls++;
    }

    /// <summary>Takes the frame's place between the last two physics steps, where bodies the simulation moves are drawn.</summary>
    internal void BeginInterpolation(Runtime runtime)
    {
        _bodyOffsets.Clear();
        _alpha = Interpolate ? runtime.Time.FixedStepAlpha : 1f;
    }

    /// <summary>
    /// The renderer's world matrix, moved back along its body's last step by the part of a step that has
    /// still to come (the simulation itself is left as it is).
    /// </summary>
    internal Matrix4x4 WorldMatrix(MeshRenderer r)
    {
        var world = r.Transform.LocalToWorld;
        if (_alpha >= 1f) return world;
        // Kinematic bodies are usually moved by scripts in the frame update, so their transform is already
        // where they should be drawn; only bodies the simulation moves lag behind the frame.
        var body = r.GetComponentInParent<RigidBody>();
        if (body == null || body.IsKinematic || !body.IsActiveAndEnabled) return world;
        return world * BodyOffset(body);
    }

    Matrix4x4 BodyOffset(RigidBody body)
    {
        if (_bodyOffsets.TryGetValue(body, out var offset)) return offset;
        var position = body.Transform.Position;
        var rotation = body.Transform.Rotation;
        var drawnPosition = body.InterpolatedPosition(_alpha);
        var drawnRotation = body.InterpolatedRotation(_alpha);
        offset = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation))
               * Matrix4x4.CreateFromQuaternion(drawnRotation) * Matrix4x4.CreateTranslation(drawnPosition);
        _bodyOffsets[body] = offset;
        return offset;
    }

    static readonly EngineMaterial DefaultMaterial = new(new Color(0.8f, 0.8f, 0.8f));

    void DrawParticles(EngineCamera camera)
    {
        if (_particles.Count == 0) return;
        var right = Handedness.ToRaylib(camera.Transform.Right);
        var up = Handedness.ToRaylib(camera.Transform.Up);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _particles.Count; i++)
        {
            var system = _particles[i];
            if (!system.IsActiveAndEnabled || system.ParticleCount == 0) continue;
            var texture = _gpu.GetTexture(system.Texture ?? _particleDisc);
            Raylib.BeginBlendMode(system.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(texture.Id);
            foreach (ref readonly var p in system.Particles)
            {
                var center = Handedness.ToRaylib(system.WorldPositionOf(p));
                float half = system.SizeOf(p) * 0.5f;
                var c = system.ColorOf(p);
                float cos = MathF.Cos(p.Rotation * Angles.Deg2Rad), sin = MathF.Sin(p.Rotation * Angles.Deg2Rad);
                var r = (right * cos + up * sin) * half;
                var u = (up * cos - right * sin) * half;
                Rlgl.Color4ub(GpuResources.ToByte(c.R), GpuResources.ToByte(c.G), GpuResources.ToByte(c.B), GpuResources.ToByte(c.A));
                Rlgl.TexCoord2f(0, 0); Vertex(center - r + u);
                Rlgl.TexCoord2f(0, 1); Vertex(center - r - u);
                Rlgl.TexCoord2f(1, 1); Vertex(center + r - u);
                Rlgl.TexCoord2f(1, 0); Vertex(center + r + u);
                ParticleQuads++;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    void DrawColliders(Runtime runtime)
    {
        runtime.Physics.DebugShapes(_shapes);
        foreach (var shape in _shapes)
        {
            var color = shape.IsTrigger ? new RlColor(255, 200, 0, 255)
                : shape.IsStatic ? new RlColor(255, 60, 200, 255)
                : shape.IsSleeping ? new RlColor(140, 140, 140, 255)
                : new RlColor(0, 255, 120, 255);
            switch (shape.Kind)
            {
                case DebugShapeKind.Box:
                    DrawOrientedBox(shape.Position, shape.Rotation, shape.Size, color);
                    break;
                case DebugShapeKind.Sphere:
                    Raylib.DrawSphereWires(Handedness.ToRaylib(shape.Position), shape.Size.X, 8, 12, color);
                    break;
                case DebugShapeKind.Capsule:
                {
                    float radius = shape.Size.X, half = MathF.Max(0f, shape.Size.Y * 0.5f - radius);
                    var axis = Vector3.Transform(Vector3.UnitY, shape.Rotation) * half;
                    Raylib.DrawCapsuleWires(Handedness.ToRaylib(shape.Position + axis), Handedness.ToRaylib(shape.Position - axis), radius, 8, 4, color);
                    break;
                }
            }
        }
    }

    static void DrawOrientedBox(Vector3 center, Quaternion rotation, Vector3 size, RlColor color)
    {
        var h = size * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            corners[i] = Handedness.ToRaylib(center + Vector3.Transform(local, rotation));
        }
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Raylib.DrawLine3D(corners[i], corners[i | bit], color);
    }

    public static RlColor ToRaylib(Color c) => new(GpuResources.ToByte(c.R), GpuResources.ToByte(c.G), GpuResources.ToByte(c.B), GpuResources.ToByte(c.A));

    public void Dispose()
    {
        if (_shadowMap.Id != 0)
        {
            Rlgl.UnloadTexture(_shadowMap.Depth.Id);
            Rlgl.UnloadFramebuffer(_shadowMap.Id);
        }
        // The materials' map arrays belong to raylib; the shaders are unloaded with them.
        _sky.Dispose();
        Raylib.UnloadShader(_lit.Shader);
        Raylib.UnloadShader(_skinned.Shader);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_skinnedDepth);
        _palette.Dispose();
    }
}
