using System.Numerics;
using Pilgrim.Content.Interface;
using Pilgrim.Content.Level;
using Pilgrim.Content.Rigs;
using Pilgrim.Content.Scenery;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.character;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// The endless track: a first straight piece under the hero, the next pieces placed 40 m further along x as
/// the hero leaves each one (turn and straight by turns), and a church beside the track the hero can enter.
/// </summary>
public static class TrackScene
{
    public const string Name = "Track";
    public const float Offset = 40f;
    public const float ChurchX = 20f;
    public const float ChurchZ = 10f;

    /// <summary>Where the church's inside is built, well away from the track.</summary>
    public static readonly Vector3 Interior = new(200f, 0f, 200f);

    static readonly Material Kerb = new(new Color(0.55f, 0.52f, 0.5f));
    static readonly Material Water = new(new Color(0.25f, 0.45f, 0.8f));
    static readonly Material Whitewash = new(new Color(0.9f, 0.87f, 0.8f));
    static readonly Material RoofTiles = new(new Color(0.6f, 0.25f, 0.18f));
    static readonly Material Door = new(new Color(0.35f, 0.22f, 0.12f));
    static readonly Material WindowGlass = new(new Color(0.55f, 0.75f, 1f)) { Unlit = true };
    static readonly Material Gold = new(new Color(0.95f, 0.78f, 0.25f));
    static readonly Material Flame = new(new Color(1f, 0.8f, 0.3f)) { Unlit = true };
    static readonly Material Carpet = new(new Color(0.6f, 0.1f, 0.12f));

    public static void Build(Scene scene)
    {
        SceneKit.Prepare(scene);
        var straight = StraightPiece(scene, "StraightTemplate");
        var turn = TurnPiece(scene, "TurnTemplate");
        var first = scene.Instantiate(straight, Vector3.Zero, Quaternion.Identity);
        first.Name = "Piece0";
        first.SetActive(true);
        scene.Create("Track").AddComponent<PlatformGenerator>(g =>
        {
            g.platform_Straight = straight;
            g.platform_turn = turn;
            g.offset = Offset;
            g.isSet = true;
            g.platformList.Add(first);
        });

        var hero = SceneKit.CreateHero(scene, Vector3.Zero, angle: 90f, CharacterDirection.Right, ShopScene.ChosenLook(scene));
        var camera = SceneKit.CreateFollowCamera(scene, hero.Transform.Position + SceneKit.CameraPlacement);
        TouchControlsLayout.Create(scene, hero);
        Church(scene, camera);
    }

    /// <summary>A 40 m straight piece centred on its origin, with kerbs and the trigger that places the next piece.</summary>
    static SceneObject StraightPiece(Scene scene, string name)
    {
        var level = new LevelBuilder(scene, name, SceneKit.Grass);
        level.Ground(new Vector3(-20f, 0f, 0f), 90f, 40f, name: "Ground");
        level.Box(new Vector3(0f, 0.15f, 3.15f), new Vector3(40f, 0.3f, 0.3f), Kerb, "BackKerb");
        level.Box(new Vector3(0f, 0.08f, -3.15f), new Vector3(40f, 0.16f, 0.3f), Kerb, "FrontKerb");
        level.Finish();
        ExitTrigger(scene, level.Root);
        Dress(scene, level.Root, [new(-20f, 0f, 0f), new(20f, 0f, 0f)], seed: 41);
        level.Root.SetActive(false);
        return level.Root;
    }

    /// <summary>
    /// A 40 m piece whose path jogs back from the camera round four corners and returns to the line z = 0
    /// within its length, around a pond, so the next piece lines up again 40 m along x.
    /// </summary>
    static SceneObject TurnPiece(Scene scene, string name)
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
        Dress(scene, root, [new(-20f, 0f, 0f), new(4f, 0f, 0f), new(4f, 0f, 8f), new(12f, 0f, 8f), new(12f, 0f, 0f), new(20f, 0f, 0f)], seed: 43);
        root.SetActive(false);
        return root;
    }

    /// <summary>The piece carries its own scenery, laid so that pieces placed end to end meet without a seam.</summary>
    static void Dress(Scene scene, SceneObject piece, Vector3[] path, int seed) =>
        SceneryBuilder.Build(scene, new SceneryPath(path, LevelBuilder.PathWidth, SceneryPath.PiecesUnder(piece)) { RepeatX = Offset }, seed, piece.Transform);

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

    static void Church(Scene scene, SceneObject gameCamera)
    {
        var church = scene.Create("Church1", new Vector3(ChurchX, 0f, ChurchZ));
        Outside(scene, church);
        Inside(scene, out var interiorCamera, out var models);

        var enter = Ui.TextButton(scene, "ChurchButton", null, r => { r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(260f, 64f)); r.SortOrder = 15; },
            scene.Runtime.App.IsMobile ? "Enter the church" : "Enter the church (E)", new Color(0.35f, 0.25f, 0.45f, 0.9f), 24f);
        var leave = Ui.TextButton(scene, "LeaveButton", null, r => { r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(260f, 64f)); r.SortOrder = 15; },
            scene.Runtime.App.IsMobile ? "Leave" : "Leave (E)", new Color(0.35f, 0.25f, 0.45f, 0.9f), 24f);
        leave.SceneObject.SetActive(false);
        var fade = Ui.Panel(scene, "FadeImage", null, r => { r.Stretch(); r.SortOrder = 40; }, new Color(0f, 0f, 0f, 0f), blocks: false);
        fade.GetComponent<Image>()!.Sprite = null;
        var fadeClip = new AnimationClip("Fade", 0.8f);
        fadeClip.Property("", (o, a) => { var i = o.GetComponent<Image>(); if (i != null) i.Color = i.Color.WithAlpha(a); }, (0f, 1f), (1f, 0f));
        var fadeAnim = fade.AddComponent<ClipAnimation>(a => a.Clips.Add(fadeClip));

        var handler = church.AddComponent<ChurchInteriorEnter>(c =>
        {
            c.player.AddRange(models);
            c.cam = gameCamera;
            c.camChurch = interiorCamera.SceneObject;
            c.camInteriorAnim = interiorCamera;
            c.fadeImage = fadeAnim;
            c.UIActiveOff.Add(enter.SceneObject);
            foreach (var name in new[] { "Stick", "StickKnob", "JumpButton", "AttackButton" })
                if (scene.Find(name) is { } widget) c.UIActiveOff.Add(widget);
            c.UIActiveOn.Add(leave.SceneObject);
        });
        enter.OnClick.AddListener(handler.Church_Enter);
        leave.OnClick.AddListener(handler.Church_Exit);
        enter.SceneObject.AddComponent<SideTopCameras.KeyClick>(k => { k.Key = Pilgrim.Engine.Input.Key.E; k.Target = enter; });
        leave.SceneObject.AddComponent<SideTopCameras.KeyClick>(k => { k.Key = Pilgrim.Engine.Input.Key.E; k.Target = leave; });
    }

    static void Outside(Scene scene, SceneObject church)
    {
        var look = new LevelBuilder(scene, "ChurchBuilding", Whitewash);
        var o = church.Transform.Position;
        look.Box(o + new Vector3(0f, 2.5f, 2f), new Vector3(7f, 5f, 9f), Whitewash, "Nave");
        look.Box(o + new Vector3(-1.9f, 5.9f, 2f), new Vector3(4.6f, 0.35f, 9.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f), RoofTiles, "RoofLeft");
        look.Box(o + new Vector3(1.9f, 5.9f, 2f), new Vector3(4.6f, 0.35f, 9.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f), RoofTiles, "RoofRight");
        look.Box(o + new Vector3(0f, 4.5f, -3.2f), new Vector3(2.6f, 9f, 2.6f), Whitewash, "Tower");
        look.Box(o + new Vector3(0f, 9.3f, -3.2f), new Vector3(2.9f, 0.6f, 2.9f), RoofTiles, "TowerCap");
        look.Box(o + new Vector3(0f, 10.8f, -3.2f), new Vector3(0.25f, 2.4f, 0.25f), Gold, "CrossUpright");
        look.Box(o + new Vector3(0f, 11.2f, -3.2f), new Vector3(1.2f, 0.25f, 0.25f), Gold, "CrossBeam");
        look.Box(o + new Vector3(0f, 1.2f, -4.55f), new Vector3(1.4f, 2.4f, 0.1f), Door, "Door");
        look.Box(o + new Vector3(-2.4f, 3f, -2.55f), new Vector3(0.9f, 1.6f, 0.1f), WindowGlass, "WindowLeft");
        look.Box(o + new Vector3(2.4f, 3f, -2.55f), new Vector3(0.9f, 1.6f, 0.1f), WindowGlass, "WindowRight");
        look.Ground(o + new Vector3(0f, 0.02f, -5.5f), 0f, 2.5f, SceneKit.Stone, "Path", width: 1.6f);
        look.Finish();
    }

    static void Inside(Scene scene, out ClipAnimation camera, out List<SceneObject> models)
    {
        var o = Interior;
        var room = new LevelBuilder(scene, "ChurchInterior", SceneKit.Stone);
        room.Box(o + new Vector3(0f, -0.2f, 0f), new Vector3(10f, 0.4f, 20f), SceneKit.Stone, "Floor");
        room.Box(o + new Vector3(0f, 0.01f, 0f), new Vector3(1.6f, 0.04f, 18f), Carpet, "Carpet");
        room.Box(o + new Vector3(-5f, 3.5f, 0f), new Vector3(0.4f, 7f, 20f), Whitewash, "WallLeft");
        room.Box(o + new Vector3(5f, 3.5f, 0f), new Vector3(0.4f, 7f, 20f), Whitewash, "WallRight");
        room.Box(o + new Vector3(0f, 3.5f, 10f), new Vector3(10f, 7f, 0.4f), Whitewash, "WallAltar");
        room.Box(o + new Vector3(0f, 3.5f, -10f), new Vector3(10f, 7f, 0.4f), Whitewash, "WallDoor");
        for (int i = 0; i < 3; i++)
        {
            room.Box(o + new Vector3(-4.75f, 3.6f, -5f + i * 5f), new Vector3(0.1f, 2.4f, 1.2f), WindowGlass, $"WindowL{i}");
            room.Box(o + new Vector3(4.75f, 3.6f, -5f + i * 5f), new Vector3(0.1f, 2.4f, 1.2f), WindowGlass, $"WindowR{i}");
        }
        for (int row = 0; row < 4; row++)
            foreach (float side in new[] { -2.6f, 2.6f })
                room.Box(o + new Vector3(side, 0.45f, -6f + row * 2.4f), new Vector3(3f, 0.9f, 0.6f), SceneKit.Wood, $"Pew{row}{(side < 0 ? "L" : "R")}");
        room.Box(o + new Vector3(0f, 0.55f, 8f), new Vector3(3f, 1.1f, 1.2f), Whitewash, "Altar");
        room.Box(o + new Vector3(0f, 1.12f, 8f), new Vector3(3.1f, 0.06f, 1.3f), Gold, "AltarCloth");
        room.Box(o + new Vector3(0f, 4.2f, 9.7f), new Vector3(0.35f, 3.2f, 0.2f), Gold, "CrossUpright");
        room.Box(o + new Vector3(0f, 4.9f, 9.7f), new Vector3(1.8f, 0.35f, 0.2f), Gold, "CrossBeam");
        foreach (float side in new[] { -1.1f, 1.1f })
        {
            room.Box(o + new Vector3(side, 1.4f, 8f), new Vector3(0.12f, 0.5f, 0.12f), Whitewash, "Candle");
            room.Box(o + new Vector3(side, 1.72f, 8f), new Vector3(0.07f, 0.14f, 0.07f), Flame, "Flame");
        }
        room.Finish();
        // The ceiling would darken the whole room in the sun's shadow: drawn, but casting none.
        var ceiling = scene.Create("Ceiling", o + new Vector3(0f, 7.1f, 0f), room.Root.Transform);
        ceiling.Transform.LocalScale = new Vector3(10.4f, 0.3f, 20.4f);
        ceiling.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Box); r.Material = RoofTiles; r.CastShadows = false; });

        models = new List<SceneObject>();
        var heroes = CharacterLook.Heroes;
        for (int i = 0; i < heroes.Count; i++)
        {
            var stand = scene.Create($"ChurchHero{i}", o + new Vector3(0f, 0f, 5.2f));
            stand.Transform.Rotation = Angles.Yaw(180f);
            CharacterRig.Build(scene, heroes[i], stand.Transform);
            models.Add(stand);
        }

        var cam = scene.Create("ChurchCamera", o + new Vector3(0f, 2.4f, -8.5f));
        cam.Tag = Camera.MainTag;
        cam.Transform.Rotation = Angles.FromEuler(8f, 0f, 0f);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.Sky = false; c.Background = new Color(0.2f, 0.17f, 0.15f); });
        var move = new AnimationClip("Walk In", 3f).Move("", (0f, Vector3.Zero), (1f, new Vector3(0f, -0.6f, 7f)));
        camera = cam.AddComponent<ClipAnimation>(a => a.Clips.Add(move));
        cam.SetActive(false);
    }
}
