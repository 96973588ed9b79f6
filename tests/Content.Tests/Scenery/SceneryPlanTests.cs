using System.Numerics;
using Pilgrim.Content.Scenery;

namespace Pilgrim.Content.Tests.Scenery;

public class SceneryPlanTests
{
    const float Width = 6f;

    /// <summary>Ground slabs 4 m thick with their tops at 0, along the segments; a gap of <paramref name="gap"/> metres at the first segment's middle.</summary>
    static SceneryPath Path(Vector3[] points, float gap = 0f, float repeatX = 0f)
    {
        var pieces = new List<SceneryPiece>();
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var along = Vector3.Normalize(b - a);
            float length = Vector3.Distance(a, b);
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.Z, along.X) * -1f);
            void Slab(float from, float to) => pieces.Add(new SceneryPiece(a + along * ((from + to) * 0.5f) - new Vector3(0f, 2f, 0f), new Vector3(to - from + (i > 0 ? Width : 0f), 4f, Width), rotation));
            if (i == 0 && gap > 0f)
            {
                Slab(0f, length * 0.5f - gap * 0.5f);
                Slab(length * 0.5f + gap * 0.5f, length);
            }
            else Slab(0f, length);
        }
        return new SceneryPath(points, Width, pieces) { RepeatX = repeatX, Reach = 300f };
    }

    static readonly Vector3[] Corner = [new(0f, 0f, 0f), new(60f, 0f, 0f), new(60f, 0f, -40f), new(110f, 0f, -40f)];

    static readonly Lazy<SceneryPlan> CornerPlan = new(() => new SceneryPlan(Path(Corner, gap: 4f), 7));

    [Fact]
    public void APlanWorkedOutOnManyCores_IsTheSameEachTime()
    {
        // Two at once as well, so the cores are shared between them as they are when tests or scenes overlap.
        var plans = new SceneryPlan[3];
        Parallel.For(0, plans.Length, i => plans[i] = new SceneryPlan(Path(Corner, gap: 4f), 7));
        var first = plans[0];
        foreach (var plan in plans.Skip(1))
        {
            Assert.Equal(first.Layout.Props, plan.Layout.Props);
            Assert.Equal(first.Chunks.Select(c => c.Name), plan.Chunks.Select(c => c.Name));
            for (int i = 0; i < first.Chunks.Count; i++)
            {
                Assert.Equal(first.Chunks[i].Mesh.Vertices, plan.Chunks[i].Mesh.Vertices);
                Assert.Equal(first.Chunks[i].Mesh.Colors, plan.Chunks[i].Mesh.Colors);
                Assert.Equal(first.Chunks[i].Mesh.Triangles, plan.Chunks[i].Mesh.Triangles);
            }
        }
    }

    [Fact]
    public void Props_StandClearOfThePathsWidth()
    {
        var plan = CornerPlan.Value;
        Assert.NotEmpty(plan.Layout.Props);
        foreach (var p in plan.Layout.Props)
            for (float along = 0f; along <= plan.Geometry.Length; along += 0.25f)
            {
                var at = plan.Geometry.PointAt(along);
                float d = Vector2.Distance(at, new Vector2(p.Position.X, p.Position.Z));
                Assert.True(d >= Width * 0.5f + p.Radius, $"{p.Kind} at {p.Position} is {d - p.Radius:F2} m from the path's centre at {along} m");
            }
    }

    [Fact]
    public void NeitherPropsNorGround_ComeBetweenTheCameraAndThePath()
    {
        var plan = CornerPlan.Value;
        // Farther from the path than the camera stands, a prop cannot come between them.
        var near = plan.Layout.Props.Where(p => plan.Geometry.Nearest(p.Position.X, p.Position.Z).Distance < SceneryPath.CameraDistance + p.Radius + 4f).ToList();
        for (float along = 0f; along <= plan.Geometry.Length; along += 1f)
            foreach (var (camera, hero) in SceneryRules.SightLines(plan.Geometry, along))
                for (int k = 1; k < 40; k++)
                {
                    // Sample the line on its own, rather than trusting the rule's closest-approach shortcut.
                    var q = Vector3.Lerp(camera, hero, k / 40f);
                    Assert.True(plan.Ground.HeightAt(q.X, q.Z) < q.Y, $"the ground hides the hero at {along} m (at {q})");
                    foreach (var p in near)
                    {
                        float dx = q.X - p.Position.X, dz = q.Z - p.Position.Z;
                        bool inside = dx * dx + dz * dz <= p.Radius * p.Radius && q.Y >= p.Position.Y && q.Y <= p.Position.Y + p.Height;
                        Assert.False(inside, $"{p.Kind} at {p.Position} stands between the camera and the hero at {along} m");
                    }
                }
    }

    [Fact]
    public void TheSameSeed_GivesTheSameLayout_AnotherSeedAnother()
    {
        var path = Path(Corner);
        var a = new SceneryPlan(path, 3).Layout.Props;
        var b = new SceneryPlan(path, 3).Layout.Props;
        var c = new SceneryPlan(path, 4).Layout.Props;
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Equal(new SceneryPlan(path, 3).Ground.HeightAt(30f, 50f), new SceneryPlan(path, 3).Ground.HeightAt(30f, 50f));
    }

    [Fact]
    public void ChunkCounts_GrowNoFasterThanTheLevel_AndEveryChunkFitsOneDraw()
    {
        var counts = new List<int>();
        foreach (float length in (float[])[100f, 200f, 400f])
        {
            var plan = new SceneryPlan(Path([new(0f, 0f, 0f), new(length, 0f, 0f)]), 5);
            counts.Add(plan.Chunks.Count);
            Assert.All(plan.Chunks, c => Assert.InRange(c.Mesh.Vertices.Length, 1, ushort.MaxValue));
            // Props share a handful of materials: the scenery stays a few draws per chunk, whatever stands in it.
            Assert.True(plan.Chunks.Select(c => c.Material).Distinct().Count() <= 2);
        }
        Assert.True(counts[2] <= counts[0] * 4, $"chunks for 100, 200, 400 m: {string.Join(", ", counts)}");
        Assert.True(counts[2] <= 30 + 400 / 5, $"{counts[2]} chunks for 400 m of path");
    }

    [Fact]
    public void Ground_LiesJustBelowThePathBeside_AndDipsBesideAPit()
    {
        var plan = CornerPlan.Value;
        // Beside the path on the camera's side (−z along the first leg), and beside the gap at its middle.
        float beside = plan.Ground.HeightAt(10f, -5f);
        float besidePit = plan.Ground.HeightAt(30f, -4.5f);
        Assert.InRange(beside, -SceneryGround.Below - 0.3f, 0f);
        Assert.True(besidePit < beside - 1f, $"beside the pit the ground is at {besidePit}, beside the path at {beside}");
        // Far out the mountains rise.
        Assert.True(plan.Ground.HeightAt(30f, 400f) > beside + 10f);
    }

    [Fact]
    public void RepeatedPieces_MeetAtTheirJoins()
    {
        // A straight piece and a piece that jogs back round a pond, both 40 m long, laid end to end in any order.
        var straight = new SceneryPlan(Path([new(-20f, 0f, 0f), new(20f, 0f, 0f)], repeatX: 40f), 41).Ground;
        var jog = new SceneryPlan(Path([new(-20f, 0f, 0f), new(4f, 0f, 0f), new(4f, 0f, 8f), new(12f, 0f, 8f), new(12f, 0f, 0f), new(20f, 0f, 0f)], repeatX: 40f), 41).Ground;
        foreach (float z in (float[])[-150f, -30f, -8f, 12f, 40f, 200f])
        {
            Assert.Equal(straight.HeightAt(20f, z), jog.HeightAt(-20f, z), 2);
            Assert.Equal(jog.HeightAt(20f, z), straight.HeightAt(-20f, z), 2);
            Assert.Equal(straight.HeightAt(20f, z), straight.HeightAt(-20f, z), 2);
        }
    }
}
