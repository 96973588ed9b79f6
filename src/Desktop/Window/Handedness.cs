using System.Numerics;
using Raylib_cs;
using EngineCamera = Pilgrim.Engine.Rendering.Camera;

namespace Pilgrim.Desktop.Window;

/// <summary>
/// The one place where the game's left-handed world (z forward) becomes raylib's right-handed one:
/// z is negated. Meshes are mirrored once when uploaded (positions, normals and winding), transforms
/// are conjugated by the mirror, so every object keeps its place and faces the right way.
/// </summary>
internal static class Handedness
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Vector3 FromRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// An object's world matrix (System.Numerics, row vectors) as raylib wants it for a mirrored mesh:
    /// mirror · world · mirror, transposed because raylib's matrices are column-major.
    /// </summary>
    public static Matrix4x4 ModelMatrix(Matrix4x4 localToWorld) => Matrix4x4.Transpose(Mirror * localToWorld * Mirror);

    /// <summary>Whether a world matrix turns the mesh inside out (a negative scale), so culling must flip.</summary>
    public static bool FlipsWinding(Matrix4x4 localToWorld) => localToWorld.GetDeterminant() < 0f;

    /// <summary>The raylib camera that sees what <paramref name="camera"/> sees; raylib derives the aspect from the framebuffer.</summary>
    public static Camera3D ToRaylib(EngineCamera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        return new Camera3D
        {
            Position = ToRaylib(position),
            Target = ToRaylib(position + t.Forward),
            Up = ToRaylib(t.Up),
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    /// <summary>A mesh's triangle list with the winding reversed, as the mirror requires.</summary>
    public static void ReverseWinding(int[] source, Span<int> destination)
    {
        for (int i = 0; i + 2 < source.Length; i += 3)
        {
            destination[i] = source[i];
            destination[i + 1] = source[i + 2];
            destination[i + 2] = source[i + 1];
        }
    }

    /// <summary>Engine screen y (pixels from the bottom) to raylib's (from the top), and back.</summary>
    public static float FlipY(float y, int screenHeight) => screenHeight - y;
}
