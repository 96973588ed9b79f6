using System.Numerics;
using Pilgrim.Content.Scenery;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Level;

/// <summary>The endless track's two piece templates, 40 m along x each: a straight one and one that jogs round a pond.</summary>
public static class TrackPieces
{
    static readonly Material Kerb = new(new Color(0.85f, 0.82f, 0.78f), SurfacePainter.Paint(SurfaceTexture.Stone));
    static readonly Material Water = new(new Color(0.25f, 0.45f, 0.8f));

    /// <summary>A 40 m straight piece centred on its origin, with kerbs and the trigger that places the next piece.</summary>
    public static SceneObject Straight(Scene scene, string name) => Straight(scene, name, 0f, 0f);

    /// <summary>The straight piece with its ground left open from <paramref name="gapFrom"/> to <paramref name="gapTo"/> (local x), for something else to fill.</summary>
    public static SceneObject Straight(Scene scene, string name, float gapFrom, float gapTo)
    {
        var level = new LevelBuilder(scene, name, SceneKit.Grass);
        if (gapTo > gapFrom)
        {
            level.Ground(new Vector3(-20f, 0f, 0f), 90f, gapFrom + 20f, name: "Ground");
            level.Ground(new Vector3(gapTo, 0f, 0f), 90f, 20f - gapTo, name: "GroundFar");
        }
        else level.Ground(new Vector3(-20f, 0f, 0f), 90f, 40f, name: "Ground");
        level.Box(new Vector3(0f, 0.15f, 3.15f), new Vector3(40f, 0.3f, 0.3f), Kerb, "BackKerb");
        level.Box(new Vector3(0f, 0.08f, -3.15f), new Vector3(40f, 0.16f, 0.3f), Kerb, "FrontKerb");
        level.Finish();
        ExitTrigger(scene, level.Root);
        // A piece with a hole is dressed once its filling is in place, so the scenery sees the whole ground.
        if (gapTo <= gapFrom) DressStraight(scene, level.Root);
        level.Root.SetActive(false);
        return level.Root;
    }

    /// <summary>
    /// A 40 m piece whose path jogs back from the camera round four corners and returns to the line z = 0
    /// within its length, around a pond, so the next piece lines up again 40 m along x.
    /// </summary>
    public static SceneObject Turn(Scene scene, string name)
    {
        var level = new LevelBuilder(scene, name, SceneKit.Sand);
        // Slabs that meet edge to edge: overlapping tops of the same height would flicker.
        Slab(level, -20f, 1f, -3.2f, 3.2f, "GroundIn");
        Slab(level, 1f, 7f, -3.2f, 11.2f, "GroundBack");
        Slab(level, 7f, 9f, 5f, 11.2f, "GroundAcross");
        Slab(level, 9f, 15f, -3.2f, 11.2f, "GroundForth");
        Slab(level, 15f, 20f, -3.2f, 3.2f, "GroundOut");
        level.Box(new Vector3(8f, -0.45f, 0.9f), new Vector3(2f, 0.3f, 8.2f), Water, "Pond");
        level.Box(new Vector3(-9.5f, 0.15f, 3.15f), new Vector3(21f, 0.3f, 0.3f), Kerb, "BackKerbIn");
        level.Box(new Vector3(17.5f, 0.15f, 3.15f), new Vector3(5f, 0.3f, 0.3f), Kerb, "BackKerbOut");
        level.Box(new Vector3(8f, 0.15f, 11.15f), new Vector3(14f, 0.3f, 0.3f), Kerb, "FarKerb");
        level.Finish();
        var root = level.Root;
        (Vector3 At, float Enter, float Exit)[] corners = [(new(4f, 0f, 0f), -90f, 0f), (new(4f, 0f, 8f), 180f, 90f), (new(12f, 0f, 8f), -90f, 180f), (new(12f, 0f, 0f), 0f, 90f)];
        for (int i = 0; i < corners.Length; i++)
        {
            var corner = SceneKit.CreateTurn(scene, corners[i].At, 0f, corners[i].Enter, corners[i].Exit, $"Corner{i + 1}");
            corner.Transform.SetParent(root.Transform);
        }
        ExitTrigger(scene, root);
        Dress(scene, root, TurnPath, seed: 43);
        root.SetActive(false);
        return root;
    }

    /// <summary>Lays the straight piece's own scenery along it.</summary>
    public static void DressStraight(Scene scene, SceneObject piece) => Dress(scene, piece, StraightPath, seed: 41);

    /// <summary>The path's centre line across each piece, in the piece's own frame.</summary>
    public static readonly Vector3[] StraightPath = [new(-20f, 0f, 0f), new(20f, 0f, 0f)];
    public static readonly Vector3[] TurnPath = [new(-20f, 0f, 0f), new(4f, 0f, 0f), new(4f, 0f, 8f), new(12f, 0f, 8f), new(12f, 0f, 0f), new(20f, 0f, 0f)];

    /// <summary>The piece carries its own scenery, laid so that pieces placed end to end meet without a seam.</summary>
    static void Dress(Scene scene, SceneObject piece, Vector3[] path, int seed) =>
        SceneryBuilder.Build(scene, new SceneryPath(path, LevelBuilder.PathWidth, SceneryPath.PiecesUnder(piece)) { RepeatX = 40f }, seed, piece.Transform);

    /// <summary>Ground with its top at height 0 over the rectangle from (x0, z0) to (x1, z1).</summary>
    static void Slab(LevelBuilder level, float x0, float x1, float z0, float z1, string name) =>
        level.Box(new Vector3((x0 + x1) / 2f, -LevelBuilder.GroundThickness / 2f, (z0 + z1) / 2f),
            new Vector3(x1 - x0, LevelBuilder.GroundThickness, z1 - z0), material: null, name: name);

    /// <summary>Covers the first half of the piece, so the next piece is in place well before the hero reaches the end.</summary>
    static void ExitTrigger(Scene scene, SceneObject piece)
    {
        var exit = scene.Create("Exit", piece.Transform);
        exit.Layer = Layers.IgnoreRaycast;
        exit.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(22f, 3f, 6f); c.Center = new Vector3(-9f, 1.5f, 0f); });
        exit.AddComponent<PlatformerTrigger>();
    }
}
