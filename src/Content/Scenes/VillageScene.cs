/*
 * Builds the village in one pass: light, ground and houses first, then villagers, cameras, cloud
 * dome, effects and sky menu, and last a VillageViews that holds references to what the earlier
 * steps made. The order carries the data: the follow camera needs the first villager, the
 * character changer and the dome need that camera, and the crosshair step finds the door and
 * shutter by name, so the chapel house must already stand. House lays out its parts with Block and
 * gives the moving ones to Swing, while Widget places the UI boxes. The class itself keeps nothing
 * but a name and one sprite; what it builds lives in the scene.
 */
using System.Numerics;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game;
using Pilgrim.Game.extras;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// A village square for the small showcase scripts: three villagers to walk about and switch between,
/// a follow camera with free look, a fly camera with a crosshair that opens a door and a window, a sky
/// changer, two effects behind three buttons, clouds that drift over the player and the frame time.
/// </summary>
public static class VillageScene
{
    public const string Name = SceneNames.Village;

    /// <summary>
    /// One sprite serves boxes of different sizes, the 120 x 40 effect buttons and the 220 x 40 sky
    /// choice, because slicing stretches the middle and leaves the corners unstretched.
    /// </summary>
    static readonly Sprite Rounded = Sprite.Sliced(Texture.RoundedBox(64, 32, 10, "village-button"), 12f, "village-button");

    public static void Build(Scene scene)
    {
        scene.Create("Sun").AddComponent<Light>(l => l.Kind = LightKind.Directional).Transform.EulerAngles = new Vector3(50f, -40f, 0f);
        scene.Create("Sky Light").AddComponent<Light>(l => { l.Kind = LightKind.Ambient; l.Color = new Color(0.42f, 0.45f, 0.55f); });
        scene.Create("Sky").AddComponent<Sky>();

        var grass = new Material(Color.White) { Texture = Texture.Checker(256, 16, new Color(0.45f, 0.63f, 0.33f), new Color(0.41f, 0.58f, 0.30f), "village-grass") };
        // The centre lies half the thickness below zero, so the top face is at y = 0, the height
        // at which houses and villagers are placed.
        Block(scene, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f), grass);
        // Spans y = 0 to 0.02, just proud of the grass so the two faces don't share a plane.
        // Without a collider it puts no 2 cm step in a walker's way.
        Block(scene, "Square", new Vector3(0f, 0.01f, 0f), new Vector3(10f, 0.02f, 10f), new Material(new Color(0.70f, 0.66f, 0.58f)), collide: false);

        // Three houses round the square, each with its front to it.
        House(scene, "Chapel House", new Vector3(0f, 0f, 9f), 0f, withDoor: true);
        House(scene, "West House", new Vector3(-10f, 0f, 3f), 90f, withDoor: false);
        House(scene, "East House", new Vector3(10f, 0f, 3f), -90f, withDoor: false);

        // The changer and VillageViews below get this same list object, so a change to it reaches
        // both.
        var people = BuildPeople(scene);
        // people[0] is the one villager BuildPeople leaves active, so the camera starts on
        // somebody who is in view.
        var (follow, fly) = BuildCameras(scene, people[0]);
        var changer = scene.Create("Character Changer").AddComponent<CharacterChangeController>(c => { c.characters = people; c.smoothFollow = follow.GetComponent<SmoothFollow>(); });

        // The clouds start out tied to the follow camera; VillageViews points the dome at the
        // other camera when the view changes.
        var dome = BuildSkyDome(scene, follow);
        BuildEffects(scene);
        BuildSkyChoice(scene);

        // Draws the crosshair pixel by pixel in white, with transparent white wherever neither
        // shape covers the pixel.
        var cross = Texture.FromFunction(32, 32, (x, y) =>
        {
            // The centre of a 32-pixel side falls between pixels 15 and 16, so distances are taken
            // from 15.5 and the picture is symmetrical.
            float dx = x - 15.5f, dy = y - 15.5f;
            // A circle of radius 11 about 3 pixels thick, covering distances from 9.5 to 12.5.
            bool ring = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - 11f) < 1.5f;
            // Offsets come in halves (0.5, 1.5 and so on), so a limit of 1.2 gives arms 2 pixels
            // wide, and a limit of 6 gives them 12 pixels from end to end. That leaves a gap
            // before the ring starts at 9.5.
            bool plus = (MathF.Abs(dx) < 1.2f || MathF.Abs(dy) < 1.2f) && MathF.Abs(dx) < 6f && MathF.Abs(dy) < 6f;
            return ring || plus ? Color.White : new Color(1f, 1f, 1f, 0f);
        }, "crosshair");
        scene.Create("Crosshair").AddComponent<crosshairRaycast>(c => c.crosshair = cross);
        // These names are put together in House from the house's name, and exist because that
        // house was built with withDoor. Rename either side and Find has nothing to return; the !
        // silences the compiler but checks nothing at run time.
        foreach (var name in new[] { "Chapel House Door Panel", "Chapel House Window Shutter" })
            scene.Find(name)!.AddComponent<ImageText>(t => t.crosshair = cross);
        scene.Create("Frame Time").AddComponent<FPSDisplay>();

        var help = scene.Create("Help");
        // Anchor and pivot are both the lower left corner, so the box sits 20 in and 16 up from
        // there.
        help.AddComponent<RectTransform>(r => r.Place(new Vector2(0f, 0f), new Vector2(20f, 16f), new Vector2(1240f, 60f), new Vector2(0f, 0f)));
        help.AddComponent<Text>(t =>
        {
            t.Content = Texts.Get("village.help");
            t.FontSize = 17f;
            t.Color = new Color(1f, 1f, 1f, 0.9f);
        });
        help.AddComponent<Outline>(o => o.EffectColor = new Color(0f, 0f, 0f, 0.7f));

        // Comes last because it takes the results of the steps above. It swaps the two cameras,
        // and stops the villagers and the changer during flight.
        scene.Create("Village Views").AddComponent<VillageViews>(v => { v.follow = follow; v.fly = fly; v.people = people; v.changer = changer; v.dome = dome; });
    }

    /// <summary>
    /// Makes one box of the given size centred on a point, so a part standing on the floor needs y
    /// at half its height. The scale is on the box itself and would also stretch its children,
    /// which is why moving parts hang from a separate unscaled object.
    /// </summary>
    static SceneObject Block(Scene scene, string name, Vector3 at, Vector3 size, Material material, Transform? parent = null, bool collide = true)
    {
        // Positions are in the parent's frame, as the house parts are laid out.
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Box); r.Material = material; });
        // Flat overlays, the window hole and the clouds pass false, so they are seen but don't
        // block movement.
        if (collide) o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>A house of stone with a roof; the chapel house has a door and a window shutter that open.</summary>
    static void House(Scene scene, string name, Vector3 at, float yaw, bool withDoor)
    {
        var stone = new Material(new Color(0.80f, 0.74f, 0.64f));
        var roof = new Material(new Color(0.55f, 0.22f, 0.16f));
        var wood = new Material(new Color(0.45f, 0.28f, 0.15f));
        // The root has no mesh and no scale; the parts below are given in its frame, with the
        // front at negative z, so moving or turning the root carries the whole house.
        var house = scene.Create(name, at);
        house.Transform.Rotation = Angles.Yaw(yaw);
        // Walls round a hollow middle, so the open door shows the room behind it.
        Block(scene, name + " Back Wall", new Vector3(0f, 1.75f, 2.9f), new Vector3(6f, 3.5f, 0.2f), stone, house.Transform);
        Block(scene, name + " Left Wall", new Vector3(-2.9f, 1.75f, 0f), new Vector3(0.2f, 3.5f, 6f), stone, house.Transform);
        Block(scene, name + " Right Wall", new Vector3(2.9f, 1.75f, 0f), new Vector3(0.2f, 3.5f, 6f), stone, house.Transform);
        // The two front pieces cover x from -3.0 to -0.9 and from 0.9 to 3.0, leaving a doorway
        // 1.8 wide. A house without a door keeps this gap open.
        Block(scene, name + " Front Left", new Vector3(-1.95f, 1.75f, -2.9f), new Vector3(2.1f, 3.5f, 0.2f), stone, house.Transform);
        Block(scene, name + " Front Right", new Vector3(1.95f, 1.75f, -2.9f), new Vector3(2.1f, 3.5f, 0.2f), stone, house.Transform);
        // Spans y = 2.5 to 3.5, closing the doorway above 2.5, which is the height of the door
        // panel.
        Block(scene, name + " Lintel", new Vector3(0f, 3.0f, -2.9f), new Vector3(1.8f, 1.0f, 0.2f), stone, house.Transform);
        // Its underside is at 4.1 - 0.6 = 3.5, level with the top of the walls; a change to the
        // wall height must move it too.
        var top = Block(scene, name + " Roof", new Vector3(0f, 4.1f, 0f), new Vector3(6.6f, 1.2f, 6.6f), roof, house.Transform);
        top.Transform.LocalRotation = DetMath.AxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // 5.6 wide, which is exactly the space between the inner wall faces at -2.8 and 2.8.
        Block(scene, name + " Floor", new Vector3(0f, 0.02f, 0f), new Vector3(5.6f, 0.04f, 5.6f), new Material(new Color(0.5f, 0.4f, 0.3f)), house.Transform, collide: false);

        if (withDoor)
        {
            // Hinged at its left edge: the hinge turns, the panel swings.
            var hinge = scene.Create(name + " Door", house.Transform);
            // At the left edge of the doorway and on the outer face of the front wall (-2.9 -
            // 0.1).
            hinge.Transform.LocalPosition = new Vector3(-0.9f, 0f, -3.0f);
            // Shifted by half its width, so its left edge lies on the hinge and it turns about
            // that edge, not its middle.
            var panel = Block(scene, name + " Door Panel", new Vector3(0.9f, 1.25f, 0f), new Vector3(1.8f, 2.5f, 0.12f), wood, hinge.Transform);
            // The sign is opposite to the shutter's, so the door swings the other way, into the
            // room.
            Swing(scene, hinge, panel, -100f, Pilgrim.Content.Sounds.GameSounds.DoorOpen, Pilgrim.Content.Sounds.GameSounds.DoorClose);

            // The shutter hangs on its left edge over a dark opening in the front wall and swings outwards.
            Block(scene, name + " Window Hole", new Vector3(-1.95f, 1.9f, -3.01f), new Vector3(1.2f, 1.0f, 0.02f), new Material(new Color(0.15f, 0.14f, 0.18f)), house.Transform, collide: false);
            var window = scene.Create(name + " Window", house.Transform);
            // The hole is centred at x = -1.95 and 1.2 wide, so its left edge is at -2.55, where
            // the hinge goes.
            window.Transform.LocalPosition = new Vector3(-2.55f, 1.9f, -3.02f);
            // Offset by half its width from the hinge. In depth it runs from -3.11 to -3.03, which
            // keeps it 0.01 in front of the hole's face at -3.02.
            var shutter = Block(scene, name + " Window Shutter", new Vector3(0.6f, 0f, -0.05f), new Vector3(1.2f, 1.0f, 0.08f), new Material(new Color(0.25f, 0.42f, 0.30f)), window.Transform);
            Swing(scene, window, shutter, 110f, Pilgrim.Content.Sounds.GameSounds.WindowOpen, Pilgrim.Content.Sounds.GameSounds.WindowClose);
        }
    }

    /// <summary>"Open" and "Close" clips on the hinge, and the interactive object on the part that is clicked.</summary>
    static void Swing(Scene scene, SceneObject hinge, SceneObject part, float openYaw, AudioClip open, AudioClip close)
    {
        // Both clips set the hinge's whole local rotation, not a turn added to it, so a hinge must
        // have yaw 0 as its closed position. Close runs the same two angles backwards.
        var openClip = new AnimationClip("Open", 0.8f).Property("", (o, yaw) => o.Transform.LocalRotation = Angles.Yaw(yaw), (0f, 0f), (1f, openYaw));
        var closeClip = new AnimationClip("Close", 0.8f).Property("", (o, yaw) => o.Transform.LocalRotation = Angles.Yaw(yaw), (0f, openYaw), (1f, 0f));
        hinge.AddComponent<ClipAnimation>(c => { c.Clips.Add(openClip); c.Clips.Add(closeClip); });
        part.AddComponent<AudioSource>(a => a.Spatial = true);
        // The clicked part and the turning part are different objects: this sits on the part with
        // its collider and sound, while DoorWindow leads to the hinge that holds the clips.
        part.AddComponent<InteractiveObject>(i => { i.DoorWindow = hinge; i.OpenSound = open; i.CloseSound = close; });
    }

    /// <summary>
    /// Makes the villagers that the player switches between, sharing one animation controller. They
    /// stand on the same spot, so just one may be active at the start.
    /// </summary>
    static List<SceneObject> BuildPeople(Scene scene)
    {
        var controller = ShowcaseAnimations.CreateController();
        var people = new List<SceneObject>();
        foreach (var look in new[] { CharacterLook.Villager, CharacterLook.Woman, CharacterLook.Elder })
        {
            var person = CharacterRig.Build(scene, look, null, controller);
            person.Transform.Position = new Vector3(0f, 0f, 0f);
            person.AddComponent<CharacterControllerSimple>();
            // Tested before the villager is added, so the count is 0 for the first one, who stays
            // active, and above 0 for the others.
            if (people.Count > 0) person.SetActive(false);
            people.Add(person);
        }
        return people;
    }

    /// <summary>
    /// Both cameras carry the main tag and a listener, so one must be inactive while the other is
    /// in use. Flight starts off; VillageViews then turns one off before it turns the other on.
    /// </summary>
    static (SceneObject Follow, SceneObject Fly) BuildCameras(Scene scene, SceneObject first)
    {
        var follow = scene.Create("Main Camera", new Vector3(0f, 2.8f, -7.5f));
        follow.Tag = Camera.MainTag;
        follow.Transform.EulerAngles = new Vector3(10f, 0f, 0f);
        follow.AddComponent<Camera>(c => c.FieldOfView = 55f);
        follow.AddComponent<AudioListener>();
        follow.AddComponent<SmoothFollow>(f => f.target = first);
        // The engine's "Mouse X" is in pixels, so a small sensitivity gives a steady turn.
        follow.AddComponent<LookCamera>(l => { l.mouseSensitivityX = 0.25f; l.mouseSensitivityY = 0.25f; });

        // This pose is a placeholder for flight: VillageViews copies the follow camera's position
        // and rotation over it when flying begins.
        var fly = scene.Create("Fly Camera", new Vector3(0f, 1.7f, -2f));
        fly.Tag = Camera.MainTag;
        fly.AddComponent<Camera>(c => c.FieldOfView = 60f);
        fly.AddComponent<AudioListener>();
        fly.AddComponent<RotateMoveCamera>(r => { r.Camera = fly; r.sensX = 12f; r.sensY = 12f; });
        fly.SetActive(false);
        return (follow, fly);
    }

    /// <summary>A ring of clouds high up that travels with the view and turns slowly.</summary>
    static SCS BuildSkyDome(Scene scene, SceneObject follow)
    {
        var dome = scene.Create("Sky Dome");
        var cloud = new Material(new Color(1f, 1f, 1f, 0.95f)) { Unlit = true };
        for (int i = 0; i < 14; i++)
        {
            // Spreads the clouds evenly, about 25.7 degrees apart. The 14 here must match the
            // loop's count, or the ring gets a gap or an overlap.
            float a = i * MathF.Tau / 14f;
            // The remainders vary the clouds without random numbers: heights repeat 10, 12, 14 and
            // lengths 9, 11, 13, 15, so a pairing returns after 12 clouds. Cloud 5, for example,
            // is at height 14 and 11 long.
            var c = Block(scene, "Cloud " + i, new Vector3(DetMath.Sin(a) * 40f, 10f + (i % 3) * 2f, DetMath.Cos(a) * 40f), new Vector3(9f + (i % 4) * 2f, 1.6f, 4f), cloud, dome.Transform, collide: false);
            // The angle is in radians and Yaw takes degrees, hence the conversion.
            c.Transform.LocalRotation = Angles.Yaw(a * 180f / MathF.PI + 90f);
            c.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
        // Returned so that VillageViews can change Player later.
        return dome.AddComponent<SCS>(s => { s.Player = follow; s.CloudsSpeed = 3f; });
    }

    static void BuildEffects(Scene scene)
    {
        var fountain = scene.Create("Fountain", new Vector3(-3f, 0.1f, 2f));
        fountain.AddComponent<ParticleSystem>(p =>
        {
            // At 60 a second, living 1.5 s on average, about 90 drops are in the air at once.
            p.EmissionRate = 60f;
            p.StartLifetime = new ValueRange(1.2f, 1.8f);
            p.StartSpeed = new ValueRange(3.5f, 4.5f);
            p.StartSize = new ValueRange(0.15f, 0.25f);
            p.GravityModifier = 0.5f;
            p.StartColor = new Color(0.55f, 0.8f, 1f);
            p.ColorAtDeath = new Color(1f, 1f, 1f, 0f);
            p.SizeAtDeath = 0.3f;
            p.ConeAngle = 12f;
        });
        var fireflies = scene.Create("Fireflies", new Vector3(3f, 1.2f, 2f));
        fireflies.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 25f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 1.2f;
            // Slow enough to hover: even the fastest and longest lived covers about 0.4 x 2.5 = 1
            // m from its start speed.
            p.StartSpeed = new ValueRange(0.1f, 0.4f);
            p.StartLifetime = new ValueRange(1.5f, 2.5f);
            p.StartSize = new ValueRange(0.08f, 0.14f);
            p.StartColor = new Color(1f, 0.95f, 0.4f);
            p.ColorAtDeath = new Color(1f, 0.8f, 0.2f, 0f);
            p.Additive = true;
        });

        var label = Widget(scene, "Effect Label", new Vector2(1f, 1f), new Vector2(-20f, -52f), new Vector2(360f, 30f), new Vector2(1f, 1f));
        var text = label.AddComponent<Text>(t => { t.Content = Texts.Format("effects.both", Texts.Get("effects.Fountain"), Texts.Get("effects.Fireflies")); t.FontSize = 22f; t.Alignment = TextAnchor.MiddleRight; });
        // Made before the buttons, since they bind to its methods. The effects are listed in the
        // same order as the first two buttons.
        var demo = scene.Create("Effects Demo").AddComponent<DemoScene>(d => { d.effects = [fountain, fireflies]; d.txtLabel = text; });
        (string Label, Action Click)[] buttons = [("Fountain", demo.ShowEffect1), ("Fireflies", demo.ShowEffect2), ("Both", demo.ShowEffect3)];
        // Matched to the buttons by index, so keep both arrays in the same order. Object names use
        // the fixed labels above, and the looked-up text is just for display.
        string[] captions = [Texts.Get("effects.Fountain"), Texts.Get("effects.Fireflies"), Texts.Get("effects.bothButton")];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (caption, click) = buttons[i];
            // Counts back from the right edge: x is -280, -150 and -20, and a step of 130 leaves
            // 10 between buttons 120 wide. The 2 is the last index, so a fourth button needs it
            // changed.
            var b = Widget(scene, caption + " Effect Button", new Vector2(1f, 1f), new Vector2(-20f - (2 - i) * 130f, -90f), new Vector2(120f, 40f), new Vector2(1f, 1f));
            b.AddComponent<Image>(img => { img.Sprite = Rounded; img.Color = new Color(0.22f, 0.36f, 0.62f, 0.92f); });
            b.AddComponent<Button>().OnClick.AddListener(click);
            var t = scene.Create(caption + " Effect Text", b.Transform);
            t.AddComponent<RectTransform>(r => r.Stretch());
            // A fresh variable on each pass, so the lambda doesn't capture the loop's i, which
            // goes on changing.
            var shown = captions[i];
            t.AddComponent<Text>(x => { x.Content = shown; x.FontSize = 20f; x.Alignment = TextAnchor.MiddleCenter; });
        }
    }

    static void BuildSkyChoice(Scene scene)
    {
        var choice = Widget(scene, "Sky Choice", new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(220f, 40f), new Vector2(0f, 1f));
        choice.AddComponent<Image>(i => { i.Sprite = Rounded; i.Color = new Color(0.2f, 0.24f, 0.32f, 0.92f); });
        var caption = scene.Create("Sky Choice Text", choice.Transform);
        caption.AddComponent<RectTransform>(r => r.Stretch(8f));
        var captionText = caption.AddComponent<Text>(t => { t.FontSize = 20f; t.Alignment = TextAnchor.MiddleLeft; });
        // The options and the Skyboxes below are in the same order, day, dusk, night, overcast;
        // add or move an entry in both.
        var dropdown = choice.AddComponent<Dropdown>(d => { d.Options = [Texts.Get("sky.day"), Texts.Get("sky.dusk"), Texts.Get("sky.night"), Texts.Get("sky.overcast")]; d.CaptionText = captionText; });
        var changer = choice.AddComponent<SkyboxChanger>(c => c.Skyboxes =
        [
            new SkyMaterial { name = "day" },
            new SkyMaterial { name = "dusk", top = new Color(0.22f, 0.20f, 0.42f), horizon = new Color(0.98f, 0.60f, 0.38f), haze = 0.008f },
            new SkyMaterial { name = "night", top = new Color(0.02f, 0.03f, 0.08f), horizon = new Color(0.10f, 0.14f, 0.25f), haze = 0.01f },
            new SkyMaterial { name = "overcast", top = new Color(0.55f, 0.58f, 0.62f), horizon = new Color(0.75f, 0.77f, 0.80f), haze = 0.02f },
        ]);
        // The chosen index is dropped here, so ChangeSkybox has to find the choice by itself; the
        // dropdown sits on the same object.
        dropdown.OnValueChanged.AddListener(_ => changer.ChangeSkybox());
    }

    /// <summary>
    /// Callers pass the same corner as anchor and pivot, so position is the distance from that
    /// screen corner to the box's own. With (1, 1), an offset of (-20, -90) means 20 in from the
    /// right and 90 down from the top.
    /// </summary>
    static SceneObject Widget(Scene scene, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var o = scene.Create(name);
        o.AddComponent<RectTransform>(r => r.Place(anchor, position, size, pivot));
        return o;
    }
}
