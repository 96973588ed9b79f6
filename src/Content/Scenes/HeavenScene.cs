using System.Numerics;
using Pilgrim.Content.Interface;
using Pilgrim.Content.Rigs;
using Pilgrim.Content.Scenery;
using Pilgrim.Content.Sounds;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// Where a run of 144000 souls ends: the chosen hero on a cloud before golden gates in a bright sky,
/// and after five seconds the congratulation panel with the way back to the menu.
/// </summary>
public static class HeavenScene
{
    public const string Name = SceneNames.Heaven;
    public const string CongratulationPanelName = "Congratulation Panel";

    static readonly Material Cloud = new(new Color(0.97f, 0.97f, 1f));
    static readonly Material Gold = new(new Color(1f, 0.8f, 0.35f));
    static readonly Material Halo = new(new Color(1f, 0.92f, 0.6f, 0.45f), Texture.Disc(64, 1f, "heaven-glow")) { Unlit = true, Transparent = true };

    public static void Build(Scene scene)
    {
        var camera = scene.Create("Main Camera", new Vector3(0f, 1.7f, -6f));
        camera.Tag = Camera.MainTag;
        camera.Transform.LookAt(new Vector3(0f, 0.7f, 0f));
        camera.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.Background = new Color(0.98f, 0.93f, 0.8f); });
        Skies.Heaven(scene);
        var sun = scene.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(40f, -20f, 0f);
        sun.AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Color = new Color(1f, 0.95f, 0.85f); l.Intensity = 1.1f; });
        scene.Create("Sky Light").AddComponent<Light>(l => { l.Kind = LightKind.Ambient; l.Color = new Color(0.95f, 0.9f, 0.85f); l.Intensity = 0.75f; });

        // A bank of clouds to stand on, and puffs drifting behind.
        // Scattered by the run's seed (a stream of its own, so the clouds take no number from the game's).
        var random = scene.Runtime.Random.Derive(0xC10D);
        for (int i = 0; i < 14; i++)
        {
            float x = -6f + i * 0.95f, z = random.Value * 1.5f;
            Piece(scene, "Cloud " + i, new Vector3(x, -0.35f + random.Value * 0.2f, z), new Vector3(1.8f, 0.9f, 1.6f) * (0.8f + random.Value * 0.4f), PrimitiveShape.Sphere, Cloud);
        }
        for (int i = 0; i < 8; i++)
            Piece(scene, "Far Cloud " + i, new Vector3(-9f + i * 2.6f, 1f + random.Value * 3f, 9f + random.Value * 4f), new Vector3(3f, 1.2f, 1.5f), PrimitiveShape.Sphere, Cloud);

        // Golden gates behind the hero.
        foreach (float x in new[] { -1.6f, 1.6f })
        {
            Piece(scene, "Gate Post", new Vector3(x, 1.5f, 2.5f), new Vector3(0.35f, 3f, 0.35f), PrimitiveShape.Cylinder, Gold);
            Piece(scene, "Gate Orb", new Vector3(x, 3.12f, 2.5f), new Vector3(0.42f, 0.42f, 0.42f), PrimitiveShape.Sphere, Gold);
        }
        // A round arch over the posts, the two gate leaves of upright bars standing ajar, and a crown of light.
        const int archParts = 24;
        for (int i = 0; i < archParts; i++)
        {
            float a = MathF.PI * (i + 0.5f) / archParts;
            var at = new Vector3(-DetMath.Cos(a) * 1.6f, 3f + DetMath.Sin(a) * 0.6f, 2.5f);
            var arch = Piece(scene, "Gate Arch", at, new Vector3(0.26f, 0.2f, 0.25f), PrimitiveShape.Box, Gold);
            // Along the arch: the tangent of the half-ellipse at this point.
            arch.Transform.Rotation = Angles.FromEuler(0f, 0f, DetMath.Atan2(0.6f * DetMath.Cos(a), 1.6f * DetMath.Sin(a)) * 180f / MathF.PI);
        }
        Piece(scene, "Gate Star", new Vector3(0f, 3.8f, 2.5f), new Vector3(0.4f, 0.4f, 0.4f), PrimitiveShape.Sphere, Gold);
        foreach (float side in new[] { -1f, 1f })
        {
            var leaf = scene.Create(side < 0f ? "Left Gate Leaf" : "Right Gate Leaf", new Vector3(side * 1.45f, 0f, 2.5f));
            leaf.Transform.Rotation = Angles.Yaw(side * 35f);
            for (int b = 0; b < 5; b++)
            {
                var bar = Piece(scene, "Gate Bar", Vector3.Zero, new Vector3(0.07f, 2.5f, 0.07f), PrimitiveShape.Cylinder, Gold);
                bar.Transform.SetParent(leaf.Transform);
                bar.Transform.LocalPosition = new Vector3(-side * (0.12f + b * 0.28f), 1.35f, 0f);
            }
            foreach (float h in new[] { 0.4f, 2.45f })
            {
                var rail = Piece(scene, "Gate Rail", Vector3.Zero, new Vector3(1.4f, 0.09f, 0.09f), PrimitiveShape.Box, Gold);
                rail.Transform.SetParent(leaf.Transform);
                rail.Transform.LocalPosition = new Vector3(-side * 0.7f, h, 0f);
            }
        }
        var glow = Piece(scene, "Gate Glow", new Vector3(0f, 1.9f, 2.7f), new Vector3(4.5f, 4.5f, 1f), PrimitiveShape.Quad, Halo);
        glow.GetComponent<MeshRenderer>()!.CastShadows = false;

        var models = new List<SceneObject>();
        var heroes = CharacterLook.Heroes;
        for (int i = 0; i < heroes.Count; i++)
        {
            var stand = scene.Create("Hero " + i, new Vector3(0f, 0f, 0f));
            stand.Transform.Rotation = Angles.Yaw(180f);
            CharacterRig.Build(scene, heroes[i], stand.Transform);
            models.Add(stand);
        }

        var managers = scene.Create("Heaven Rules");
        var ui = managers.AddComponent<UIHandler>();
        var music = scene.Create("Music", managers.Transform).AddComponent<AudioSource>(a => { a.Clip = GameSounds.HeavenMusic; a.Loop = true; a.Music = true; a.Volume = 0.85f; });
        var tap = scene.Create("Tap Sound", managers.Transform).AddComponent<AudioSource>(a => a.Clip = GameSounds.Confirm);
        var sound = managers.AddComponent<SoundHandler>(h => { h.bgSound = music; h.tapSound = tap; h.menuClip = GameSounds.MenuMusic; });
        managers.AddComponent<InterfaceSounds>();

        var panel = Widget(scene, CongratulationPanelName, null, r => { r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(640f, 236f), new Vector2(0.5f, 0f)); r.SortOrder = 30; });
        panel.AddComponent<Image>(i => { i.Sprite = InterfaceSprites.Panel; i.Color = new Color(0.2f, 0.16f, 0.3f, 0.9f); });
        panel.AddComponent<Outline>(o => { o.EffectColor = new Color(1f, 0.85f, 0.4f, 0.8f); o.EffectDistance = new Vector2(3f, 3f); });
        var title = Widget(scene, "Congratulation Title", panel, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(580f, 64f)));
        title.AddComponent<Text>(t => { t.Content = Texts.Get("heaven.title"); t.FontSize = 52f; t.Color = new Color(1f, 0.87f, 0.45f); t.Alignment = TextAnchor.MiddleCenter; });
        var line = Widget(scene, "Congratulation Text", panel, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(580f, 44f)));
        line.AddComponent<Text>(t => { t.Content = Texts.Format("heaven.line", FaithCounter.HeavenSouls); t.FontSize = 28f; t.Color = Color.White; t.Alignment = TextAnchor.MiddleCenter; });
        var button = Widget(scene, "Main Menu Button", panel, r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 58f), new Vector2(300f, 64f)));
        button.AddComponent<Image>(i => { i.Sprite = InterfaceSprites.Button; i.Color = new Color(0.28f, 0.42f, 0.7f); });
        button.AddComponent<Button>().OnClick.AddListener(() => { sound.Tap_Sound(); ui.Load_MainMenu(); });
        var label = Widget(scene, "Main Menu Text", button, r => r.Stretch());
        label.AddComponent<Text>(t => { t.Content = Texts.Get("pause.mainMenu"); t.FontSize = 30f; t.Alignment = TextAnchor.MiddleCenter; });
        panel.AddComponent<ButtonFocus>();
        panel.SetActive(false);

        managers.AddComponent<HeavenHandler>(h => { h.player = models; h.congoPanel = panel; });
    }

    static SceneObject Piece(Scene scene, string name, Vector3 position, Vector3 scale, PrimitiveShape shape, Material material)
    {
        var o = scene.Create(name, position);
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(shape); r.Material = material; });
        return o;
    }

    static SceneObject Widget(Scene scene, string name, SceneObject? parent, Action<RectTransform> place)
    {
        var o = scene.Create(name, parent?.Transform);
        o.AddComponent<RectTransform>(place);
        return o;
    }
}
