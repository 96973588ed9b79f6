using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Engine.Tests.Rendering;

public class ShadowCullingTests
{
    /// <summary>A camera at 4 m looking along +z, tipped 15° down; the sun shines down and away from it.</summary>
    static Camera View()
    {
        Camera camera = null!;
        var host = TestHost.With(scene =>
        {
            var o = scene.Create("Camera", new Vector3(0f, 4f, -10f));
            o.Transform.Rotation = Angles.FromEuler(15f, 0f, 0f);
            camera = o.AddComponent<Camera>();
        });
        host.Runtime.Screen.Width = 1280;
        host.Runtime.Screen.Height = 720;
        return camera;
    }

    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.3f, -1f, 0.6f));

    [Theory]
    [InlineData(0f, 1f, 0f, true)]       // in the middle of the view
    [InlineData(0f, 1f, -14f, false)]    // behind the camera, its shadow falls further behind
    [InlineData(0f, 9f, -6f, true)]      // above the view near the camera: its shadow falls onto the ground in view
    [InlineData(40f, 1f, 5f, false)]     // far off to the right
    [InlineData(-17f, 6f, 5f, true)]     // high up left of the view: its shadow leans in (the sun comes from the left)
    [InlineData(-17f, 1f, 5f, true)]     // kept: the sweep does not know where the ground is, so it errs on the safe side
    [InlineData(0f, 1f, 120f, false)]    // beyond where shadows are drawn
    public void CanShadowView_KeepsCastersWhoseShadowReachesTheView(float x, float y, float z, bool expected)
    {
        var camera = View();
        Assert.Equal(expected, ShadowCulling.CanShadowView(camera, new Vector3(x, y, z), 1f, Sun, 20f, 50f));
    }

    [Fact]
    public void CanShadowView_KeepsEverythingTheCameraSees()
    {
        var camera = View();
        for (float x = -30f; x <= 30f; x += 3f)
            for (float z = -12f; z <= 45f; z += 3f)
            {
                var p = new Vector3(x, 0.9f, z);
                if (camera.CanSee(p, 0.9f) && camera.WorldToCameraSpace(p).Z < 50f)
                    Assert.True(ShadowCulling.CanShadowView(camera, p, 0.9f, Sun, 20f, 50f), $"{p} is seen but culled");
            }
    }
}
