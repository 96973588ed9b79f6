/*
 * Builds a small level, merges it with StaticBatch.Combine, and checks which renderers stay
 * enabled and that the merged mesh keeps its shape. The four boxes under one root cover the cases:
 * two that share a material, one alone with its material, and one on a rigid body. The merged
 * triangles are then tested one by one against the centre of the box they came from.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Engine.Tests.Rendering;

public class StaticBatchTests
{
    [Fact]
    public void Combine_MergesStillRenderersPerMaterialAndKeepsFacesOutward()
    {
        var stone = new Material(Color.Gray);
        var wood = new Material(Color.Red);
        SceneObject level = null!, crate = null!;
        var host = new HeadlessHost(s => s.Register("level", scene =>
        {
            level = scene.Create("Level", new Vector3(0, 0, 0));
            void Box(string name, Vector3 at, Vector3 scale, Material m)
            {
                var o = scene.Create(name, level.Transform);
                o.Transform.Position = at;
                o.Transform.LocalScale = scale;
                o.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Box); r.Material = m; });
            }
            Box("A", new Vector3(-3, 0, 0), Vector3.One, stone);
            // A negative scale on one axis turns a box inside out unless its triangle order is
            // reversed when merged; the loop at the end catches that.
            Box("B", new Vector3(3, 1, 0), new Vector3(-2, 1, 1), stone); // mirrored
            Box("Lone", new Vector3(0, 5, 0), Vector3.One, wood);
            crate = scene.Create("Crate", level.Transform);
            // The crate has the same mesh and material as A and B, so the rigid body is what keeps
            // it out of the batch.
            crate.AddComponent<RigidBody>();
            crate.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Box); r.Material = stone; });
        }));
        host.Load("level");

        int merged = StaticBatch.Combine(level);

        // This counts the source renderers merged, A and B, and not the combined meshes made.
        Assert.Equal(2, merged);
        var all = new List<MeshRenderer>();
        level.GetComponentsInChildren(all);
        var enabled = all.Where(r => r.Enabled).Select(r => r.Name).Order().ToList();
        Assert.Equal(["Combined", "Crate", "Lone"], enabled.Select(n => n.StartsWith("Combined") ? "Combined" : n));

        var combined = all.Single(r => r.Name.StartsWith("Combined")).Mesh!;
        // A box has 24 vertices, four for each of its six faces, so two boxes give 48.
        Assert.Equal(48, combined.Vertices.Length);
        var (min, max) = combined.Bounds;
        Assert.Equal(new Vector3(-3.5f, -0.5f, -0.5f), min);
        // B is 2 wide around x = 3 and 1 high around y = 1, so it sets the upper corner, while A
        // sets the lower one.
        Assert.Equal(new Vector3(4f, 1.5f, 0.5f), max);
        for (int i = 0; i < combined.Triangles.Length; i += 3)
        {
            var a = combined.Vertices[combined.Triangles[i]];
            var b = combined.Vertices[combined.Triangles[i + 1]];
            var c = combined.Vertices[combined.Triangles[i + 2]];
            // A box has 12 triangles, or 36 indices, so this relies on A's indices coming before
            // B's in the merged mesh.
            var centre = i < 36 ? new Vector3(-3, 0, 0) : new Vector3(3, 1, 0);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) > 0f, $"triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(combined.Normals![combined.Triangles[i]], (a + b + c) / 3f - centre) > 0f, $"normal {i / 3} points inward");
        }
    }
}
