using System.Numerics;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// The first screen: the title, the three heroes standing on a hill, and buttons to the playable
/// scenes. The full menu (hero choice, store, level map, settings) grows out of this one.
/// </summary>
public static class MainMenuScene
{
    static readonly (string Label, string Scene)[] Entries =
    [
        ("Play", "GamePlay"),
        ("Proving ground", "Proving"),
        ("Animations", "AnimationViewer"),
        ("Showcase", "Showcase"),
    ];

    public static void Build(Scene scene)
    {
        var camera = scene.Create("Main Camera", new Vector3(0f, 1.6f, -6.5f));
        camera.Tag = Camera.MainTag;
        camera.Transform.LookAt(new Vector3(1.6f, 1.1f, 0f));
        camera.AddComponent<Camera>(c => c.FieldOfView = 50f);
        var sun = scene.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Color = new Color(1f, 0.94f, 0.84f); });
        scene.Create("Sky Light").AddComponent<Light>(l => { l.Kind = LightKind.Ambient; l.Color = new Color(0.42f, 0.45f, 0.55f); });
        scene.Create("Sky").AddComponent<Sky>();

        var hill = scene.Create("Hill", new Vector3(1.6f, -0.5f, 0f));
        hill.Transform.LocalScale = new Vector3(14f, 1f, 8f);
        hill.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Box); r.Material = new Material(new Color(0.45f, 0.62f, 0.34f)); });

        var heroes = CharacterLook.Heroes;
        for (int i = 0; i < heroes.Count; i++)
        {
            var stand = scene.Create("Hero Stand " + i, new Vector3(0.4f + i * 1.3f, 0f, 0.5f));
            stand.Transform.Rotation = Angles.Yaw(200f - i * 10f);
            CharacterRig.Build(scene, heroes[i], stand.Transform);
        }

        var title = Widget(scene, "Title", null, r => r.Place(new Vector2(0f, 1f), new Vector2(60f, -60f), new Vector2(520f, 90f), new Vector2(0f, 1f)));
        title.AddComponent<Text>(t => { t.Content = "Pilgrim"; t.FontSize = 84f; t.Color = new Color(1f, 0.93f, 0.70f); });
        title.AddComponent<Outline>(o => { o.EffectColor = new Color(0.1f, 0.08f, 0.05f, 0.85f); o.EffectDistance = new Vector2(3f, 3f); });

        for (int i = 0; i < Entries.Length; i++)
        {
            var (label, target) = Entries[i];
            var button = Widget(scene, label + " Button", null, r => r.Place(new Vector2(0f, 1f), new Vector2(60f, -190f - i * 76f), new Vector2(300f, 60f), new Vector2(0f, 1f)));
            button.AddComponent<Image>(img => { img.Sprite = Sprite.Create(Texture.RoundedBox(64, 32, 10, "menu-button")); img.Color = new Color(0.22f, 0.36f, 0.62f, 0.92f); });
            var b = button.AddComponent<Button>();
            b.OnClick.AddListener(() => scene.Runtime.Scenes.Load(target));
            var text = Widget(scene, label + " Text", button, r => r.Stretch());
            text.AddComponent<Text>(t => { t.Content = label; t.FontSize = 28f; t.Alignment = TextAnchor.MiddleCenter; });
        }

        var hint = Widget(scene, "Hint", null, r => r.Place(new Vector2(0f, 0f), new Vector2(60f, 40f), new Vector2(900f, 30f), new Vector2(0f, 0f)));
        hint.AddComponent<Text>(t =>
        {
            t.Content = "Arrows or WASD move, Space jumps, 1 attacks, E acts; F11 full screen, F3 debug view";
            t.FontSize = 20f;
            t.Color = new Color(1f, 1f, 1f, 0.85f);
        });
        scene.Create("Menu Keys").AddComponent<MenuKeys>();
    }

    static SceneObject Widget(Scene scene, string name, SceneObject? parent, Action<RectTransform> place)
    {
        var o = scene.Create(name, parent?.Transform);
        o.AddComponent<RectTransform>(place);
        return o;
    }

    /// <summary>Enter starts the game, so the menu works without a mouse too.</summary>
    public sealed class MenuKeys : Component
    {
        protected override void Update()
        {
            if (Input.WentDown(Key.Enter) || Input.WentDown(Key.Space)) Runtime.Scenes.Load("GamePlay");
        }
    }
}
