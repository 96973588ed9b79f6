using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Engine.Rendering;

/// <summary>
/// Merges the still geometry under an object into one mesh per material, because every renderer is a
/// draw call of its own and a level is made of hundreds of boxes. The originals keep their colliders;
/// only their renderers are switched off.
/// </summary>
public static class StaticBatch
{
    /// <summary>
    /// Combines every active, enabled renderer under <paramref name="root"/> (itself included) that no rigid
    /// body moves and whose material is one of its shared instances, into new objects under
    /// <paramref name="root"/>, one per material. Returns how many renderers were merged. The root
    /// itself must not move afterwards: the merged meshes are baked in its space at this moment.
    /// </summary>
    public static int Combine(SceneObject root, int minimumPerMaterial = 2)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var groups = new Dictionary<Material, List<MeshRenderer>>(ReferenceEqualityComparer.Instance);
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled || r.Mesh == null || r.Material == null || r.Mesh.Vertices.Length == 0) continue;
            if (r.GetComponentInParent<RigidBody>() != null) continue;
            if (!groups.TryGetValue(r.Material, out var list)) groups[r.Material] = list = new();
            list.Add(r);
        }

        int merged = 0;
        var toRoot = root.Transform.WorldToLocal;
        foreach (var (material, list) in groups)
        {
            if (list.Count < minimumPerMaterial) continue;
            var mesh = Merge(list, toRoot);
            var o = root.Scene.Create($"Combined {material.Texture?.Name ?? material.Color.ToString()}", root.Transform);
            o.Layer = root.Layer;
            o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = material;
                r.CastShadows = list.Exists(x => x.CastShadows);
                r.ReceiveShadows = list.Exists(x => x.ReceiveShadows);
            });
            foreach (var r in list) r.Enabled = false;
            merged += list.Count;
        }
        return merged;
    }

    static Mesh Merge(List<MeshRenderer> renderers, Matrix4x4 toRoot)
    {
        int vertexCount = 0, indexCount = 0;
        bool colors = false;
        foreach (var r in renderers)
        {
            vertexCount += r.Mesh!.Vertices.Length;
            indexCount += r.Mesh.Triangles.Length;
            colors |= r.Mesh.Colors != null;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var vertexColors = colors ? new Color[vertexCount] : null;
        var triangles = new int[indexCount];
        int v = 0, t = 0;
        foreach (var r in renderers)
        {
            var m = r.Mesh!;
            var matrix = r.Transform.LocalToWorld * toRoot;
            Matrix4x4.Invert(matrix, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            bool flip = matrix.GetDeterminant() < 0f;
            for (int i = 0; i < m.Vertices.Length; i++)
            {
                vertices[v + i] = Vector3.Transform(m.Vertices[i], matrix);
                var n = m.Normals != null && i < m.Normals.Length ? Vector3.TransformNormal(m.Normals[i], normalMatrix) : Vector3.UnitY;
                normals[v + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                uvs[v + i] = m.UVs != null && i < m.UVs.Length ? m.UVs[i] : Vector2.Zero;
                if (vertexColors != null) vertexColors[v + i] = m.Colors != null && i < m.Colors.Length ? m.Colors[i] : Color.White;
            }
            for (int i = 0; i + 2 < m.Triangles.Length; i += 3)
            {
                // A mirroring transform turns the faces inside out: swap two corners back.
                triangles[t++] = v + m.Triangles[i];
                triangles[t++] = v + m.Triangles[flip ? i + 2 : i + 1];
                triangles[t++] = v + m.Triangles[flip ? i + 1 : i + 2];
            }
            v += m.Vertices.Length;
        }
        return new Mesh { Name = "Combined", Vertices = vertices, Normals = normals, UVs = uvs, Colors = vertexColors, Triangles = triangles };
    }
}
