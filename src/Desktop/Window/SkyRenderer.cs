/*
 * Paints the sky as a distant quad whose fragment shader turns a pixel's screen position into a
 * view ray and picks its colour along that ray. Initialize compiles the shader and looks up the
 * uniform locations; it needs the window's GL context and has to come before DrawBehind.
 * DrawBehind uploads the camera, sun and cloud values, then sends the quad through rlgl under the
 * 3D matrices already in force. The uniforms decide what a pixel shows, while the quad only
 * decides which pixels are covered and at what depth. Dispose has to run while the context still
 * exists.
 */
using System.Numerics;
using Pilgrim.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Pilgrim.Engine.Rendering.Camera;

namespace Pilgrim.Desktop.Window;

/// <summary>
/// The sky behind a camera's view in one full-screen draw: the gradient from the zenith down to the horizon colour
/// (the colour distant surfaces fade into), the sun where the light comes from, and a drifting cloud layer.
/// </summary>
internal sealed unsafe class SkyRenderer : IDisposable
{
    /// <summary>
    /// raylib fills vertexPosition and mvp by these names, so renaming either leaves the quad
    /// without a position. The fragment stage works from gl_FragCoord and needs no texture
    /// coordinates passed on.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // The ray through each pixel is built from the camera's axes; y is up in both the engine's and raylib's frame.
    const string Fragment = """
        #version 330
        uniform vec2 screenSize;
        uniform vec3 forward;
        uniform vec3 right;
        uniform vec3 up;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform float sunCos;
        uniform vec3 cloudColor;
        uniform float cloudCover;
        uniform vec2 cloudOffset;
        uniform int clouds;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec3 dir = normalize(forward + ndc.x * right + ndc.y * up);
            // Every pixel the landscape leaves open runs this, so powers are built from squares (software GL).
            float height = max(dir.y, 0.0);
            vec3 color = mix(horizonColor, topColor, height * (2.0 - height));
            float toSun = max(dot(dir, sunDirection), 0.0);
            float s2 = toSun * toSun, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8;
            if (sunCos < 1.0)
            {
                color += sunColor * (s16 * s8 * 0.35 + smoothstep(0.985, 1.0, toSun) * 0.5);
                color = mix(color, sunColor * 1.1, smoothstep(sunCos - 0.00015, sunCos + 0.00015, toSun));
            }
            if (clouds == 1 && dir.y > 0.01)
            {
                vec2 uv = dir.xz / (dir.y + 0.08) * 0.18 + cloudOffset;
                float thick = texture(texture0, uv).r;
                float amount = smoothstep(1.0 - cloudCover, 1.0 - cloudCover + 0.3, thick) * smoothstep(0.01, 0.2, dir.y);
                vec3 lit = cloudColor * (0.82 + 0.18 * thick) + sunColor * s8 * 0.25;
                color = mix(color, lit, amount * 0.92);
            }
            finalColor = vec4(color, 1.0);
        }
        """;

    readonly GpuResources _gpu;
    Shader _shader;
    /// <summary>
    /// Uniform locations belong to the one shader they were looked up in; raylib gives -1 for a
    /// name that shader lacks.
    /// </summary>
    int _screenSize, _forward, _right, _up, _top, _horizon, _sunDirection, _sunColor, _sunCos, _cloudColor, _cloudCover, _cloudOffset, _clouds;

    public SkyRenderer(GpuResources gpu) => _gpu = gpu;

    /// <summary>
    /// The id alone is not enough: when compiling fails, raylib hands back its default shader with
    /// a non-zero id. That shader has no "forward" uniform, so its location of -1 gives the failure
    /// away.
    /// </summary>
    public bool Available => _shader.Id != 0 && _forward >= 0;

    public void Initialize()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _screenSize = Raylib.GetShaderLocation(_shader, "screenSize");
        _forward = Raylib.GetShaderLocation(_shader, "forward");
        _right = Raylib.GetShaderLocation(_shader, "right");
        _up = Raylib.GetShaderLocation(_shader, "up");
        _top = Raylib.GetShaderLocation(_shader, "topColor");
        _horizon = Raylib.GetShaderLocation(_shader, "horizonColor");
        _sunDirection = Raylib.GetShaderLocation(_shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(_shader, "sunColor");
        _sunCos = Raylib.GetShaderLocation(_shader, "sunCos");
        _cloudColor = Raylib.GetShaderLocation(_shader, "cloudColor");
        _cloudCover = Raylib.GetShaderLocation(_shader, "cloudCover");
        _cloudOffset = Raylib.GetShaderLocation(_shader, "cloudOffset");
        _clouds = Raylib.GetShaderLocation(_shader, "clouds");
    }

    /// <summary>
    /// Draws the sky seen by <paramref name="camera"/> behind everything already drawn, inside its 3D view:
    /// a quad just short of the far clip plane, so only the pixels nothing covers run the sky's shader.
    /// <paramref name="sunDirection"/> points at the sun.
    /// </summary>
    public void DrawBehind(EngineCamera camera, Sky? sky, Pilgrim.Engine.Rendering.Color top, Pilgrim.Engine.Rendering.Color horizon, Vector3 sunDirection, float seconds, int width, int height)
    {
        var t = camera.Transform;
        // Half the view's height at distance 1: a 60° field of view gives tan 30° = 0.577. An
        // orthographic camera has parallel rays and would see one flat colour, so it borrows a
        // fixed spread of about 60°.
        float tanY = camera.Orthographic ? 0.58f : MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float tanX = tanY * (height > 0 ? (float)width / height : 1f);
        // The pixel's ray in raylib's frame (see Handedness), like the sun's direction beside it.
        Set(_screenSize, new Vector2(width, height));
        Set(_forward, Handedness.ToRaylib(t.Forward));
        // Scaling the axes by the tangents makes ndc ±1 land on the view's edges: at 1280×720 and
        // 60°, tanX is 0.577 × 1.78 = 1.03.
        Set(_right, Handedness.ToRaylib(t.Right) * tanX);
        Set(_up, Handedness.ToRaylib(t.Up) * tanY);
        Set(_top, new Vector3(top.R, top.G, top.B));
        Set(_horizon, new Vector3(horizon.R, horizon.G, horizon.B));
        // The sky's own sun direction wins over the caller's unless it is shorter than about
        // 0.001, too short to normalize reliably.
        if (sky?.SunDirection is { } shown && shown.LengthSquared() > 1e-6f) sunDirection = shown;
        Set(_sunDirection, Vector3.Normalize(Handedness.ToRaylib(sunDirection)));
        var sunColor = sky?.SunColor ?? new Pilgrim.Engine.Rendering.Color(1f, 0.93f, 0.75f);
        Set(_sunColor, new Vector3(sunColor.R, sunColor.G, sunColor.B));
        float sunSize = sky?.SunSize ?? 2.2f;
        // SunSize is the disc's angular radius in degrees: 2.2 gives a cosine of 0.99926. Zero or
        // less sends 2, which fails the shader's sunCos < 1.0 test and drops both disc and glow.
        SetFloat(_sunCos, sunSize > 0f ? MathF.Cos(sunSize * MathF.PI / 180f) : 2f);
        var clouds = sky?.Clouds;
        SetInt(_clouds, clouds != null ? 1 : 0);
        var texture = _gpu.GetTexture(clouds);
        // Without a sky these uniforms keep their old values, harmlessly, since clouds was set to
        // 0 and the shader then skips them.
        if (sky != null)
        {
            Set(_cloudColor, new Vector3(sky.CloudColor.R, sky.CloudColor.G, sky.CloudColor.B));
            SetFloat(_cloudCover, Math.Clamp(sky.CloudCover, 0f, 1f));
            // CloudDrift counts texture widths per minute: 0.5 after 90 seconds gives offsets 0.75
            // and 0.225. The remainder keeps the offsets small, so precision holds in long
            // sessions.
            float drift = seconds / 60f * sky.CloudDrift;
            Set(_cloudOffset, new Vector2(drift % 1f, drift * 0.3f % 1f));
        }
        float distance = camera.FarClip * 0.95f;
        var eye = Handedness.ToRaylib(t.Position);
        var forward = Handedness.ToRaylib(t.Forward) * distance;
        // The extra 5% pushes the quad's edges past the view's, so rounding leaves no uncovered
        // border.
        var right = Handedness.ToRaylib(t.Right) * (tanX * distance * 1.05f);
        var up = Handedness.ToRaylib(t.Up) * (tanY * distance * 1.05f);
        if (camera.Orthographic)
        {
            // Orthographic extents do not grow with distance: the half-height is OrthographicSize
            // itself, and the half-width follows the aspect.
            right = Handedness.ToRaylib(t.Right) * (camera.OrthographicSize * (float)width / Math.Max(height, 1) * 1.05f);
            up = Handedness.ToRaylib(t.Up) * (camera.OrthographicSize * 1.05f);
        }
        var center = eye + forward;
        Raylib.BeginShaderMode(_shader);
        // The quad must show whichever way its corners wind. rlgl only batches it here and draws
        // it in EndShaderMode, so culling may return only after that call.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Corner(center - right + up);
        Corner(center - right - up);
        Corner(center + right - up);
        Corner(center + right + up);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    static void Corner(Vector3 v)
    {
        // rlgl stores the current texture coordinate with the next vertex, so it is set first; the
        // shader ignores its value.
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    /// <summary>
    /// These helpers pass the address of their own parameter, which works because the upload
    /// finishes before the call returns. The type sent must match the uniform's GLSL declaration.
    /// </summary>
    void Set(int location, Vector3 v) => Raylib.SetShaderValue(_shader, location, &v, ShaderUniformDataType.Vec3);
    void Set(int location, Vector2 v) => Raylib.SetShaderValue(_shader, location, &v, ShaderUniformDataType.Vec2);
    void SetFloat(int location, float v) => Raylib.SetShaderValue(_shader, location, &v, ShaderUniformDataType.Float);
    void SetInt(int location, int v) => Raylib.SetShaderValue(_shader, location, &v, ShaderUniformDataType.Int);

    public void Dispose()
    {
        // An id of 0 means Initialize never ran, so there is nothing to unload.
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
    }
}
