using System.Numerics;
using Pilgrim.Desktop.Window;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Desktop.Tests;

public class InterpolationTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFallingBody_IsDrawnBetweenItsLastTwoSteps_AtTheFramesPlaceBetweenThem(bool interpolate)
    {
        MeshRenderer box = null!;
        var host = HostPlay.Stage(s =>
        {
            var o = s.Create("Box", new Vector3(0f, 10f, 0f));
            o.AddComponent<RigidBody>();
            o.AddComponent<BoxCollider>();
            box = o.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Primitive(PrimitiveShape.Box));
        });
        // Frames of 1/60 s over steps of 1/50 s: most frames fall between two steps.
        var time = host.Runtime.Time;
        Assert.True(host.RunUntil(() => time.FixedStepAlpha is > 0.3f and < 0.7f && host.Frame > 20, 120));
        var body = box.GetComponent<RigidBody>()!;
        // Interpolation is on unless switched off.
        var renderer = new SceneRenderer(new GpuResources());
        if (!interpolate) renderer.Interpolate = false;

        renderer.BeginInterpolation(host.Runtime);
        var drawn = renderer.WorldMatrix(box).Translation;

        var now = body.Transform.Position;
        var expected = interpolate ? body.InterpolatedPosition(time.FixedStepAlpha) : now;
        Assert.True(Vector3.Distance(expected, drawn) < 1e-4f, $"drawn at {drawn}, expected {expected}");
        // Falling, the body is drawn a little above where the last step left it.
        if (interpolate) Assert.True(drawn.Y > now.Y + 1e-3f, $"drawn at {drawn.Y}, stepped to {now.Y}");
    }
}
