/*
 * Builds a demonstration stage in one pass and then leaves it to small components that run each
 * frame. Build makes the camera, lights, shapes, falling blocks, ribbon, particles and sound
 * source first, and then hands some of them to BuildInterface, whose listeners capture them: the
 * slider writes the crate's Spin, a button plays the sparks and the pop, and the dropdown
 * recolours the sky. That order matters, because objects are also found again by name, such as
 * "Textured Box" and "Marker +x". The nested components hold the moving parts: Spin, Bob,
 * FollowWorldPoint, ShowcaseAnimator and FrameTimeLabel. The ribbon, crate and heart are computed
 * from formulas rather than loaded.
 */
using System.Numerics;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// A stage that shows what the engine draws: every primitive shape, a textured and a vertex-coloured
/// mesh, sun and ambient light with shadows, two particle effects, and every widget kind (texts with
/// outlines, sprite images, horizontal and radial fills, a slider, buttons) plus an immediate-mode label.
/// </summary>
public static class ShowcaseScene
{
    public static void Build(Scene scene)
    {
        Interface.MenuWayOut.Add(scene);
        var camera = scene.Create("Main Camera", new Vector3(0f, 3.2f, -9.5f));
        // FollowWorldPoint asks Camera.Main for the camera that carries this tag; without one it
        // returns early and the "+x" label is never placed.
        camera.Tag = Camera.MainTag;
        camera.Transform.Rotation = Angles.FromEuler(12f, 0f, 0f);
        camera.AddComponent<Camera>(c => c.FieldOfView = 55f);
        camera.AddComponent<AudioListener>();

        var sun = scene.Create("Sun");
        // The vector is the way the light travels, mostly down, so the shadows of the raised
        // shapes fall on the ground beneath and beside them.
        sun.Transform.Rotation = Angles.LookRotation(new Vector3(-0.45f, -1f, 0.55f));
        sun.AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Color = new Color(1f, 0.95f, 0.86f); });
        scene.Create("Sky Light").AddComponent<Light>(l => { l.Kind = LightKind.Ambient; l.Color = new Color(0.40f, 0.45f, 0.55f); });

        var grass = Texture.Checker(256, 8, new Color(0.42f, 0.62f, 0.32f), new Color(0.38f, 0.57f, 0.29f), "ground");
        var ground = Shape(scene, "Ground", PrimitiveShape.Plane, new Vector3(0f, 0f, 6f), new Color(1f, 1f, 1f), new Vector3(40f, 1f, 40f));
        ground.GetComponent<MeshRenderer>()!.Material!.Texture = grass;
        ground.GetComponent<MeshRenderer>()!.Material!.TextureScale = new Vector2(10f, 10f);
        // The plane's scale makes its unit box 40 m across; a thin slab just below the surface.
        ground.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1f, 0.2f, 1f); c.Center = new Vector3(0f, -0.1f, 0f); });

        // The primitives in a row, lifted so their shadows show how high they float.
        var spinners = scene.Create("Primitives");
        Shape(scene, "Box", PrimitiveShape.Box, new Vector3(-5f, 0.5f, 0f), new Color(0.85f, 0.35f, 0.30f), Vector3.One, spinners.Transform);
        Shape(scene, "Sphere", PrimitiveShape.Sphere, new Vector3(-3f, 1.2f, 0f), new Color(0.95f, 0.80f, 0.25f), Vector3.One, spinners.Transform);
        Shape(scene, "Capsule", PrimitiveShape.Capsule, new Vector3(-1f, 1f, 0f), new Color(0.35f, 0.70f, 0.90f), new Vector3(2f, 2f, 2f), spinners.Transform);
        Shape(scene, "Cylinder", PrimitiveShape.Cylinder, new Vector3(1f, 0.5f, 0f), new Color(0.55f, 0.45f, 0.85f), Vector3.One, spinners.Transform);
        Shape(scene, "Quad", PrimitiveShape.Quad, new Vector3(3f, 1f, 0.2f), new Color(0.95f, 0.55f, 0.75f), Vector3.One, spinners.Transform);
        var crate = Shape(scene, "Textured Box", PrimitiveShape.Box, new Vector3(5f, 1.4f, 0f), Color.White, new Vector3(1.2f, 1.2f, 1.2f), spinners.Transform);
        crate.GetComponent<MeshRenderer>()!.Material!.Texture = CrateTexture();
        // The slider in BuildInterface starts at the same 40, so change both together.
        crate.AddComponent<Spin>(s => s.DegreesPerSecond = 40f);
        // These lookups use the names given to Shape above. A renamed shape makes Find return
        // null, and Build then fails here, since the "!" only silences the compiler.
        spinners.Transform.Find("Sphere")!.SceneObject.AddComponent<Bob>();
        spinners.Transform.Find("Box")!.SceneObject.AddComponent<BoxCollider>();
        spinners.Transform.Find("Cylinder")!.SceneObject.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 1f; });
        spinners.Transform.Find("Capsule")!.SceneObject.AddComponent<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 1f; c.IsTrigger = true; });

        // Falling, tumbling blocks: physics bodies, drawn between their steps.
        for (int i = 0; i < 3; i++)
        {
            // Each block starts 1.6 higher than the last, at y = 3.5, 5.1 and 6.7. With sides of
            // 0.8 they begin apart, and the 0.55 step in x makes them land off centre on one
            // another.
            var block = Shape(scene, $"Block {i}", PrimitiveShape.Box, new Vector3(-0.6f + i * 0.55f, 3.5f + i * 1.6f, 6f), new Color(0.9f, 0.6f - i * 0.15f, 0.2f + i * 0.2f), new Vector3(0.8f, 0.8f, 0.8f));
            block.Transform.Rotation = Angles.FromEuler(20f * i, 35f * i, 10f);
            block.AddComponent<RigidBody>(b => b.Mass = 1f);
            block.AddComponent<BoxCollider>();
        }

        // +x must appear on the right: a red marker there, a blue one at −x, drawn unlit.
        Marker(scene, "Marker +x", new Vector3(2.8f, 0.2f, -5.5f), new Color(1f, 0f, 0f));
        Marker(scene, "Marker -x", new Vector3(-2.8f, 0.2f, -5.5f), new Color(0f, 0.2f, 1f));

        var ribbon = scene.Create("Ribbon", new Vector3(0f, 0.05f, 3f));
        ribbon.AddComponent<MeshRenderer>(r => { r.Mesh = RibbonMesh(); r.Material = new Material(Color.White) { Unlit = true }; r.CastShadows = false; });

        var fountain = scene.Create("Fountain", new Vector3(-2.5f, 0.1f, 4f));
        var fountainSystem = fountain.AddComponent<ParticleSystem>(p =>
        {
            // Only a starting value: ShowcaseAnimator overwrites the rate in every Update.
            p.EmissionRate = 60f;
            p.StartLifetime = new ValueRange(1.2f, 1.8f);
            p.StartSpeed = new ValueRange(3.5f, 4.5f);
            p.StartSize = new ValueRange(0.15f, 0.25f);
            p.GravityModifier = 0.5f;
            p.StartColor = new Color(0.55f, 0.8f, 1f);
            // The alpha of 0 lets a particle fade out instead of vanishing at the end of its life.
            p.ColorAtDeath = new Color(1f, 1f, 1f, 0f);
            p.SizeAtDeath = 0.3f;
            p.ConeAngle = 12f;
        });
        var sparks = scene.Create("Sparks", new Vector3(2.5f, 1.2f, 4f));
        var sparkSystem = sparks.AddComponent<ParticleSystem>(p =>
        {
            // With no steady emission, the particles come only from the burst of 40 at time 0, so
            // each Play gives one puff.
            p.EmissionRate = 0f;
            p.Duration = 1.5f;
            p.Bursts.Add(new ParticleBurst(0f, 40));
            p.Shape = ParticleShape.Sphere;
            p.StartSpeed = new ValueRange(1.5f, 3f);
            p.StartLifetime = new ValueRange(0.6f, 1.1f);
            p.StartSize = new ValueRange(0.1f, 0.2f);
            p.StartColor = new Color(1f, 0.75f, 0.2f);
            p.StartColorAlternative = new Color(1f, 0.35f, 0.1f);
            p.ColorAtDeath = new Color(1f, 0.2f, 0.1f, 0f);
            p.SizeAtBirth = 1.5f;
            p.SizeAtDeath = 0.2f;
            p.Drag = 1.5f;
            p.GravityModifier = 0.3f;
            p.Additive = true;
        });

        var blip = Pilgrim.Content.Sounds.GameSounds.Blip;
        var pop = Pilgrim.Content.Sounds.GameSounds.Pop;
        // Placed where the sparks are, so that the spatial pop seems to come from them.
        var speaker = scene.Create("Speaker", sparks.Transform.Position);
        var source = speaker.AddComponent<AudioSource>(a => { a.Clip = pop; a.Spatial = true; });

        // Has to follow the markers, particles and speaker: it takes the components as arguments
        // and looks up "Marker +x" by name.
        BuildInterface(scene, spinners, sparkSystem, fountainSystem, source, blip);
        scene.Create("Frame Time").AddComponent<FrameTimeLabel>();
    }

    /// <summary>
    /// Lays out the panel and wires its widgets to the stage. Panel children are anchored to its
    /// top left corner, so x counts to the right and negative y counts down. The lowest one, the
    /// dropdown, starts at 316 and is 44 high, ending at 360 of the panel's 380; a new row needs a
    /// taller panel.
    /// </summary>
    static void BuildInterface(Scene scene, SceneObject spinners, ParticleSystem sparks, ParticleSystem fountain, AudioSource speaker, AudioClip blip)
    {
        var panel = Widget(scene, "Panel", null, r => r.Place(new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(340f, 380f), new Vector2(0f, 1f)));
        var panelImage = panel.AddComponent<Image>(i => { i.Sprite = Sprite.Sliced(Texture.RoundedBox(64, 64, 14, "panel"), 16f); i.Color = new Color(0.08f, 0.10f, 0.16f, 0.72f); });
        _ = panelImage;

        var title = Widget(scene, "Title", panel, r => r.Place(new Vector2(0f, 1f), new Vector2(18f, -12f), new Vector2(310f, 44f), new Vector2(0f, 1f)));
        title.AddComponent<Text>(t => { t.Content = Texts.Get("showcase.title"); t.FontSize = 36f; t.Color = new Color(1f, 0.93f, 0.70f); });
        title.AddComponent<Outline>(o => { o.EffectColor = new Color(0f, 0f, 0f, 0.8f); o.EffectDistance = new Vector2(2f, 2f); });

        // A bar that fills from the left, on a dark background.
        var barBack = Widget(scene, "Bar Background", panel, r => r.Place(new Vector2(0f, 1f), new Vector2(18f, -70f), new Vector2(230f, 22f), new Vector2(0f, 1f)));
        barBack.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.6f));
        var barFill = Widget(scene, "Bar Fill", barBack, r => r.Stretch(3f));
        var fill = barFill.AddComponent<Image>(i => { i.Color = new Color(0.85f, 0.2f, 0.25f); i.FillMethod = ImageFill.Horizontal; });
        var barLabel = Widget(scene, "Bar Label", panel, r => r.Place(new Vector2(0f, 1f), new Vector2(258f, -66f), new Vector2(70f, 30f), new Vector2(0f, 1f)));
        // No content is set here; ShowcaseAnimator writes the percentage from the bar's fill.
        var barText = barLabel.AddComponent<Text>(t => { t.FontSize = 22f; t.Alignment = TextAnchor.MiddleLeft; });

        // A radial fill, like a cooldown, and a sprite with its mirror image.
        var heart = HeartSprite();
        var dial = Widget(scene, "Dial", panel, r => r.Place(new Vector2(0f, 1f), new Vector2(18f, -104f), new Vector2(72f, 72f), new Vector2(0f, 1f)));
        dial.AddComponent<Image>(i => { i.Color = new Color(1f, 1f, 1f, 0.15f); i.Sprite = Sprite.Create(Texture.Disc(64, 0.05f)); });
        var dialFill = Widget(scene, "Dial Fill", dial, r => r.Stretch());
        var radial = dialFill.AddComponent<Image>(i => { i.Sprite = Sprite.Create(Texture.Disc(64, 0.05f)); i.Color = new Color(0.3f, 0.85f, 0.5f); i.FillMethod = ImageFill.Radial360; i.FillOrigin = 2; });
        var heartLeft = Widget(scene, "Heart", panel, r => r.Place(new Vector2(0f, 1f), new Vector2(110f, -108f), new Vector2(64f, 64f), new Vector2(0f, 1f)));
        heartLeft.AddComponent<Image>(i => { i.Sprite = heart; i.PreserveAspect = true; });
        var heartMirror = Widget(scene, "Heart Mirrored", panel, r => r.Place(new Vector2(0f, 1f), new Vector2(185f, -108f), new Vector2(64f, 64f), new Vector2(0f, 1f)));
        heartMirror.AddComponent<Image>(i => { i.Sprite = heart; i.Color = new Color(0.6f, 0.8f, 1f); });
        heartMirror.Transform.LocalScale = new Vector3(-1f, 1f, 1f);

        // A slider for the spin speed.
        var sliderLabel = Widget(scene, "Slider Label", panel, r => r.Place(new Vector2(0f, 1f), new Vector2(18f, -190f), new Vector2(300f, 26f), new Vector2(0f, 1f)));
        sliderLabel.AddComponent<Text>(t => { t.Content = Texts.Get("showcase.spin"); t.FontSize = 20f; t.Color = new Color(0.85f, 0.9f, 1f); });
        var track = Widget(scene, "Slider", panel, r => r.Place(new Vector2(0f, 1f), new Vector2(18f, -222f), new Vector2(300f, 14f), new Vector2(0f, 1f)));
        track.AddComponent<Image>(i => i.Color = new Color(1f, 1f, 1f, 0.25f));
        var trackFill = Widget(scene, "Slider Fill", track, r => r.Stretch());
        trackFill.AddComponent<Image>(i => i.Color = new Color(0.95f, 0.75f, 0.3f));
        var handle = Widget(scene, "Slider Handle", track, r => r.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(24f, 24f)));
        handle.AddComponent<Image>(i => i.Sprite = Sprite.Create(Texture.Disc(32, 0.1f)));
        // The slider moves the fill and handle rectangles itself, so both widgets have to exist
        // before it is configured.
        var slider = track.AddComponent<Slider>(s =>
        {
            s.MinValue = 0f;
            s.MaxValue = 180f;
            s.FillRect = trackFill.GetComponent<RectTransform>();
            s.HandleRect = handle.GetComponent<RectTransform>();
        });
        // Matches the speed Build gave the crate, so the handle starts at the true value. It
        // follows the range setup, which puts 40 inside 0 to 180, and raises no change event.
        slider.SetValueWithoutNotify(40f);
        // The value is used directly as degrees per second: 0 stops the crate and 180 gives half a
        // turn each second. The crate is looked up by name at every change, so a rename would show
        // up only when the slider is moved.
        slider.OnValueChanged.AddListener(v => spinners.Transform.Find("Textured Box")!.SceneObject.GetComponent<Spin>()!.DegreesPerSecond = v);

        // Buttons: one that sets off the sparks, one that never works.
        var burst = Button(scene, panel, "Burst Button", Texts.Get("showcase.sparks"), new Vector2(18f, -252f), true);
        burst.OnClick.AddListener(() =>
        {
            sparks.Play();
            speaker.Play();
        });
        var off = Button(scene, panel, "Disabled Button", Texts.Get("showcase.disabled"), new Vector2(176f, -252f), false);
        // Interactable is false for this button, so the blip would be heard only if a disabled
        // button let a click through.
        off.OnClick.AddListener(() => speaker.PlayOneShot(blip));

        // A dropdown that changes the sky.
        var skyChoice = Widget(scene, "Sky Choice", panel, r => r.Place(new Vector2(0f, 1f), new Vector2(18f, -316f), new Vector2(304f, 44f), new Vector2(0f, 1f)));
        skyChoice.AddComponent<Image>(i => { i.Sprite = Sprite.Sliced(Texture.RoundedBox(64, 32, 8, "dropdown"), 10f); i.Color = new Color(0.2f, 0.24f, 0.32f); });
        var skyCaption = Widget(scene, "Sky Caption", skyChoice, r => r.Stretch(12f));
        var caption = skyCaption.AddComponent<Text>(t => { t.FontSize = 22f; t.Alignment = TextAnchor.MiddleLeft; });
        var sky = scene.Create("Sky").AddComponent<Sky>();
        // The position in this array is the dropdown's index. The first entry holds the sky's own
        // default colours, so choosing it undoes the other two.
        var presets = new (string Name, Color Top, Color Horizon)[]
        {
            (Texts.Get("sky.clearDay"), Sky.DefaultTop, Sky.DefaultHorizon),
            (Texts.Get("sky.dusk"), new Color(0.25f, 0.22f, 0.45f), new Color(0.98f, 0.62f, 0.42f)),
            (Texts.Get("sky.overcast"), new Color(0.55f, 0.58f, 0.62f), new Color(0.80f, 0.82f, 0.84f)),
        };
        // Options are added in the order of the presets, which is what lets the listener below use
        // the chosen index on the array. Sorting or filtering one without the other would pair
        // names with the wrong colours.
        var dropdown = skyChoice.AddComponent<Dropdown>(d => { foreach (var p in presets) d.Options.Add(p.Name); d.CaptionText = caption; });
        dropdown.OnValueChanged.AddListener(i => { sky.TopColor = presets[i].Top; sky.HorizonColor = presets[i].Horizon; });

        // A label that follows the +x marker across the screen, placed with the camera's conversion.
        var tag = Widget(scene, "Marker Label", null, r => r.Place(Vector2.Zero, Vector2.Zero, new Vector2(80f, 30f), new Vector2(0.5f, 0f)));
        tag.AddComponent<Text>(t => { t.Content = "+x"; t.FontSize = 24f; t.Alignment = TextAnchor.LowerCenter; t.Color = new Color(1f, 0.4f, 0.4f); });
        tag.AddComponent<Outline>();
        // The label has no parent widget and is anchored at the screen's origin, so the component
        // can write screen coordinates straight into its position.
        tag.AddComponent<FollowWorldPoint>(f => f.Target = scene.Find("Marker +x")!.Transform);

        panel.AddComponent<ShowcaseAnimator>(a => { a.Fill = fill; a.Radial = radial; a.BarText = barText; a.Fountain = fountain; });
    }

    /// <summary>
    /// Shares its name with the Button component. This compiles because a call binds to the method,
    /// while a return type or type argument binds to the type. The size is fixed at 146 by 52, so
    /// two buttons at x = 18 and x = 176 fit side by side with a gap of 12.
    /// </summary>
    static Button Button(Scene scene, SceneObject panel, string name, string label, Vector2 position, bool interactable)
    {
        var o = Widget(scene, name, panel, r => r.Place(new Vector2(0f, 1f), position, new Vector2(146f, 52f), new Vector2(0f, 1f)));
        o.AddComponent<Image>(i => { i.Sprite = Sprite.Sliced(Texture.RoundedBox(64, 32, 10, "button"), 12f); i.Color = new Color(0.25f, 0.45f, 0.85f); });
        var b = o.AddComponent<Button>(b => b.Interactable = interactable);
        var text = Widget(scene, name + " Text", o, r => r.Stretch());
        text.AddComponent<Text>(t => { t.Content = label; t.FontSize = 24f; t.Alignment = TextAnchor.MiddleCenter; });
        text.AddComponent<Outline>(x => x.EffectColor = new Color(0f, 0f, 0.2f, 0.6f));
        return b;
    }

    /// <summary>
    /// A null parent makes a top-level widget. The place callback configures the new RectTransform,
    /// so position and size are set before the caller adds an image or text.
    /// </summary>
    static SceneObject Widget(Scene scene, string name, SceneObject? parent, Action<RectTransform> place)
    {
        var o = scene.Create(name, parent?.Transform);
        o.AddComponent<RectTransform>(place);
        return o;
    }

    /// <summary>
    /// The position is set through Transform.Position after parenting, so callers give world
    /// coordinates even for children. Each call makes its own Material, which lets callers change a
    /// texture or the Unlit flag on one shape without touching the others.
    /// </summary>
    static SceneObject Shape(Scene scene, string name, PrimitiveShape shape, Vector3 position, Color color, Vector3 scale, Transform? parent = null)
    {
        var o = scene.Create(name, parent);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(shape); r.Material = new Material(color); });
        return o;
    }

    static void Marker(Scene scene, string name, Vector3 position, Color color)
    {
        var o = Shape(scene, name, PrimitiveShape.Box, position, color, new Vector3(0.3f, 0.3f, 0.3f));
        // Without lighting the marker keeps its exact red or blue, whatever the sun and shadows
        // do.
        o.GetComponent<MeshRenderer>()!.Material!.Unlit = true;
    }

    /// <summary>A flat strip whose vertex colours run through the rainbow and fade at both ends.</summary>
    static Mesh RibbonMesh()
    {
        // 40 quads need 41 columns of two vertices, which makes 82 vertices, and 6 indices per
        // quad, which makes 240.
        const int segments = 40;
        var vertices = new Vector3[(segments + 1) * 2];
        var colors = new Color[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        var normals = new Vector3[vertices.Length];
        var triangles = new int[segments * 6];
        // Runs to segments inclusive, because the last quad needs a closing column at t = 1.
        for (int i = 0; i <= segments; i++)
        {
            float t = (float)i / segments;
            // x runs from −6 to 6, while z swings through one and a half sine waves of height 0.6,
            // starting and ending at 0.
            float x = -6f + 12f * t, z = DetMath.Sin(t * MathF.PI * 3f) * 0.6f;
            vertices[i * 2] = new Vector3(x, 0f, z - 0.15f);
            vertices[i * 2 + 1] = new Vector3(x, 0f, z + 0.15f);
            var c = Hue(t);
            // Alpha rises from 0 at either end to 1 a sixth of the way in: t = 0.1 gives 0.6, and
            // t = 0.5 gives 3, capped at 1.
            float fade = MathF.Min(1f, MathF.Min(t, 1f - t) * 6f);
            colors[i * 2] = colors[i * 2 + 1] = c with { A = fade };
            uvs[i * 2] = new Vector2(t, 1f);
            uvs[i * 2 + 1] = new Vector2(t, 0f);
            normals[i * 2] = normals[i * 2 + 1] = Vector3.UnitY;
        }
        for (int i = 0; i < segments; i++)
        {
            // Even indices are the −z edge and odd ones the +z edge, so a quad uses a, a + 1 and
            // the next column's a + 2, a + 3. For the last quad a is 78 and a + 3 is 81, the final
            // vertex.
            int a = i * 2;
            // clockwise seen from above
            triangles[i * 6] = a; triangles[i * 6 + 1] = a + 1; triangles[i * 6 + 2] = a + 3;
            triangles[i * 6 + 3] = a; triangles[i * 6 + 4] = a + 3; triangles[i * 6 + 5] = a + 2;
        }
        return new Mesh { Name = "Ribbon", Vertices = vertices, Colors = colors, UVs = uvs, Normals = normals, Triangles = triangles };
    }

    /// <summary>
    /// Maps 0 to 1 onto the colour circle with three clamped ramps. t = 0 gives h = 0 and red, t =
    /// 1/3 gives h = 2 and green, t = 2/3 gives h = 4 and blue, and t = 1 is red again. Values
    /// outside the range do not wrap round; they stay red.
    /// </summary>
    static Color Hue(float t)
    {
        float h = t * 6f;
        float r = Math.Clamp(MathF.Abs(h - 3f) - 1f, 0f, 1f), g = Math.Clamp(2f - MathF.Abs(h - 2f), 0f, 1f), b = Math.Clamp(2f - MathF.Abs(h - 4f), 0f, 1f);
        return new Color(r, g, b);
    }

    static Texture CrateTexture() => Texture.FromFunction(128, 128, (x, y) =>
    {
        // A frame 10 pixels wide on each side: 0 to 9 and 118 to 127.
        bool border = x < 10 || y < 10 || x >= 118 || y >= 118;
        // The two diagonals, each reaching 6 pixels either way; 127 − y mirrors the second one.
        bool brace = MathF.Abs(x - y) < 7 || MathF.Abs(x - (127 - y)) < 7;
        // Brightness stays between 0.8 and 1, so the grain only darkens the wood. The inner sine
        // shifts the phase along x, which bends the stripes into waves.
        float grain = 0.9f + 0.1f * MathF.Sin(y * 0.7f + MathF.Sin(x * 0.15f) * 2f);
        var wood = new Color(0.72f * grain, 0.50f * grain, 0.28f * grain);
        return border || brace ? new Color(0.45f, 0.30f, 0.16f) : wood;
    }, "crate");

    static Sprite HeartSprite()
    {
        // Two lobes and a point: |x|-based so it is symmetric; a highlight on the left shows the mirroring.
        var t = Texture.FromFunction(64, 64, (px, py) =>
        {
            // Pixel centres are mapped to about −0.98 to 0.98 on both axes, with y turned over so
            // that row 0 is the positive end.
            float x = (px + 0.5f) / 32f - 1f, y = 1f - (py + 0.5f) / 32f;
            // Sampling higher up the curve moves the drawn heart down by 0.15, nearly 5 pixels.
            y += 0.15f;
            float ax = MathF.Abs(x);
            // The sign tells inside from outside: the origin gives −0.55 cubed, about −0.17, which
            // is inside. The y cubed term widens the shape above the middle into lobes and narrows
            // it below into a point.
            float f = MathF.Pow(x * x + y * y - 0.55f, 3f) - x * x * y * y * y * 1.1f;
            if (f > 0f && !(ax < 0.02f && y > 0.9f)) return Color.Clear;
            // A disc of radius about 0.13, some 4 pixels, tested against the already shifted y.
            bool shine = (x + 0.42f) * (x + 0.42f) + (y - 0.35f) * (y - 0.35f) < 0.018f;
            return shine ? new Color(1f, 0.9f, 0.9f) : new Color(0.9f, 0.15f, 0.25f);
        }, "heart");
        return Sprite.Create(t, "heart");
    }

    /// <summary>Turns its object about the vertical axis.</summary>
    public sealed class Spin : Component
    {
        public float DegreesPerSecond = 30f;

        /// <summary>
        /// Scaling by the frame's duration keeps the speed independent of the frame rate. The yaw
        /// is multiplied on the left, so it turns about the world's vertical axis even if the
        /// object is tilted.
        /// </summary>
        protected override void Update() =>
            Transform.Rotation = Angles.Yaw(DegreesPerSecond * Time.DeltaTime) * Transform.Rotation;
    }

    /// <summary>Moves its object up and down.</summary>
    public sealed class Bob : Component
    {
        /// <summary>
        /// The swing each way from home, so the sphere placed at y = 1.2 moves between 0.7 and 1.7.
        /// </summary>
        public float Height = 0.5f;
        /// <summary>
        /// In radians per second: 1.5 makes a full cycle last about 4.2 seconds.
        /// </summary>
        public float Speed = 1.5f;
        Vector3 _home;

        /// <summary>
        /// Home is read once, so the object must be in place before Start; later moves by other
        /// code are overwritten in Update.
        /// </summary>
        protected override void Start() => _home = Transform.Position;

        protected override void Update() =>
            Transform.Position = _home + new Vector3(0f, Height * DetMath.Sin(Time.Time * Speed), 0f);
    }

    /// <summary>Keeps a widget on the screen point of a world object, hidden while it is behind the camera.</summary>
    public sealed class FollowWorldPoint : Component
    {
        public Transform? Target;
        public Vector3 Offset = new(0f, 0.3f, 0f);

        /// <summary>
        /// Runs in LateUpdate so that the label uses positions already moved in this frame's
        /// Update.
        /// </summary>
        protected override void LateUpdate()
        {
            var camera = Camera.Main(Runtime);
            var rect = GetComponent<RectTransform>();
            if (Target == null || camera == null || rect == null) return;
            var p = camera.WorldToScreenPoint(Target.Position + Offset);
            rect.Position = new Vector2(p.X, p.Y);
            // A zero scale hides the widget but leaves this component running, so it can show the
            // label again once the point is in front of the camera.
            Transform.LocalScale = p.Z > 0f ? Vector3.One : Vector3.Zero;
        }
    }

    /// <summary>Animates the bar, the dial and the fountain so the showcase moves.</summary>
    public sealed class ShowcaseAnimator : Component
    {
        /// <summary>
        /// These are set by BuildInterface; Update skips whichever is null.
        /// </summary>
        public Image? Fill;
        public Image? Radial;
        public Text? BarText;
        public ParticleSystem? Fountain;

        protected override void Update()
        {
            float t = Time.Time;
            if (Fill != null) Fill.FillAmount = 0.5f + 0.5f * DetMath.Sin(t * 0.8f);
            // One lap takes 4 seconds: at t = 5 the product is 1.25, and the remainder gives a
            // quarter of the dial.
            if (Radial != null) Radial.FillAmount = t * 0.25f % 1f;
            // Comes after the fill is set, so the number matches the bar drawn in the same frame.
            if (BarText != null && Fill != null) BarText.Content = Percent(Fill.FillAmount);
            // Swings between 10 and 70, so the rate never falls to zero.
            if (Fountain != null) Fountain.EmissionRate = 40f + 30f * DetMath.Sin(t);
        }
    }

    /// <summary>
    /// Percent uses the rounded percentage as the index, so 0 to 100 inclusive needs 101 entries;
    /// 0.426 becomes 43 and gives "43%".
    /// </summary>
    static readonly string[] Percents = BuildPercents();

    static string[] BuildPercents()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = $"{i}%";
        return texts;
    }

    /// <summary>"0%" to "100%", made once rather than every frame.</summary>
    static string Percent(float amount) => Percents[Math.Clamp((int)MathF.Round(amount * 100f, MidpointRounding.AwayFromZero), 0, 100)];

    /// <summary>An immediate-mode frame-time label in the upper right corner.</summary>
    public sealed class FrameTimeLabel : Component, IGuiDrawer
    {
        /// <summary>How often the figures change: any faster and they flicker past unread.</summary>
        public const float RefreshSeconds = 0.25f;

        /// <summary>
        /// Starting from a plausible frame time keeps the first average sensible and the division
        /// for the frame rate away from zero.
        /// </summary>
        float _deltaTime = 1f / 60f;
        /// <summary>
        /// Starts at the full interval so that the first OnGUI fills in the text without waiting.
        /// </summary>
        float _sinceRefresh = RefreshSeconds;
        string _text = "";
        /// <summary>
        /// No real figure is −1, so the first comparison always builds a text.
        /// </summary>
        int _shownTenths = -1, _shownFps = -1;
        GuiStyle? _style;
        int _styleHeight = -1;

        protected override void Update()
        {
            // Moves a tenth of the way to the newest frame time, which smooths spikes: one 50 ms
            // frame after a steady 16.7 ms raises the average only to about 20 ms. Unscaled time
            // keeps the figure true when game time is slowed or stopped.
            _deltaTime += (Time.UnscaledDeltaTime - _deltaTime) * 0.1f;
            _sinceRefresh += Time.UnscaledDeltaTime;
        }

        public void OnGUI()
        {
            int w = Runtime.Screen.Width, h = Runtime.Screen.Height;
            // The font size follows the screen height, so the style is rebuilt only when that
            // height changes.
            if (_style == null || h != _styleHeight)
            {
                // Multiplying before dividing matters in whole numbers: 1080 gives 32, while 3 /
                // 100 alone would be 0.
                _style = new GuiStyle { Alignment = TextAnchor.UpperRight, FontSize = h * 3 / 100, TextColor = new Color(0.9f, 0.9f, 0.9f) };
                _styleHeight = h;
            }
            if (_sinceRefresh >= RefreshSeconds)
            {
                _sinceRefresh = 0f;
                // A new text only when the figures shown change.
                int tenths = (int)MathF.Round(_deltaTime * 10000f, MidpointRounding.AwayFromZero);
                // For a 60 Hz frame of 0.01667 s, tenths is 167 and fps is 60, shown as "16.7 ms
                // (60 fps)".
                int fps = (int)MathF.Round(1f / _deltaTime, MidpointRounding.AwayFromZero);
                if (tenths != _shownTenths || fps != _shownFps)
                {
                    _shownTenths = tenths;
                    _shownFps = fps;
                    _text = $"{tenths / 10f:0.0} ms ({fps} fps)";
                }
            }
            // Drawn on every call, even with unchanged text, because an immediate-mode label does
            // not persist. The width stops 12 pixels short to leave a margin at the right.
            Runtime.Interface.Gui.Label(new GuiRect(0, 0, w - 12, h * 2 / 100), _text, _style);
        }
    }
}
