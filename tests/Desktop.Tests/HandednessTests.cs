/*
 * Compares two ways from a mesh vertex to a window pixel: the path drawing takes through raylib's
 * matrices, and the engine camera's own WorldToScreenPoint. Stage builds a scene with one camera
 * and one body, and RaylibPixel repeats the drawing maths on the CPU without opening a window. The
 * engine and raylib differ in handedness, so points are mirrored on the way and triangle winding
 * is reversed to match. The last test checks that the reversal keeps visible faces visible.
 */
using System.Numerics;
using Pilgrim.Desktop.Window;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Pilgrim.Engine.Rendering.Camera;

namespace Pilgrim.Desktop.Tests;

/// <summary>
/// Runs points through exactly what the window does to draw them (the mirrored mesh upload, the model
/// matrix handed to raylib, raylib's own view and projection maths) and compares the pixel with the
/// camera's conversions.
/// </summary>
public class HandednessTests
{
    /// <summary>
    /// Used both for the runtime's screen and for the aspect ratio and pixels in RaylibPixel; the
    /// two results are comparable only while these agree.
    /// </summary>
    const int Width = 1280, Height = 720;

    static (Runtime Runtime, EngineCamera Camera, SceneObject Body) Stage(Vector3 cameraPosition, Quaternion cameraRotation, bool orthographic)
    {
        var runtime = new Runtime();
        runtime.Screen.Width = Width;
        runtime.Screen.Height = Height;
        EngineCamera camera = null!;
        SceneObject body = null!;
        runtime.Scenes.Register("stage", scene =>
        {
            var c = scene.Create("Camera");
            c.Tag = EngineCamera.MainTag;
            c.Transform.SetPositionAndRotation(cameraPosition, cameraRotation);
            camera = c.AddComponent<EngineCamera>(x => { x.Orthographic = orthographic; x.FieldOfView = 50f; x.NearClip = 0.3f; x.FarClip = 500f; });
            body = scene.Create("Body");
        });
        // Runs the callback above at once, which fills camera and body; until then both are null
        // despite their types.
        runtime.Scenes.LoadNow("stage");
        return (runtime, camera, body);
    }

    /// <summary>The window pixel (from the bottom-left) where raylib puts a mesh vertex of <paramref name="body"/>.</summary>
    static Vector2 RaylibPixel(EngineCamera camera, SceneObject body, Vector3 meshVertex)
    {
        var uploaded = Handedness.ToRaylib(meshVertex);
        // raylib multiplies column vectors by its column-major matrices: the transpose in System.Numerics terms.
        var model = Matrix4x4.Transpose(Handedness.ModelMatrix(body.Transform.LocalToWorld));
        var world = Vector3.Transform(uploaded, model);

        var rc = Handedness.ToRaylib(camera);
        var view = Raymath.MatrixLookAt(rc.Position, rc.Target, rc.Up);
        double aspect = (double)Width / Height;
        Matrix4x4 projection;
        if (rc.Projection == CameraProjection.Perspective)
            projection = Raymath.MatrixPerspective(rc.FovY * MathF.PI / 180f, aspect, camera.NearClip, camera.FarClip);
        else
        {
            // For an orthographic camera FovY holds the full height of the view in world units,
            // not an angle, so half of it lies on each side of the centre.
            double top = rc.FovY / 2.0, right = top * aspect;
            projection = Raymath.MatrixOrtho(-right, right, -top, top, camera.NearClip, camera.FarClip);
        }
        // View comes first and projection second in raylib's argument order. The transpose then
        // suits Vector4.Transform, which treats the vector as a row.
        var viewProjection = Matrix4x4.Transpose(Raymath.MatrixMultiply(view, projection));
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        // Maps -1..1 to the window, so an x of 0.5 lands at (0.5 + 1) * 0.5 * 1280 = 960. Y is not
        // flipped, because pixels are counted from the bottom.
        return new Vector2((ndc.X + 1f) * 0.5f * Width, (ndc.Y + 1f) * 0.5f * Height);
    }

    /// <summary>
    /// Taking the 50 degrees as the vertical angle, 3 units aside at distance 10 is about 230
    /// pixels from the centre, so the margin of 100 leaves no doubt about the side.
    /// </summary>
    [Fact]
    public void ObjectAtPlusX_IsDrawnOnTheRight()
    {
        var (_, camera, body) = Stage(new Vector3(0, 1, -10), Quaternion.Identity, false);
        body.Transform.Position = new Vector3(3, 1, 0);
        Assert.True(RaylibPixel(camera, body, Vector3.Zero).X > Width / 2f + 100f);
        body.Transform.Position = new Vector3(-3, 1, 0);
        Assert.True(RaylibPixel(camera, body, Vector3.Zero).X < Width / 2f - 100f);
    }

    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3, bool> Cases => new()
    {
        // camera position, camera euler, body position, body euler, mesh vertex, orthographic
        { new(0, 1, -10), new(0, 0, 0), new(2, 0, 3), new(0, 0, 0), new(0.5f, 0.5f, -0.5f), false },
        { new(4, 6, -8), new(25, -20, 0), new(1, 2, 5), new(10, 70, 5), new(0.3f, -0.2f, 0.5f), false },
        { new(-3, 2, 15), new(5, 160, 3), new(-1, 1, 2), new(0, 200, 30), new(-0.5f, 0.5f, 0.5f), false },
        { new(0, 3, -20), new(10, 15, 0), new(2, 1, 0), new(0, 45, 0), new(0.5f, 0f, 0.5f), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DrawnPixel_EqualsWorldToScreenPoint(Vector3 cameraPosition, Vector3 cameraEuler, Vector3 bodyPosition, Vector3 bodyEuler, Vector3 vertex, bool orthographic)
    {
        var (_, camera, body) = Stage(cameraPosition, Angles.FromEuler(cameraEuler), orthographic);
        body.Transform.SetPositionAndRotation(bodyPosition, Angles.FromEuler(bodyEuler));
        // Uneven scale on a rotated body exposes scale and rotation applied in the wrong order,
        // which equal factors would hide.
        body.Transform.LocalScale = new Vector3(1.5f, 0.8f, 2f);
        var drawn = RaylibPixel(camera, body, vertex);
        var predicted = camera.WorldToScreenPoint(body.Transform.TransformPoint(vertex));
        // The vertex must lie in front of the camera; behind it, the perspective division would
        // mirror the point and the comparison would mean little.
        Assert.True(predicted.Z > 0f);
        Assert.True(Vector2.Distance(drawn, new Vector2(predicted.X, predicted.Y)) < 0.05f, $"drawn {drawn}, predicted {predicted}");
    }

    [Fact]
    public void MirroredUpload_KeepsTrianglesFrontFacingForRaylib()
    {
        // raylib culls clockwise triangles (seen from the viewer); the box's front face seen from −z must survive.
        var (_, camera, body) = Stage(new Vector3(0, 0, -5), Quaternion.Identity, false);
        var mesh = Pilgrim.Engine.Rendering.Mesh.Primitive(PrimitiveShape.Box);
        var reversed = new int[mesh.Triangles.Length];
        Handedness.ReverseWinding(mesh.Triangles, reversed);
        int frontFacing = 0;
        for (int i = 0; i < reversed.Length; i += 3)
        {
            // The normal is read through the original indices while the corners come from the
            // reversed ones, so ReverseWinding has to leave each triangle in its own group of
            // three.
            if (mesh.Normals![mesh.Triangles[i]].Z > -0.5f) continue; // only the face towards the camera
            var a = RaylibPixel(camera, body, mesh.Vertices[reversed[i]]);
            var b = RaylibPixel(camera, body, mesh.Vertices[reversed[i + 1]]);
            var c = RaylibPixel(camera, body, mesh.Vertices[reversed[i + 2]]);
            // Twice the signed area of the triangle: (0,0), (1,0), (0,1) gives 1, positive for
            // counter-clockwise, and swapping two corners gives -1.
            float signedArea = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(signedArea > 0f, "triangle would be culled"); // counter-clockwise in y-up pixels
            frontFacing++;
        }
        // A box face has two triangles. The count also fails the test if the filter skipped
        // everything and no area was checked.
        Assert.Equal(2, frontFacing);
    }
}
