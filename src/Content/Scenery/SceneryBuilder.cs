using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Scenery;

/// <summary>Dresses a level: lays the ground and props of <see cref="SceneryPlan"/> around its path into the scene.</summary>
public static class SceneryBuilder
{
    public const string RootName = "Scenery";

    /// <summary>
    /// Puts the scenery of <paramref name="path"/> under a new object (under <paramref name="parent"/> when given, so a
    /// track piece carries its own). The same path and seed always give the same scenery.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneryPath path, int seed, Transform? parent = null)
    {
        var plan = SceneryPlan.For(path, seed);
        var root = scene.Create(RootName, parent);
        foreach (var chunk in plan.Chunks)
        {
            var o = scene.Create(chunk.Name, root.Transform);
            o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = chunk.Mesh;
                r.Material = chunk.Material;
                // The ground's own hills would throw long shadows over everything for a big shadow pass.
                r.CastShadows = chunk.CastsShadows;
            });
        }
        return root;
    }
}
