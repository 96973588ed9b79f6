/*
 * Checks the camera's mapping between world, viewport and screen space, its choice of main camera
 * and its sphere visibility test, on a real scene rather than a mock. Most tests get their camera
 * from MakeCamera, which loads a one-object scene into a fresh runtime, so no state passes between
 * them. Expected values come from plain trigonometry on a 60 degree vertical field of view, or
 * from a round trip in which one conversion must undo another. The main-camera test builds its own
 * scene and changes it step by step, so its assertions depend on their order.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Engine.Tests.Rendering;

public class CameraConversionTests
{
    /// <summary>
    /// The camera is made inside the scene callback and reaches the caller through the captured
    /// local, which is still null until LoadNow has run that callback. The screen size is set
    /// before loading and gives the 16:9 aspect the expected values rely on.
    /// </summary>
    static Camera MakeCamera(Vector3 position, Quaternion rotation, int width = 1280, int height = 720, bool orthographic = false)
    {
        var runtime = new Runtime();
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        Camera camera = null!;
        runtime.Scenes.Register("cam", scene =>
        {
            var o = scene.Create("Camera");
            o.Tag = Camera.MainTag;
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
            camera = o.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Orthographic = orthographic; c.OrthographicSize = 5f; });
        });
        runtime.Scenes.LoadNow("cam");
        return camera;
    }

    /// <summary>
    /// At depth 10 half the view is 10 × tan 30° = 5.77 high and 5.77 × 16/9 = 10.26 wide. One unit
    /// to the right therefore moves the viewport x by 1 / 20.53, from 0.5 to about 0.549. The z
    /// result is the depth in world units, not a 0 to 1 value.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f, 10f)]       // straight ahead: centre
    [InlineData(1f, 0f, 10f, 0.5f + 1f / (2f * 10f * 0.57735026f * 16f / 9f), 0.5f, 10f)] // +x is right
    [InlineData(0f, 1f, 10f, 0.5f, 0.5f + 1f / (2f * 10f * 0.57735026f), 10f)]            // +y is up
    public void WorldToViewportPoint_IdentityCamera(float x, float y, float z, float vx, float vy, float vz)
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var v = camera.WorldToViewportPoint(new Vector3(x, y, z));
        Assert.Equal(vx, v.X, 4);
        Assert.Equal(vy, v.Y, 4);
        Assert.Equal(vz, v.Z, 4);
    }

    [Fact]
    public void WorldToViewportPoint_EdgeOfFieldOfViewIsViewportEdge()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // Half the view height at depth 5, about 2.89. The field of view is vertical, so the left
        // edge needs the aspect as well: 2.89 × 16/9 = 5.13.
        float top = MathF.Tan(30f * Angles.Deg2Rad) * 5f;
        Assert.Equal(1f, camera.WorldToViewportPoint(new Vector3(0, top, 5)).Y, 4);
        Assert.Equal(0f, camera.WorldToViewportPoint(new Vector3(-top * 16f / 9f, 0, 5)).X, 4);
    }

    public static TheoryData<Vector3, Quaternion, bool> Poses => new()
    {
        { Vector3.Zero, Quaternion.Identity, false },
        { new Vector3(3, 2, -10), Angles.FromEuler(15f, 40f, 0f), false },
        { new Vector3(-5, 8, 4), Angles.FromEuler(60f, 200f, 10f), false },
        { new Vector3(1, 1, -20), Angles.Yaw(90f), true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void ViewportToWorldPoint_InvertsWorldToViewportPoint(Vector3 position, Quaternion rotation, bool orthographic)
    {
        var camera = MakeCamera(position, rotation, orthographic: orthographic);
        // The centre, a point well inside and an exact corner, each at another depth, so an error
        // that cancels out on the axis still shows.
        foreach (var viewport in new[] { new Vector3(0.5f, 0.5f, 5f), new Vector3(0.1f, 0.9f, 12f), new Vector3(1f, 0f, 0.5f) })
        {
            var world = camera.ViewportToWorldPoint(viewport);
            var back = camera.WorldToViewportPoint(world);
            Assert.Equal(viewport.X, back.X, 4);
            Assert.Equal(viewport.Y, back.Y, 4);
            Assert.Equal(viewport.Z, back.Z, 3);
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void ScreenPointToRay_PassesThroughThePointDrawnAtThatPixel(Vector3 position, Quaternion rotation, bool orthographic)
    {
        var camera = MakeCamera(position, rotation, orthographic: orthographic);
        var target = camera.ViewportToWorldPoint(new Vector3(0.3f, 0.7f, 15f));
        var pixel = camera.WorldToScreenPoint(target);
        Assert.Equal(0.3f * 1280f, pixel.X, 2);
        Assert.Equal(0.7f * 720f, pixel.Y, 2);
        var ray = camera.ScreenPointToRay(new Vector2(pixel.X, pixel.Y));
        var toTarget = target - ray.Origin;
        // The projection of the target onto the ray. It is the distance to pass to GetPoint only
        // while the direction has unit length, so a ray that is not normalised fails below too.
        var along = Vector3.Dot(toTarget, ray.Direction);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(ray.GetPoint(along), target) < 1e-3f);
    }

    [Fact]
    public void WorldToViewportPoint_BehindTheCameraHasNegativeDepth()
    {
        // A yaw of 90 degrees turns the view towards +x, so the sign of x alone decides between in
        // front and behind.
        var camera = MakeCamera(Vector3.Zero, Angles.Yaw(90f));
        Assert.True(camera.WorldToViewportPoint(new Vector3(-5, 0, 0)).Z < 0f);
        Assert.Equal(5f, camera.WorldToViewportPoint(new Vector3(5, 0, 0)).Z, 4);
    }

    [Fact]
    public void Main_IsTheEnabledCameraTaggedMain()
    {
        var runtime = new Runtime();
        Camera second = null!;
        runtime.Scenes.Register("two", scene =>
        {
            var a = scene.Create("A");
            a.Tag = Camera.MainTag;
            // Two decoys come before the expected camera: one tagged but disabled, one enabled but
            // untagged.
            a.AddComponent<Camera>(c => c.Enabled = false);
            scene.Create("Untagged").AddComponent<Camera>();
            var b = scene.Create("B");
            b.Tag = Camera.MainTag;
            second = b.AddComponent<Camera>();
        });
        runtime.Scenes.LoadNow("two");
        Assert.Same(second, Camera.Main(runtime));
        second.SceneObject.SetActive(false);
        Assert.Null(Camera.Main(runtime));

        // Asked again after each change, as a frame would: a retag, a camera enabled or added later, a new scene.
        second.SceneObject.SetActive(true);
        var scene = runtime.Scene;
        var a = scene.Find("A")!;
        a.GetComponent<Camera>()!.Enabled = true;
        // Both tagged cameras are enabled now, and the one on the object created first wins.
        Assert.Same(a.GetComponent<Camera>(), Camera.Main(runtime));
        a.Tag = "Untagged";
        Assert.Same(second, Camera.Main(runtime));
        second.SceneObject.Tag = "Untagged";
        Assert.Null(Camera.Main(runtime));
        var late = scene.Create("Late");
        late.Tag = Camera.MainTag;
        var added = late.AddComponent<Camera>();
        Assert.Same(added, Camera.Main(runtime));
        // Loading again runs the callback anew, so A's camera starts disabled once more and B is
        // the answer.
        runtime.Scenes.LoadNow("two");
        Assert.NotSame(added, Camera.Main(runtime));
        Assert.Equal("B", Camera.Main(runtime)!.SceneObject.Name);
    }

    /// <summary>
    /// The edge rows turn on distance to the slanted side plane, not on height alone. At y = 6.5
    /// the centre is 0.73 above the edge, which is 0.73 × cos 30° = 0.63 from the plane: radius 0.5
    /// misses it and radius 1 reaches in.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -2f, 0.5f, false)]      // behind
    [InlineData(0f, 0f, 0.1f, 0.5f, true)]      // reaches past the near plane
    [InlineData(0f, 0f, 1200f, 0.5f, false)]    // beyond the far plane
    [InlineData(12f, 0f, 10f, 0.5f, false)]     // far off to the right
    [InlineData(10.7f, 0f, 10f, 1f, true)]      // just off the right edge, but big enough to poke in
    [InlineData(0f, 6.5f, 10f, 0.5f, false)]    // above the top edge (tan 30° × 10 = 5.77)
    [InlineData(0f, 6.5f, 10f, 1f, true)]
    public void CanSee_TestsTheSphereAgainstTheView(float x, float y, float z, float radius, bool expected)
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(expected, camera.CanSee(new Vector3(x, y, z), radius));
    }
}
