/*
 * Builds the closing scene in one pass: camera and lights, cloud bank, light shafts, gates, hero
 * models, sounds and congratulation panel. The camera sits at z = −6 looking along +z, so a larger
 * z lies farther back: heroes at 0, gates at 2.5, shafts at 5.5 to 7, last clouds from 10.
 * CloudPuffs gathers the puffs into a single mesh, made only after the last heap is added.
 * UIHandler and SoundHandler must exist before the button that calls them is wired, and
 * HeavenHandler comes last because it takes the finished models and panel.
 */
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

    static readonly Material Gold = new(Color.White, GildingTexture());
    /// <summary>
    /// No texture and a white tint: the shades come from the vertex colours that CloudPuffs writes.
    /// </summary>
    static readonly Material CloudLook = new(Color.White);
    static readonly Material Shaft = new(new Color(1f, 0.96f, 0.82f, 0.35f), ShaftTexture()) { Unlit = true, Transparent = true };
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
        // Each cloud is a heap of lumpy puffs, lit by the sun: bright tops, soft blue-grey undersides.
        var clouds = new CloudPuffs();
        // Adds one heap around a point, drawing its numbers from the shared stream, so an extra
        // draw in here shifts every cloud placed afterwards.
        void Heap(Vector3 at, float size)
        {
            // The cast drops the fraction: 0.2 gives 3 puffs, 0.5 gives 4 and 0.9 gives 5.
            int puffs = 3 + (int)(random.Value * 3f);
            for (int k = 0; k < puffs; k++)
            {
                // Spreads wider in x than in z and only upward in y, so the heap keeps a level
                // base. At size 1.1 a puff strays at most 0.88 sideways and 0.385 up.
                var offset = new Vector3((random.Value - 0.5f) * 1.6f, random.Value * 0.35f, (random.Value - 0.5f) * 1.2f) * size;
                float r = size * (0.55f + random.Value * 0.45f);
                clouds.Puff(at + offset, new Vector3(r * 1.3f, r * 0.75f, r), random.Value);
            }
        }
        // Three banks, near to far. This one is the floor under the hero, a heap per metre from x
        // = −7.5 to 7.5 with z from −0.4 to 1.4; the next lies at z 3.5 to 7.5, and the last
        // floats higher at z 10 to 14.
        for (int i = 0; i < 16; i++)
            Heap(new Vector3(-7.5f + i * 1f + random.Value * 0.4f, -0.45f + random.Value * 0.15f, -0.4f + random.Value * 1.8f), 1.1f);
        for (int i = 0; i < 12; i++)
            Heap(new Vector3(-11f + i * 2f, -0.6f + random.Value * 0.3f, 3.5f + random.Value * 4f), 1.5f);
        for (int i = 0; i < 8; i++)
            Heap(new Vector3(-10f + i * 2.8f, 1f + random.Value * 3f, 10f + random.Value * 4f), 1.6f);
        scene.Create("Clouds").AddComponent<MeshRenderer>(r => { r.Mesh = clouds.ToMesh(); r.Material = CloudLook; r.CastShadows = false; });

        // Shafts of light falling slant through the clouds behind the gate.
        for (int i = 0; i < 5; i++)
        {
            // The remainders vary the shafts without random numbers: depth alternates between 5.5
            // and 7, and width runs 0.9, 1.3, 1.7, 0.9, 1.3.
            var shaft = Piece(scene, "Light Shaft " + i, new Vector3(-4.5f + i * 2.3f, 3.2f, 5.5f + (i % 2) * 1.5f), new Vector3(0.9f + (i % 3) * 0.4f, 8f, 1f), PrimitiveShape.Quad, Shaft);
            shaft.Transform.Rotation = Angles.FromEuler(0f, 0f, -18f);
            shaft.GetComponent<MeshRenderer>()!.CastShadows = false;
        }

        // Golden gates behind the hero.
        foreach (float x in new[] { -1.6f, 1.6f })
        {
            // A plinth, a fluted post and a capital: the gate stands out from the clouds in depth.
            Piece(scene, "Gate Plinth", new Vector3(x, 0.2f, 2.5f), new Vector3(0.7f, 0.4f, 0.7f), PrimitiveShape.Box, Gold);
            Piece(scene, "Gate Post", new Vector3(x, 1.5f, 2.5f), new Vector3(0.35f, 3f, 0.35f), PrimitiveShape.Cylinder, Gold);
            Piece(scene, "Gate Capital", new Vector3(x, 2.95f, 2.5f), new Vector3(0.55f, 0.16f, 0.55f), PrimitiveShape.Box, Gold);
            Piece(scene, "Gate Orb", new Vector3(x, 3.22f, 2.5f), new Vector3(0.42f, 0.42f, 0.42f), PrimitiveShape.Sphere, Gold);
        }
        // A round arch over the posts, the two gate leaves of upright bars standing ajar, and a crown of light.
        const int archParts = 24;
        for (int i = 0; i < archParts; i++)
        {
            // The half step puts each part at the middle of its 7.5° share, so the arch mirrors
            // about x = 0. Part 0 has a = 3.75°, which lands at about (−1.6, 3.04), just above the
            // left post, tilted about 80°; near the crown the tilt passes through 0.
            float a = MathF.PI * (i + 0.5f) / archParts;
            var at = new Vector3(-DetMath.Cos(a) * 1.6f, 3f + DetMath.Sin(a) * 0.6f, 2.5f);
            var arch = Piece(scene, "Gate Arch", at, new Vector3(0.26f, 0.2f, 0.25f), PrimitiveShape.Box, Gold);
            // Along the arch: the tangent of the half-ellipse at this point.
            arch.Transform.Rotation = Angles.FromEuler(0f, 0f, DetMath.Atan2(0.6f * DetMath.Cos(a), 1.6f * DetMath.Sin(a)) * 180f / MathF.PI);
        }
        Piece(scene, "Gate Star", new Vector3(0f, 3.8f, 2.5f), new Vector3(0.4f, 0.4f, 0.4f), PrimitiveShape.Sphere, Gold);
        foreach (float side in new[] { -1f, 1f })
        {
            // The leaf's origin is its hinge, just inside the post at ±1.6, so the yaw below
            // swings the whole leaf about that edge. The sign of side mirrors the two leaves.
            var leaf = scene.Create(side < 0f ? "Left Gate Leaf" : "Right Gate Leaf", new Vector3(side * 1.45f, 0f, 2.5f));
            leaf.Transform.Rotation = Angles.Yaw(side * 35f);
            for (int b = 0; b < 5; b++)
            {
                var bar = Piece(scene, "Gate Bar", Vector3.Zero, new Vector3(0.07f, 2.5f, 0.07f), PrimitiveShape.Cylinder, Gold);
                bar.Transform.SetParent(leaf.Transform);
                // Set after parenting, since it is measured from the hinge. The minus sign runs
                // the bars toward the middle of the gate, from 0.12 to 1.24 away from the hinge.
                bar.Transform.LocalPosition = new Vector3(-side * (0.12f + b * 0.28f), 1.35f, 0f);
                var tip = Piece(scene, "Gate Finial", Vector3.Zero, new Vector3(0.14f, 0.14f, 0.14f), PrimitiveShape.Sphere, Gold);
                tip.Transform.SetParent(leaf.Transform);
                tip.Transform.LocalPosition = new Vector3(-side * (0.12f + b * 0.28f), 2.66f, 0f);
            }
            foreach (float h in new[] { 0.4f, 2.45f })
            {
                var rail = Piece(scene, "Gate Rail", Vector3.Zero, new Vector3(1.4f, 0.09f, 0.09f), PrimitiveShape.Box, Gold);
                rail.Transform.SetParent(leaf.Transform);
                // Half the rail's length of 1.4, so it starts at the hinge and reaches just past
                // the last bar at 1.24.
                rail.Transform.LocalPosition = new Vector3(-side * 0.7f, h, 0f);
            }
        }
        // Placed 0.2 behind the gates, so the posts and bars stand out in front of the glow.
        var glow = Piece(scene, "Gate Glow", new Vector3(0f, 1.9f, 2.7f), new Vector3(4.5f, 4.5f, 1f), PrimitiveShape.Quad, Halo);
        glow.GetComponent<MeshRenderer>()!.CastShadows = false;

        // One stand for each entry of CharacterLook.Heroes, in the same order, so an index into
        // that list also fits this one. They share the same spot, and HeavenHandler receives them
        // all.
        var models = new List<SceneObject>();
        var heroes = CharacterLook.Heroes;
        for (int i = 0; i < heroes.Count; i++)
        {
            var stand = scene.Create("Hero " + i, new Vector3(0f, 0f, 0f));
            // Yaw 0 faces +z, so half a turn makes the hero face the camera with the gates behind.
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

        // Hangs from the bottom centre of the screen, 20 units up, which keeps the hero in view
        // above it. The title and text are measured down from the panel's top edge, the button up
        // from its bottom edge.
        var panel = Widget(scene, CongratulationPanelName, null, r => { r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(640f, 236f), new Vector2(0.5f, 0f)); r.SortOrder = 30; });
        panel.AddComponent<Image>(i => { i.Sprite = InterfaceSprites.Panel; i.Color = new Color(0.2f, 0.16f, 0.3f, 0.9f); });
        panel.AddComponent<Outline>(o => { o.EffectColor = new Color(1f, 0.85f, 0.4f, 0.8f); o.EffectDistance = new Vector2(3f, 3f); });
        var title = Widget(scene, "Congratulation Title", panel, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(580f, 64f)));
        title.AddComponent<Text>(t => { t.Content = Texts.Get("heaven.title"); t.FontSize = 52f; t.Color = new Color(1f, 0.87f, 0.45f); t.Alignment = TextAnchor.MiddleCenter; });
        var line = Widget(scene, "Congratulation Text", panel, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(580f, 44f)));
        line.AddComponent<Text>(t => { t.Content = Texts.Format("heaven.line", FaithCounter.HeavenSouls); t.FontSize = 28f; t.Color = Color.White; t.Alignment = TextAnchor.MiddleCenter; });
        var button = Widget(scene, "Main Menu Button", panel, r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 58f), new Vector2(300f, 64f)));
        button.AddComponent<Image>(i => { i.Sprite = InterfaceSprites.Button; i.Color = new Color(0.28f, 0.42f, 0.7f); });
        // The tap is played before the menu is loaded. The listener captures sound and ui, which
        // is why both are made above.
        button.AddComponent<Button>().OnClick.AddListener(() => { sound.Tap_Sound(); ui.Load_MainMenu(); });
        var label = Widget(scene, "Main Menu Text", button, r => r.Stretch());
        label.AddComponent<Text>(t => { t.Content = Texts.Get("pause.mainMenu"); t.FontSize = 30f; t.Alignment = TextAnchor.MiddleCenter; });
        panel.AddComponent<ButtonFocus>();
        // Hidden only once its children are complete; HeavenHandler gets it as congoPanel.
        panel.SetActive(false);

        managers.AddComponent<HeavenHandler>(h => { h.player = models; h.congoPanel = panel; });
    }

    /// <summary>Smooth round puffs in one mesh, each a little warmer or cooler, shaded darker and bluer underneath.</summary>
    sealed class CloudPuffs
    {
        /// <summary>
        /// One puff takes (7 + 1) × (12 + 1) = 104 vertices and 7 × 12 × 6 = 504 indices, so
        /// raising either number makes every puff of every heap dearer.
        /// </summary>
        const int Segments = 12, Rings = 7;
        readonly List<Vector3> _vertices = new(), _normals = new();
        readonly List<Color> _colors = new();
        readonly List<int> _triangles = new();

        /// <summary>
        /// Appends an ellipsoid to the shared lists. Each radius must be above zero, because the
        /// normals divide by them; warmth runs from 0 to 1.
        /// </summary>
        public void Puff(Vector3 center, Vector3 radii, float warmth)
        {
            // Taken before any vertex is added: the indices below count from here, so the new
            // triangles do not join up with earlier puffs.
            int first = _vertices.Count;
            for (int r = 0; r <= Rings; r++)
            {
                float polar = r * MathF.PI / Rings;
                // Runs through Segments inclusive: the last column repeats the first one's
                // position, so the triangles need no wrap-around at the seam.
                for (int s = 0; s <= Segments; s++)
                {
                    float azimuth = s * MathF.Tau / Segments;
                    var dir = new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
                    _vertices.Add(center + dir * radii);
                    // Dividing by the radii gives the true normal of a stretched sphere. With dir
                    // alone, the flattened puffs would be lit as if they were round.
                    _normals.Add(Vector3.Normalize(dir / radii));
                    // 0 over the whole upper half, rising to 1 straight down. A cool puff (warmth
                    // 0) thus goes from (1, 0.99, 1) on top to (0.84, 0.89, 0.96) underneath: red
                    // falls most, which gives the blue tone.
                    float under = MathF.Max(0f, -dir.Y);
                    _colors.Add(new Color(1f - 0.16f * under, 0.99f - 0.1f * under - 0.03f * warmth, 1f - 0.04f * under - 0.07f * warmth));
                }
            }
            for (int r = 0; r < Rings; r++)
                for (int s = 0; s < Segments; s++)
                {
                    // Corners of one quad: a and b on this ring, c and d below them on the next.
                    // Both triangles must keep the same winding. At the poles two corners
                    // coincide, leaving one triangle of the pair without area.
                    int a = first + r * (Segments + 1) + s, b = a + 1, c = a + Segments + 1, d = c + 1;
                    _triangles.AddRange([a, d, b, a, c, d]);
                }
        }

        /// <summary>
        /// Copies the lists, so a puff added later does not reach a mesh already made. The texture
        /// coordinates stay zero, as the cloud material has no texture.
        /// </summary>
        public Mesh ToMesh() => new()
        {
            Name = "Clouds",
            Vertices = _vertices.ToArray(),
            Normals = _normals.ToArray(),
            UVs = new Vector2[_vertices.Count],
            Colors = _colors.ToArray(),
            Triangles = _triangles.ToArray(),
        };
    }

    // Gold leaf: warm, with brighter burnished streaks and darker tooling.
    static Texture GildingTexture() => Texture.FromFunction(64, 64, (x, y) =>
    {
        // The noise changes five times faster along y than along x, which draws it out into
        // streaks along x.
        float streak = Noise.Fractal(x * 2f / 64f, y * 10f / 64f, 160, 3);
        var c = Color.Lerp(new Color(0.78f, 0.55f, 0.18f), new Color(1f, 0.9f, 0.55f), streak);
        // Two dark rows in every 16, four bands over the 64 rows. Blue is cut more than red, so
        // the dark bands stay warm.
        return (y % 16) < 2 ? new Color(c.R * 0.7f, c.G * 0.65f, c.B * 0.6f) : c;
    }, "gilding");

    // A shaft of light: brightest at its top, fading down and to both edges.
    static Texture ShaftTexture() => Texture.FromFunction(32, 128, (x, y) =>
    {
        // Samples at the texel's centre: about 0.03 at either edge and 0.97 in the two middle
        // columns.
        float across = 1f - MathF.Abs((x + 0.5f) / 16f - 1f);
        float down = 1f - (y + 0.5f) / 128f;
        // Squaring softens the sides. Along the middle, alpha falls from about 0.94 in row 0 to
        // about 0.24 in the last, so the shaft thins out but does not vanish.
        return Color.White.WithAlpha(across * across * (0.25f + 0.75f * down));
    }, "light-shaft");

    /// <summary>
    /// Makes an unparented object that always has a MeshRenderer, which is why callers can use
    /// GetComponent's result without a null check.
    /// </summary>
    static SceneObject Piece(Scene scene, string name, Vector3 position, Vector3 scale, PrimitiveShape shape, Material material)
    {
        var o = scene.Create(name, position);
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(shape); r.Material = material; });
        return o;
    }

    /// <summary>
    /// Makes a bare interface object under the parent, or at the scene's root when that is null, as
    /// for the panel. Callers add the image, text or button themselves.
    /// </summary>
    static SceneObject Widget(Scene scene, string name, SceneObject? parent, Action<RectTransform> place)
    {
        var o = scene.Create(name, parent?.Transform);
        o.AddComponent<RectTransform>(place);
        return o;
    }
}
