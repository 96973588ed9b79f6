using System.Numerics;
using Pilgrim.Content.Level;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Tests;

public class LevelBuilderTests
{
    public static TheoryData<string> Pieces() => ["block", "ground", "ramp", "thin"];

    // The pieces' looks, tops and sides together, bevels or none: a closed skin (every edge shared by exactly two
    // faces, wound opposite ways), so no gap shows the sky through a bevel's corner. The top stays at its height.
    [Theory]
    [MemberData(nameof(Pieces))]
    public void EveryPiece_IsAClosedSkin_WithItsTopInPlace(string piece)
    {
        var host = new HeadlessHost(scenes => scenes.Register("Pieces", scene =>
        {
            var level = new LevelBuilder(scene, "Level", SceneKit.Grass);
            switch (piece)
            {
                case "block": level.Block(new Vector3(0f, 0f, 0f), 90f, 3f, 2f); break;
                case "ground": level.Ground(new Vector3(0f, 0f, 0f), 90f, 12f); break;
                case "ramp": level.Ramp(new Vector3(0f, 0f, 0f), 90f, 25f, 2f, out _); break;
                default: level.Box(new Vector3(0f, 0.1f, 0f), new Vector3(2f, 0.2f, 2f)); break;
            }
            level.Finish();
        }));
        host.Load("Pieces");
        var meshes = new List<MeshRenderer>();
        host.Runtime.Scene.FindObjectsOfType(meshes);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        float top = float.MinValue;
        foreach (var mesh in meshes.Select(r => r.Mesh!))
        {
            foreach (var v in mesh.Vertices) top = MathF.Max(top, v.Y);
            for (int t = 0; t < mesh.Triangles.Length; t += 3)
                for (int k = 0; k < 3; k++)
                {
                    var a = Round(mesh.Vertices[mesh.Triangles[t + k]]);
                    var b = Round(mesh.Vertices[mesh.Triangles[t + (k + 1) % 3]]);
                    edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
                }
        }
        // A directed edge is met once, and its reverse once from the face across it; a T-junction (a bevel ending on
        // the middle of a side) would leave an edge without its partner.
        var open = edges.Where(e => e.Value != 1 || edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) != 1).Select(e => e.Key).ToList();
        Assert.True(open.Count == 0, $"{open.Count} open edges, first {(open.Count > 0 ? open[0].ToString() : "")}");
        if (piece is "block") Assert.Equal(2f, top, 3);
        if (piece is "ground") Assert.Equal(0f, top, 3);
    }

    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
