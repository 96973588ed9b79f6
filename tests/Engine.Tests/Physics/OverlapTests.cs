/*
 * Checks sphere overlap queries, closest points and collider bounds. Field builds shapes at chosen
 * distances around the origin, and the table in Cases varies radius, mask, trigger flag and buffer
 * size against it. The other tests build a single collider and compare with values worked out by
 * hand. No test here steps the host, so the answers must hold right after loading or after a
 * transform is changed.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Engine.Tests.Physics;

public class OverlapTests
{
    /// <summary>
    /// Distances from the origin to the nearest surface: Near, Zone and Other 0.7, Corner 0.707,
    /// Ball 1.1 - 0.3 = 0.8, Far 2.5. The radii in Cases are picked to fall between these.
    /// </summary>
    static HeadlessHost Field() => PhysicsFixture.Host(s =>
    {
        s.Box("Near", new Vector3(1.2f, 0, 0), Vector3.One);                    // face at 0.7
        s.Box("Corner", new Vector3(1.0f, 1.0f, 0), Vector3.One);               // edge at (0.5, 0.5): 0.707 away
        s.Box("Far", new Vector3(3, 0, 0), Vector3.One);
        s.Box("Zone", new Vector3(-1.2f, 0, 0), Vector3.One, trigger: true);
        s.Box("Other", new Vector3(0, -1.2f, 0), Vector3.One, layer: 5);
        s.Create("Ball", new Vector3(0, 0, 1.1f)).AddComponent<SphereCollider>(c => c.Radius = 0.3f);
    });

    /// <summary>
    /// Radius 0.705 reaches the faces at 0.7 but not Corner's edge at 0.707, so a test against
    /// bounding boxes would fail there. The row with two slots expects Corner and Near, although
    /// Zone and Other are closer than Corner: a full buffer does not mean the nearest are kept.
    /// </summary>
    public static TheoryData<float, int, bool, int, string> Cases => new()
    {
        // radius, mask, triggers, buffer size, expected names (in any order)
        { 0.75f, Layers.All, true, 32, "Corner Near Other Zone" },
        { 0.75f, Layers.All, false, 32, "Corner Near Other" },
        { 0.75f, ~(1 << 5), true, 32, "Corner Near Zone" },
        { 0.705f, Layers.All, true, 32, "Near Other Zone" },
        { 0.85f, Layers.All, true, 32, "Ball Corner Near Other Zone" },
        { 0.6f, Layers.All, true, 32, "" },
        { 0.75f, Layers.All, true, 2, "Corner Near" },
        { 10f, Layers.All, true, 32, "Ball Corner Far Near Other Zone" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OverlapSphere_FindsTouchingColliders(float radius, int mask, bool triggers, int bufferSize, string expected)
    {
        var host = Field();
        var buffer = new Collider[bufferSize];
        int n = host.Physics().OverlapSphere(Vector3.Zero, radius, buffer, mask, triggers);
        // Slots past n stay null, so they are cut off before the names are read. Sorting makes the
        // check independent of query order.
        Assert.Equal(expected, string.Join(" ", buffer.Take(n).Select(c => c.Name).Order()));
    }

    [Fact]
    public void OverlapSphere_SeesAColliderContainingTheSphere()
    {
        var host = PhysicsFixture.Host(s => s.Box("Room", Vector3.Zero, new Vector3(10, 10, 10)));
        // The sphere is about 4 m from the nearest wall, so it touches no surface and counts
        // because the box is solid.
        Assert.Equal(1, host.Physics().OverlapSphere(Vector3.One, 0.1f, new Collider[4]));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]       // inside: the point itself
    [InlineData(3f, 0f, 0f, 0.5f, 0f, 0f)]     // beyond a face
    [InlineData(3f, 3f, 0f, 0.5f, 0.5f, 0f)]   // beyond a corner edge
    public void ClosestPoint_OnScaledTurnedBox(float x, float y, float z, float ex, float ey, float ez)
    {
        var host = PhysicsFixture.Host(s =>
        {
            var o = s.Box("B", new Vector3(10, 0, 0), new Vector3(0.5f, 1, 1));
            // Size 0.5 times scale 2 gives a width of 1, so the face lies at 10.5; ignoring the
            // scale would give 10.25.
            o.Transform.LocalScale = new Vector3(2, 1, 1);
        });
        var box = host.Get("B").GetComponent<BoxCollider>()!;
        var p = box.ClosestPoint(new Vector3(10 + x, y, z));
        Assert.True(Vector3.Distance(new Vector3(10 + ex, ey, ez), p) < 1e-4f, $"{p}");
    }

    [Fact]
    public void Bounds_OfCapsuleFollowAxisScaleAndRotation()
    {
        var host = PhysicsFixture.Host(s =>
        {
            var o = s.Create("C", new Vector3(0, 0, 0));
            o.Transform.LocalScale = new Vector3(1, 2, 1);
            o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 2f; c.Center = new Vector3(0, 1, 0); });
        });
        var capsule = host.Get("C").GetComponent<CapsuleCollider>()!;
        // Scale y = 2 doubles both height and centre offset: 2 becomes 4 and 1 becomes 2. The
        // radius stays 0.5, giving a width of 1.
        Assert.Equal(new Vector3(1, 4, 1), capsule.Bounds.Size);
        Assert.Equal(new Vector3(0, 2, 0), capsule.Bounds.Center);
        // A quarter turn about z lays the capsule along x, so the extents 1 and 4 swap. Bounds
        // must follow without a step.
        host.Get("C").Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Assert.True(Vector3.Distance(new Vector3(4, 1, 1), capsule.Bounds.Size) < 1e-4f);
    }
}
