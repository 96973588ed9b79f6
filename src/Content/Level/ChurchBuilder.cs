/*
 * Builds a church as two separate places: the building beside the path, and a furnished room at
 * its own position with its own camera. Build makes both, then the two buttons and the fade, and
 * hands them all to one ChurchInteriorEnter, whose enter and exit methods the buttons call. Inside
 * has to run before that component is set up, because it supplies the interior camera and the hero
 * models. Room positions are offsets from the interior point: x runs across from -5 to 5, z from
 * the door at -10 to the altar wall at 10, and the floor's top is at y 0.
 */
using System.Numerics;
using Pilgrim.Content.Interface;
using Pilgrim.Content.Rigs;
using Pilgrim.Content.Scenery;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Level;

/// <summary>A church beside the path: the building, its inside with the heroes' models and the interior camera and its move, and the buttons in and out.</summary>
public static class ChurchBuilder
{
    static readonly Material Whitewash = new(new Color(0.9f, 0.87f, 0.8f));
    // Warm dressed stone for the walls inside, plaster only on the altar.
    static readonly Material Ashlar = new(new Color(1f, 0.93f, 0.8f), SurfacePainter.Paint(SurfaceTexture.Stone));
    /// <summary>
    /// Unlit, so the panes show their full colours whatever the light in the room.
    /// </summary>
    static readonly Material LeadedGlass = new(Color.White, ChurchTextures.LeadedGlass) { Unlit = true };
    // The windows' colours thrown on the floor: the same panes, faint and blended.
    static readonly Material WindowLight = new(new Color(1f, 1f, 1f, 0.35f), ChurchTextures.ThrownLight) { Unlit = true, Transparent = true };
    static readonly Material Wax = new(new Color(0.96f, 0.92f, 0.8f));
    static readonly Material RoofTiles = new(new Color(0.6f, 0.25f, 0.18f));
    static readonly Material Gold = new(new Color(0.95f, 0.78f, 0.25f));
    static readonly Material Flame = new(new Color(1f, 0.8f, 0.3f)) { Unlit = true };
    static readonly Material Carpet = new(new Color(0.6f, 0.1f, 0.12f));

    /// <summary>
    /// The church at <paramref name="at"/> with its inside built at <paramref name="interior"/>, the enter and leave buttons
    /// (E on a keyboard) and the fade; returns its <see cref="ChurchInteriorEnter"/>. The enter button is shown.
    /// </summary>
    public static ChurchInteriorEnter Build(Scene scene, SceneObject gameCamera, Vector3 at, Vector3 interior, string name = "Church1")
    {
        var church = scene.Create(name, at);
        Outside(scene, church);
        Inside(scene, interior, out var interiorCamera, out var models);

        var enter = Ui.TextButton(scene, "ChurchButton", null, r => { r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(300f, 64f)); r.SortOrder = 15; },
            "", new Color(0.35f, 0.25f, 0.45f, 0.9f), 24f);
        var leave = Ui.TextButton(scene, "LeaveButton", null, r => { r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(300f, 64f)); r.SortOrder = 15; },
            "", new Color(0.35f, 0.25f, 0.45f, 0.9f), 24f);
        // The device is read inside the caption's function, not here, so the prompt follows a
        // change from keyboard to pad.
        var input = scene.Runtime.Input;
        // The church's door is the action: its caption names the action's key or pad button for the device in use.
        foreach (var (button, key) in new[] { (enter, "church.enter"), (leave, "church.leave") })
            Ui.Localize(Ui.CaptionOf(button),
                () => Prompts.WithControl(Texts.Get(key), GameSettings.Current.Bindings, InputAction.Action, input.LastDevice));
        // Both buttons share one place, one sort order and one input action, so only one may be
        // active at a time; the church starts with the enter button.
        leave.SceneObject.SetActive(false);
        // Covers the whole screen above the buttons (sort order 40 against 15), so it must not
        // block clicks. It starts with alpha 0 and stays invisible until its clip plays.
        var fade = Ui.Panel(scene, "FadeImage", null, r => { r.Stretch(); r.SortOrder = 40; }, new Color(0f, 0f, 0f, 0f), blocks: false);
        // Panel has put in the rounded sprite, which would leave the screen's corners uncovered.
        fade.GetComponent<Image>()!.Sprite = null;
        var fadeClip = new AnimationClip("Fade", 0.8f);
        // The clip jumps to full cover at its first key and clears to alpha 0 at its last; only
        // alpha is written, so the panel's black stays.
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
            // These widgets are looked up once, now. One that is not in the scene yet is skipped
            // without an error and will not be in the list, so create the controls before calling
            // Build.
            foreach (var name in new[] { "Stick", "StickKnob", "JumpButton", "AttackButton" })
                if (scene.Find(name) is { } widget) c.UIActiveOff.Add(widget);
            c.UIActiveOn.Add(leave.SceneObject);
        });
        enter.OnClick.AddListener(handler.Church_Enter);
        leave.OnClick.AddListener(handler.Church_Exit);
        enter.SceneObject.AddComponent<SideTopCameras.KeyClick>(k => { k.Action = InputAction.Action; k.Target = enter; });
        leave.SceneObject.AddComponent<SideTopCameras.KeyClick>(k => { k.Action = InputAction.Action; k.Target = leave; });
        return handler;
    }

    // The building itself, its front facing the path at −z; the church's object stands at its door.
    static void Outside(Scene scene, SceneObject church) =>
        ChurchBuilding.Create(scene, church.Transform.Position + new Vector3(0f, 0f, ChurchBuilding.TowerSize * 0.5f), name: "ChurchBuilding");

    // Boxes each spanning their picture once, merged into one mesh: the windows' panes, and their light on the floor.
    static void Panes(Scene scene, SceneObject parent, string name, List<(Vector3 Center, Vector3 Size)> boxes, Material material)
    {
        // Box centres already include the interior's position, so the merged vertices are right
        // only while the parent adds no offset of its own.
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var (center, size) in boxes)
        {
            var box = MeshBuilder.Box(size);
            // Taken before the box's vertices are added: each box numbers its triangles from 0, so
            // they must be shifted by the count already merged. If the first box has n vertices,
            // index 0 of the second becomes n.
            int first = vertices.Count;
            vertices.AddRange(box.Vertices.Select(v => v + center));
            // Boxes are moved but never turned, so their normals are copied unchanged.
            normals.AddRange(box.Normals!);
            uvs.AddRange(box.UVs!);
            triangles.AddRange(box.Triangles.Select(t => t + first));
        }
        var mesh = new Mesh { Name = name, Vertices = vertices.ToArray(), Normals = normals.ToArray(), UVs = uvs.ToArray(), Triangles = triangles.ToArray() };
        scene.Create(name, parent.Transform).AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.CastShadows = false; });
    }

    static void Inside(Scene scene, Vector3 interior, out ClipAnimation camera, out List<SceneObject> models)
    {
        var o = interior;
        var room = new LevelBuilder(scene, "ChurchInterior", SceneKit.Stone);
        room.Box(o + new Vector3(0f, -0.2f, 0f), new Vector3(10f, 0.4f, 20f), SceneKit.Stone, "Floor");
        // Spans y -0.01 to 0.03, so its top lies just above the floor and the two surfaces don't
        // flicker together.
        room.Box(o + new Vector3(0f, 0.01f, 0f), new Vector3(1.6f, 0.04f, 18f), Carpet, "Carpet");
        room.Box(o + new Vector3(-5f, 3.5f, 0f), new Vector3(0.4f, 7f, 20f), Ashlar, "WallLeft");
        room.Box(o + new Vector3(5f, 3.5f, 0f), new Vector3(0.4f, 7f, 20f), Ashlar, "WallRight");
        room.Box(o + new Vector3(0f, 3.5f, 10f), new Vector3(10f, 7f, 0.4f), Ashlar, "WallAltar");
        room.Box(o + new Vector3(0f, 3.5f, -10f), new Vector3(10f, 7f, 0.4f), Ashlar, "WallDoor");
        var windows = new List<(Vector3, Vector3)>();
        var pools = new List<(Vector3, Vector3)>();
        for (int i = 0; i < 3; i++)
            foreach (float side in new[] { -1f, 1f })
            {
                float z = -5f + i * 5f;
                // No opening is cut in the wall: its inner face is at x 4.8, and the pane, from
                // 4.7 to 4.8, sits flush against it.
                windows.Add((o + new Vector3(side * 4.75f, 3.6f, z), new Vector3(0.1f, 2.4f, 1.2f)));
                // The sun comes in high from the side: each window's colours fall across the aisle, between the pews.
                pools.Add((o + new Vector3(side * 0.9f, 0.045f, z + 0.6f), new Vector3(1.1f, 0.01f, 2.2f)));
            }
        Panes(scene, room.Root, "Windows", windows, LeadedGlass);
        Panes(scene, room.Root, "WindowLight", pools, WindowLight);
        for (int row = 0; row < 4; row++)
            foreach (float side in new[] { -2.6f, 2.6f })
            {
                string name = $"Pew{row}{(side < 0 ? "L" : "R")}";
                // Pews reach from x 1.1 to 4.1 on each side, leaving an aisle 2.2 wide; the rows
                // stand at z -6, -3.6, -1.2 and 1.2.
                room.Box(o + new Vector3(side, 0.45f, -6f + row * 2.4f), new Vector3(3f, 0.9f, 0.6f), SceneKit.Wood, name);
                room.Box(o + new Vector3(side, 0.95f, -5.75f + row * 2.4f), new Vector3(3f, 0.7f, 0.1f), SceneKit.Wood, name + "Back");
            }
        // Candles on stands down both walls.
        for (int i = 0; i < 3; i++)
            foreach (float side in new[] { -4.3f, 4.3f })
            {
                // At z -2.5, 2.5 and 7.5 the stands fall between and beyond the windows at -5, 0
                // and 5. Their dishes begin at x 4.15, just past the pews' ends.
                var at = o + new Vector3(side, 0f, -2.5f + i * 5f);
                room.Box(at + new Vector3(0f, 0.6f, 0f), new Vector3(0.08f, 1.2f, 0.08f), LevelObjects.Iron, "CandleStand");
                room.Box(at + new Vector3(0f, 1.22f, 0f), new Vector3(0.3f, 0.04f, 0.3f), LevelObjects.Iron, "CandleDish");
                // Heights stack from the floor: stand to 1.2, dish to 1.24, candle to 1.6, flame
                // just above. Changing one piece means moving those over it.
                room.Box(at + new Vector3(0f, 1.42f, 0f), new Vector3(0.1f, 0.36f, 0.1f), Wax, "Candle");
                room.Box(at + new Vector3(0f, 1.67f, 0f), new Vector3(0.06f, 0.12f, 0.06f), Flame, "Flame");
            }
        room.Box(o + new Vector3(0f, 0.55f, 8f), new Vector3(3f, 1.1f, 1.2f), Whitewash, "Altar");
        // Overhangs the altar by 0.05 on each side and sinks 0.01 into its top, so no gap shows;
        // its top at 1.15 is where the altar candles start.
        room.Box(o + new Vector3(0f, 1.12f, 8f), new Vector3(3.1f, 0.06f, 1.3f), Gold, "AltarCloth");
        room.Box(o + new Vector3(0f, 4.2f, 9.7f), new Vector3(0.35f, 3.2f, 0.2f), Gold, "CrossUpright");
        room.Box(o + new Vector3(0f, 4.9f, 9.7f), new Vector3(1.8f, 0.35f, 0.2f), Gold, "CrossBeam");
        foreach (float side in new[] { -1.1f, 1.1f })
        {
            room.Box(o + new Vector3(side, 1.4f, 8f), new Vector3(0.12f, 0.5f, 0.12f), Wax, "Candle");
            room.Box(o + new Vector3(side, 1.72f, 8f), new Vector3(0.07f, 0.14f, 0.07f), Flame, "Flame");
        }
        room.Finish();
        // The ceiling would darken the whole room in the sun's shadow: drawn, but casting none.
        var ceiling = scene.Create("Ceiling", o + new Vector3(0f, 7.1f, 0f), room.Root.Transform);
        // Matches the walls' outer faces, 10.4 by 20.4, and its underside at 6.95 dips below the
        // wall tops at 7 to close the seam.
        ceiling.Transform.LocalScale = new Vector3(10.4f, 0.3f, 20.4f);
        ceiling.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Box); r.Material = RoofTiles; r.CastShadows = false; });

        models = new List<SceneObject>();
        var heroes = CharacterLook.Heroes;
        for (int i = 0; i < heroes.Count; i++)
        {
            // Heroes all stand on the same spot before the altar, turned towards the door and the
            // camera. The list keeps the order of CharacterLook.Heroes, so an index there is the
            // same hero here.
            var stand = scene.Create($"ChurchHero{i}", o + new Vector3(0f, 0f, 5.2f));
            stand.Transform.Rotation = Angles.Yaw(180f);
            CharacterRig.Build(scene, heroes[i], stand.Transform);
            models.Add(stand);
        }

        var cam = scene.Create("ChurchCamera", o + new Vector3(0f, 2.4f, -8.5f));
        cam.Tag = Camera.MainTag;
        cam.Transform.Rotation = Angles.FromEuler(8f, 0f, 0f);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.Sky = false; c.Background = new Color(0.2f, 0.17f, 0.15f); });
        cam.AddComponent<Pilgrim.Engine.Audio.AudioListener>();
        // Keys start from zero, as offsets from the camera's place: it glides from z -8.5 to -1.5
        // and sinks from y 2.4 to 1.8, ending 6.7 short of the heroes at z 5.2.
        var move = new AnimationClip("Walk In", 3f).Move("", (0f, Vector3.Zero), (1f, new Vector3(0f, -0.6f, 7f)));
        camera = cam.AddComponent<ClipAnimation>(a => a.Clips.Add(move));
        // Carries the main camera tag and an audio listener, so it is left inactive and the game
        // camera stays in use until the church is entered.
        cam.SetActive(false);
    }
}
