/*
 * Checks the conventions that transforms and angle helpers share: forward is +Z, yaw 90 turns it
 * to +X, and positive pitch tips it down. The hierarchy tests build a parent and child in a scene,
 * then compare world and local values in both directions. Expected vectors are worked out by hand
 * from those conventions, so a changed sign or multiplication order shows up here.
 */
using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, because rotations built from sines and cosines leave small rounding
    /// errors.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(270f, -1f, 0f)]
    public void Yaw_FacesSinCos(float yaw, float x, float z)
    {
        var host = TestHost.With(_ => { });
        var o = host.Runtime.Scene.Create("O");
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        Near(new Vector3(x, 0, z), o.Transform.Forward);
        // Yaw reads back in the 0 to 360 range: 270 must return as 270, not as -90.
        Assert.Equal(yaw % 360f, o.Transform.EulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(30f, 45f, 10f)]
    [InlineData(-20f, 200f, 170f)]
    [InlineData(89.9f, 10f, 0f)]
    public void Euler_RoundTrips(float pitch, float yaw, float roll)
    {
        var q = Angles.FromEuler(pitch, yaw, roll);
        var back = Angles.FromEuler(Angles.ToEuler(q));
        // Compares the rotations, not the three angles, because different angle triples can
        // describe the same rotation.
        Assert.True(Angles.Between(q, back) < 0.05f);
    }

    [Fact]
    public void PositivePitch_TipsForwardDown()
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(30f, 0f, 0f));
        Assert.True(forward.Y < 0f);
    }

    [Fact]
    public void QuaternionProduct_AppliesRightOperandFirst()
    {
        var yaw = Angles.Yaw(90f);
        var pitch = Angles.FromEuler(90f, 0f, 0f);
        // pitch first points forward down; yaw then keeps it down
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, yaw * pitch));
    }

    [Fact]
    public void ChildPose_FollowsParent_AndConvertsBothWays()
    {
        var host = TestHost.With(_ => { });
        var scene = host.Runtime.Scene;
        var parent = scene.Create("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Angles.Yaw(90f);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = scene.Create("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Scale, then rotate, then translate: (0,0,1) becomes (0,0,2), yaw 90 makes it (2,0,0),
        // and the parent's position adds 10.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));
        // A vector takes rotation and scale but no translation; the direction below takes rotation
        // only and keeps its length.
        Near(new Vector3(2, 0, 0), parent.Transform.TransformVector(new Vector3(0, 0, 1)));
        Near(new Vector3(1, 0, 0), parent.Transform.TransformDirection(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformDirection(new Vector3(1, 0, 0)));
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);

        child.Transform.Position = new Vector3(0, 5, 4);
        // Offset from the parent is (0,0,4); undoing yaw 90 gives (-4,0,0), and dividing by scale
        // 2 gives (-2,0,0).
        Near(new Vector3(-2, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void SetParent_KeepsWorldPose_OrLocalPose()
    {
        var host = TestHost.With(_ => { });
        var scene = host.Runtime.Scene;
        var parent = scene.Create("P", new Vector3(3, 0, 0));
        parent.Transform.Rotation = Angles.Yaw(90f);
        var a = scene.Create("A", new Vector3(1, 2, 3));
        var b = scene.Create("B", new Vector3(1, 2, 3));
        a.Transform.SetParent(parent.Transform);
        b.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // The default keeps the world pose, so the local one is recalculated; with the flag off
        // the local numbers stay and the object moves in the world.
        Near(new Vector3(1, 2, 3), a.Transform.Position);
        Near(new Vector3(1, 2, 3), b.Transform.LocalPosition);
        Assert.True(Angles.Between(Quaternion.Identity, a.Transform.Rotation) < 0.01f);
        a.Transform.SetParent(null);
        Near(new Vector3(1, 2, 3), a.Transform.Position);
    }

    [Fact]
    public void LookRotation_PointsForwardAlongDirection()
    {
        var q = Angles.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        // Equal X and Z parts mean a yaw of 45 degrees, and a level direction leaves up unchanged.
        Assert.Equal(45f, Angles.ToEuler(q).Y, 2);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void SetParent_RefusesACycle()
    {
        var host = TestHost.With(_ => { });
        var scene = host.Runtime.Scene;
        var a = scene.Create("A");
        var b = scene.Create("B", a.Transform);
        // B is already a child of A, so this would make A its own ancestor.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
