/*
 * Keeps shader source as text, to be joined into programs by matching names: what a vertex stage
 * declares as out, its fragment stage declares as in, so a rename has to be made on both sides.
 * Rigid meshes go through the model matrix, while merged figures are placed in the world by their
 * bone rows, and both then share one lighting text. The figures' version of that text is cut from
 * LitFragment by string replacement. The depth stages draw the scene as the light sees it, and the
 * lit stages later compare against that result, so the shadow pass has to run first.
 */
namespace Pilgrim.Desktop.Window;

/// <summary>GLSL for the lit surfaces (directional and ambient light, shadow map, distance haze) and the shadow pass.</summary>
internal static class Shaders
{
    /// <summary>
    /// Here mvp takes the raw model position, unlike the skinned stages, whose mvp is applied to a
    /// position already in the world and so must not contain a model matrix. The normal is passed
    /// with w = 0, so a translation in matNormal cannot shift it, and is normalised before the
    /// offset, which makes shadowOffset a distance in world units. That offset moves the shadow
    /// lookup alone, not the drawn vertex. With uvScale 4, a coordinate of 0.5 becomes 2.0, so
    /// tiling relies on the texture's repeat wrapping.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec2 uvScale;
        uniform float shadowOffset;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragLightPosition;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvScale;
            fragColor = vertexColor;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            // The shadow map is read a little off the surface along its normal: no acne, no stripes on slopes.
            fragLightPosition = lightVP * (world + vec4(fragNormal * shadowOffset, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Bones a skinned mesh can carry; matches the merged rigs' limit.</summary>
    public const int MaxBones = 64;

    /// <summary>
    /// Merged figures: each vertex is rigidly bound to one bone, whose index rides in the first texture
    /// coordinate (the merged parts are untextured); the bone matrices carry it into the world. A bone is
    /// passed as its three top rows (the fourth is always 0 0 0 1), which cuts what each vertex reads.
    /// </summary>
    public const string SkinnedLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform float shadowOffset;
        uniform vec4 bones[192];
        out vec3 fragPosition;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragLightPosition;
        void main()
        {
            int b = int(vertexTexCoord.x + 0.5) * 3;
            vec4 x = bones[b], y = bones[b + 1], z = bones[b + 2];
            vec4 local = vec4(vertexPosition, 1.0);
            vec4 world = vec4(dot(x, local), dot(y, local), dot(z, local), 1.0);
            fragPosition = world.xyz;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(dot(x.xyz, vertexNormal), dot(y.xyz, vertexNormal), dot(z.xyz, vertexNormal)));
            // Read off the surface: a figure's coarse shadow shape never darkens its own robe in steps.
            fragLightPosition = lightVP * (world + vec4(fragNormal * shadowOffset, 0.0));
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// A figure's dark outline: its back faces pushed out along their normals by a width that grows with the
    /// distance, so the line stays about a pixel and a half thick on screen wherever the figure stands.
    /// </summary>
    public const string SkinnedOutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform vec3 viewPosition;
        uniform float outlineWidth;
        uniform vec4 bones[192];
        void main()
        {
            int b = int(vertexTexCoord.x + 0.5) * 3;
            vec4 x = bones[b], y = bones[b + 1], z = bones[b + 2];
            vec4 local = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(x, local), dot(y, local), dot(z, local));
            vec3 n = normalize(vec3(dot(x.xyz, vertexNormal), dot(y.xyz, vertexNormal), dot(z.xyz, vertexNormal)));
            gl_Position = mvp * vec4(world + n * outlineWidth * length(world - viewPosition), 1.0);
        }
        """;

    /// <summary>
    /// Takes no inputs because SkinnedOutlineVertex outputs nothing but a position. The colour is
    /// constant, so light, shadow, haze and the cut-away leave the line unchanged. Which faces are
    /// drawn is not decided here: the caller has to cull front faces, or the enlarged shell would
    /// cover the figure itself.
    /// </summary>
    public const string OutlineFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(0.09, 0.06, 0.07, 1.0); }
        """;

    /// <summary>
    /// Must place vertices exactly as SkinnedLitVertex does, or a figure's shadow would part from
    /// its body; mvp here is the light's matrix applied to world positions. Adding 0.5 before
    /// truncation keeps an index stored as 4.9999 from falling to bone 4. Bone 5 reads rows 15, 16
    /// and 17, and bone 63 reads 189 to 191, the last of the 192, so changing MaxBones means
    /// changing the array size in the skinned stages too. The w of 1 in local lets each row add its
    /// translation.
    /// </summary>
    public const string SkinnedDepthVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 bones[192];
        void main()
        {
            int b = int(vertexTexCoord.x + 0.5) * 3;
            vec4 local = vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(dot(bones[b], local), dot(bones[b + 1], local), dot(bones[b + 2], local), 1.0);
        }
        """;

    /// <summary>
    /// Cutting comes first, so unlit surfaces can be cut too, but they return before shadow and
    /// haze. The dither spreads 16 thresholds over 4x4 pixels: a cut of 0.5 discards 8 of them, a
    /// cut of 1 all. Points outside the shadow map count as lit; three blocked taps of eight give
    /// 0.625. Density haze stops at 0.85, and hazeEnd 200 fades the rest between 110 and 200, while
    /// 0 turns that off. SkinnedLitFragment replaces two pieces of this text character for
    /// character, and an edit to either makes its Replace silently do nothing.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragLightPosition;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 hazeColor;
        uniform vec3 viewPosition;
        uniform float hazeDensity;
        uniform float hazeEnd;
        uniform vec3 cutFocus;
        uniform vec3 cutRadius;
        uniform float cutStrength;
        uniform float shadowTexel;
        uniform int unlit;
        uniform int shadows;
        uniform int variation;
        out vec4 finalColor;

        // Eight taps on a disk turned by a different angle at every pixel: a soft, grainless-at-a-glance
        // penumbra in place of the square filter's stair steps, for fewer reads than the 3x3.
        const vec2 disk[8] = vec2[](vec2(-0.61, 0.62), vec2(0.17, -0.04), vec2(-0.30, -0.79), vec2(0.65, 0.49),
                                    vec2(-0.65, -0.19), vec2(0.42, -0.68), vec2(-0.05, 0.90), vec2(0.90, -0.08));

        float shadowFactor(float facing)
        {
            vec3 p = fragLightPosition.xyz / fragLightPosition.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = mix(0.0010, 0.0003, facing);
            // The turn from interleaved gradient noise, as a unit vector without a sine or cosine per pixel.
            float g = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            vec2 c = normalize(vec2(g - 0.5, fract(g * 7.31) - 0.5) + vec2(0.0001)) * shadowTexel * 2.4;
            mat2 turn = mat2(c.x, c.y, -c.y, c.x);
            float lit = 0.0;
            for (int i = 0; i < 8; i++)
                lit += (p.z - bias > texture(shadowMap, p.xy + turn * disk[i]).r) ? 0.0 : 1.0;
            return lit / 8.0;
        }

        // How much of this surface is cut away to keep the followed character in sight: surfaces between the eye
        // and the character, within a cone around the line to it, above what it stands on. The rim is dithered.
        float cutAway(vec3 n)
        {
            if (cutStrength <= 0.0) return 0.0;
            vec3 line = cutFocus - viewPosition;
            float reach = length(line);
            vec3 rel = fragPosition - viewPosition;
            float along = dot(rel, line) / reach;
            if (along > reach - 0.45 || along < 0.0) return 0.0;
            if (n.y > 0.7 && fragPosition.y < cutRadius.y + 0.2) return 0.0;
            float radius = cutRadius.x * clamp(along / reach, 0.4, 1.0);
            float off = length(rel - line / reach * along);
            return smoothstep(radius, radius * 0.65, off) * cutStrength;
        }

        void main()
        {
            if (cutStrength > 0.0)
            {
                vec3 cn = normalize(fragNormal);
                float cut = cutAway(gl_FrontFacing ? cn : -cn);
                ivec2 p = ivec2(gl_FragCoord.xy) & 3;
                float threshold = (float((p.x * 4 + p.y * 7) & 15) + 0.5) / 16.0;
                if (cut > threshold) discard;
            }
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (unlit == 1) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float facing = max(dot(n, -lightDirection), 0.0);
            float shade = (shadows == 1 && facing > 0.0) ? shadowFactor(facing) : 1.0;
            float direct = facing * shade;
            // The sky lights from above (cool), the ground bounces a dimmer warm light from below.
            vec3 ambient = ambientColor * mix(vec3(0.56, 0.52, 0.46), vec3(0.95, 1.0, 1.1), n.y * 0.5 + 0.5);
            // Ground-like surfaces vary over tens of metres (drier here, lusher there), so no tile repeats alike.
            if (n.y > 0.6 && variation == 1)
            {
                vec2 w = fragPosition.xz;
                float v = 0.5 + 0.25 * (sin(w.x * 0.11 + sin(w.y * 0.07) * 2.0) + sin(w.y * 0.13 + sin(w.x * 0.05) * 2.3));
                base.rgb *= mix(vec3(1.07, 1.03, 0.86), vec3(0.9, 1.0, 0.97), v);
            }
            vec3 color = base.rgb * (ambient + lightColor * direct);
            // Shadows lean blue: what the sun misses, the sky lights.
            color *= mix(vec3(0.86, 0.93, 1.08), vec3(1.0), direct);
            float distance = length(viewPosition - fragPosition);
            float haze = clamp(1.0 - exp(-hazeDensity * distance), 0.0, 0.85);
            // Towards the haze's end the rest fades too, so nothing stops short of the sky with an edge.
            if (hazeEnd > 0.0) haze = max(haze, smoothstep(hazeEnd * 0.55, hazeEnd, distance));
            finalColor = vec4(mix(color, hazeColor, haze), base.a);
        }
        """;

    /// <summary>
    /// The lit surface for merged figures: untextured and white-tinted by construction, so the colour is the
    /// vertices' alone and a texture coordinate need not be carried to every pixel.
    /// </summary>
    public static readonly string SkinnedLitFragment = LitFragment
        .Replace("in vec2 fragTexCoord;\n", "")
        .Replace("texture(texture0, fragTexCoord) * colDiffuse * fragColor", "fragColor");

    /// <summary>
    /// Uses the same mvp convention as LitVertex, with the model matrix included, so the light's
    /// matrix must be combined with each mesh's own before drawing. No normal offset is applied
    /// here: it belongs to the reading side, and adding it in both places would cancel the gap that
    /// keeps surfaces from shadowing themselves.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The white output carries no information. The useful result is the depth the GPU stores from
    /// gl_Position, so shadowMap has to be bound to the depth texture, whose red channel
    /// LitFragment compares with. Nothing is sampled or discarded, so see-through texels and
    /// surfaces cut away from view still cast full shadows.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
