/*
 * Checks ray casts against boxes in a row, against colliders that appear, vanish or move, and
 * against capsules. Row supplies the shared scene, and the table in Cases runs one ray per row
 * through the overload that fills a buffer and returns the count; two tests use the overload that
 * returns a single hit. Adding, disabling or deactivating a collider must show in the next query,
 * whereas a moved static collider shows after a step or an explicit SyncTransforms.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Engine.Tests.Physics;

public class RayCastTests
{
    // Three 1 m boxes along +x at 2, 4 and 6; a trigger at 8; a box on layer 5 at 10.
    static HeadlessHost Row() => PhysicsFixture.Host(s =>
    {
        // Half a box is 0.5, so the near faces lie at x = 1.5, 3.5, 5.5, 7.5 and 9.5, which are
        // the distances expected from origin 0.
        s.Box("A", new Vector3(2, 0, 0), Vector3.One);
        s.Box("B", new Vector3(4, 0, 0), Vector3.One);
        s.Box("C", new Vector3(6, 0, 0), Vector3.One);
        s.Box("T", new Vector3(8, 0, 0), Vector3.One, trigger: true);
        s.Box("L5", new Vector3(10, 0, 0), Vector3.One, layer: 5);
    });

    /// <summary>
    /// From x = 2 the ray starts inside A, which is left out; B's face is 3.5 - 2 = 1.5 away and
    /// C's 3.5. Length 3.4 ends just short of B's face at 3.5. With two slots and five possible
    /// hits, the nearest two must survive.
    /// </summary>
    public static TheoryData<string, float, float, int, int, bool, string> Cases => new()
    {
        // name, origin x, length, buffer size, mask, triggers, expected hits (sorted by name) with distances
        { "through several boxes", 0f, 7f, 32, Layers.All, false, "A@1.5 B@3.5 C@5.5" },
        { "length is exclusive of farther boxes", 0f, 3.4f, 32, Layers.All, false, "A@1.5" },
        { "from inside a box skips that box", 2f, 7f, 32, Layers.All, false, "B@1.5 C@3.5" },
        { "triggers skipped without the flag", 7f, 2f, 32, Layers.All, false, "" },
        { "triggers hit with the flag", 7f, 2f, 32, Layers.All, true, "T@0.5" },
        { "layer outside the mask", 9f, 2f, 32, ~(1 << 5), false, "" },
        { "layer inside the mask", 9f, 2f, 32, 1 << 5, false, "L5@0.5" },
        { "buffer smaller than the hits keeps the nearest", 0f, 20f, 2, Layers.All, true, "A@1.5 B@3.5" },
        { "unlimited length", 0f, float.PositiveInfinity, 32, Layers.All, true, "A@1.5 B@3.5 C@5.5 T@7.5 L5@9.5" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RayCast_FindsEveryCountingHit(string name, float originX, float length, int bufferSize, int mask, bool triggers, string expected)
    {
        _ = name;
        var host = Row();
        var buffer = new RayHit[bufferSize];
        int n = host.Physics().RayCast(new Vector3(originX, 0.1f, 0.2f), Vector3.UnitX, length, buffer, mask, triggers);
        var got = string.Join(" ", buffer.Take(n).Select(h => $"{h.SceneObject.Name}@{h.Distance:0.0##}"));
        Assert.Equal(expected, got);
    }

    [Fact]
    public void RayCast_ReportsPointNormalAndNearest()
    {
        var host = Row();
        // The direction has length 3, yet the distance must be 1.5 in world units, not 0.5 as a
        // multiple of the direction.
        Assert.True(host.Physics().RayCast(new Vector3(0, 0.25f, 0), new Vector3(3, 0, 0), 10f, out RayHit hit));
        Assert.Equal("A", hit.SceneObject.Name);
        Assert.Equal(1.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(1.5f, 0.25f, 0), hit.Point);
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.Normal) < 1e-4f);
        // At y = 5 the ray passes above the whole row, so the call must return false.
        Assert.False(host.Physics().RayCast(new Vector3(0, 5, 0), Vector3.UnitX, 10f, out _));
    }

    [Fact]
    public void RayCast_SeesNewAndRemovedCollidersAtOnce()
    {
        var host = Row();
        var buffer = new RayHit[8];
        var extra = host.Scene().Box("Extra", new Vector3(1, 0, 0), new Vector3(0.2f, 1, 1));
        // Extra's face is at 0.9 and no step has run since it was created. Single also demands
        // that A, whose face lies exactly at the ray's end of 1.5, is not reported.
        Assert.Equal("Extra", buffer[..host.Physics().RayCast(Vector3.Zero, Vector3.UnitX, 1.5f, buffer)].Single().SceneObject.Name);
        extra.GetComponent<BoxCollider>()!.Enabled = false;
        // A shorter ray keeps A out of reach, so the count depends on Extra alone: 0 disabled, 1
        // enabled, 0 with its object inactive.
        Assert.Equal(0, host.Physics().RayCast(Vector3.Zero, Vector3.UnitX, 1.4f, buffer));
        extra.GetComponent<BoxCollider>()!.Enabled = true;
        Assert.Equal(1, host.Physics().RayCast(Vector3.Zero, Vector3.UnitX, 1.4f, buffer));
        extra.SetActive(false);
        Assert.Equal(0, host.Physics().RayCast(Vector3.Zero, Vector3.UnitX, 1.4f, buffer));
    }

    [Fact]
    public void RayCast_FollowsMovedStaticColliderAfterStepOrSync()
    {
        var host = Row();
        var buffer = new RayHit[8];
        host.Get("A").Transform.Position = new Vector3(2, 5, 0);
        host.Step();
        Assert.Equal(1, host.Physics().RayCast(new Vector3(0, 5, 0), Vector3.UnitX, 5f, buffer));
        Assert.Equal("A", buffer[0].SceneObject.Name);

        host.Get("B").Transform.Position = new Vector3(4, -5, 0);
        // B's transform has moved but the query still uses the old place; SyncTransforms below
        // brings it up to date without advancing the simulation.
        Assert.Equal(0, host.Physics().RayCast(new Vector3(0, -5, 0), Vector3.UnitX, 5f, buffer));
        host.Physics().SyncTransforms();
        Assert.Equal("B", buffer[..host.Physics().RayCast(new Vector3(0, -5, 0), Vector3.UnitX, 5f, buffer)].Single().SceneObject.Name);
    }

    [Theory]
    [InlineData(CapsuleAxis.X, 1.0f)] // along the ray: reached at the cap, 1 m from the centre
    [InlineData(CapsuleAxis.Y, 0.3f)]
    [InlineData(CapsuleAxis.Z, 0.3f)]
    public void RayCast_HitsCapsuleAlongItsAxis(CapsuleAxis axis, float halfExtentAlongRay)
    {
        // Height 2 includes the caps, so the half extent is 1 along the axis and the radius 0.3
        // across it. The ray from x = -5 hits at 4 or 4.7.
        var host = PhysicsFixture.Host(s => s.Create("Cap").AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 2f; c.Direction = axis; }));
        Assert.True(host.Physics().RayCast(new Vector3(-5, 0, 0), Vector3.UnitX, 10f, out RayHit hit));
        Assert.Equal(5f - halfExtentAlongRay, hit.Distance, 3);
    }
}
