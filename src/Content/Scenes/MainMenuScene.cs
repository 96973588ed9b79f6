using System.Numerics;
using Pilgrim.Content.Interface;
using Pilgrim.Content.Level;
using Pilgrim.Content.Rigs;
using Pilgrim.Content.Scenery;
using Pilgrim.Content.Sounds;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;
using Pilgrim.Game.runs;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// The title screen: the first-run loading bar, then the menu with the chosen hero on a lit stage, the
/// purse, the hero choice and the way to play, the store, the level map, the settings, the extras and
/// out. Every screen works with the mouse, with the keyboard alone and with a pad.
/// </summary>
public static partial class MainMenuScene
{
    public const string Name = SceneNames.MainMenu;

    static readonly Color Gold = new(1f, 0.93f, 0.70f);
    static readonly Color ButtonBlue = new(0.22f, 0.36f, 0.62f, 0.94f);
    static readonly Color PanelDark = new(0.07f, 0.08f, 0.13f, 0.86f);
    static readonly Sprite Rounded = Sprite.Sliced(Texture.RoundedBox(64, 32, 10, "menu-button"), 12f, "menu-button");
    static readonly Sprite PanelSprite = Sprite.Sliced(Texture.RoundedBox(64, 64, 16, "menu-panel"), 18f, "menu-panel");

    public static void Build(Scene scene)
    {
        var stage = BuildStage(scene);
        var sounds = BuildSounds(scene);

        var canvas = Widget(scene, "Menu Canvas", null, r => r.Stretch());
        var main = Panel(scene, MenuScreens.MainPanel, canvas);
        var map = Panel(scene, "Map", canvas);
        var store = StoreScreen.Build(scene, shown: false, sortOrder: 30);
        var settings = Panel(scene, "Settings", canvas);
        var bindings = Panel(scene, "Bindings", canvas);
        var assists = Panel(scene, "Assists", canvas);
        var extras = Panel(scene, "Extras", canvas);
        var bestRuns = Panel(scene, BestRunsPanel, canvas);
        var replays = Panel(scene, ReplaysPanel, canvas);
        var quit = Panel(scene, QuitPanel, canvas);

        var screens = scene.Create("Menu Screens").AddComponent<MenuScreens>();
        screens.panels = [main, map, store.SceneObject, settings, bindings, assists, extras, bestRuns, replays, quit];
        // The store screen brings its own keys; the others share the focus component.
        foreach (var panel in new[] { main, map, settings, bindings, assists, extras, bestRuns, replays, quit }) panel.AddComponent<ButtonFocus>();
        // Closed by its own button or keys, it hides itself; the menu then shows what was open before.
        store.OnClose.AddListener(() => { if (screens.Current == StoreScreen.RootName) screens.Back(); });

        var handler = scene.Create("Menu Handler").AddComponent<MenuHandler>(m => m.player = stage);
        BuildMain(scene, main, screens, handler, sounds);
        BuildMap(scene, map, screens, sounds);
        BuildSettings(scene, settings, screens, sounds);
        screens.bindings = BuildBindings(scene, bindings, screens, sounds);
        BuildAssists(scene, assists, screens, sounds);
        BuildExtras(scene, extras, screens, sounds);
        BuildBestRuns(scene, bestRuns, screens, sounds);
        BuildReplays(scene, replays, screens, sounds);
        BuildQuit(scene, quit, screens, sounds);

        screens.loading = BuildLoading(scene, main);

        // Every screen but the menu starts hidden, so each one's start-up (the map's marking, the
        // bindings' wait) happens when it first opens.
        foreach (var panel in new[] { map, settings, bindings, assists, extras, bestRuns, replays, quit }) panel.SetActive(false);
    }

    public const string QuitPanel = "Quit";

    // Quitting asks first; "No" (and Esc) goes back to the menu, on the Quit button.
    static void BuildQuit(Scene scene, SceneObject panel, MenuScreens screens, SoundHandler sounds)
    {
        var card = Card(scene, panel, "confirm.quit", new Vector2(560f, 260f));
        TextMenuButton(scene, card, "Quit No Button", "confirm.no", new Vector2(0.5f, 0f), new Vector2(-130f, 40f), new Vector2(220f, 60f), sounds, screens.Back);
        TextMenuButton(scene, card, "Quit Yes Button", "confirm.yes", new Vector2(0.5f, 0f), new Vector2(130f, 40f), new Vector2(220f, 60f), sounds, () => screens.Runtime.App.Quit());
    }

    // ---- the stage ----

    /// <summary>Height of the stand's top above the floor, where the heroes stand.</summary>
    public const float StageTop = 0.12f;

    /// <summary>A paved stand in a small dressed scene under a warm key light and a cool sky fill, one hero model per hero on it.</summary>
    static List<SceneObject> BuildStage(Scene scene)
    {
        var camera = scene.Create("Main Camera", new Vector3(0f, 1.5f, -5.2f));
        camera.Tag = Camera.MainTag;
        camera.Transform.LookAt(new Vector3(-1.3f, 1.0f, 0f));
        camera.AddComponent<Camera>(c => c.FieldOfView = 45f);
        camera.AddComponent<AudioListener>();
        var sun = scene.Create("Key Light");
        sun.Transform.EulerAngles = new Vector3(48f, -35f, 0f);
        sun.AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Color = new Color(1f, 0.92f, 0.80f); l.Intensity = 1.1f; });
        scene.Create("Fill Light").AddComponent<Light>(l => { l.Kind = LightKind.Ambient; l.Color = new Color(0.36f, 0.38f, 0.52f); });
        scene.Create("Sky").AddComponent<Sky>(s => { s.TopColor = new Color(0.10f, 0.13f, 0.30f); s.HorizonColor = new Color(0.85f, 0.62f, 0.45f); });

        BuildDiorama(scene);
        var heroes = new List<SceneObject>();
        var looks = CharacterLook.Heroes;
        for (int i = 0; i < looks.Count; i++)
        {
            var stand = scene.Create("Hero Stand " + i, new Vector3(-1.3f, StageTop, 0f));
            stand.Transform.Rotation = Angles.Yaw(200f);
            heroes.Add(CharacterRig.Build(scene, looks[i], stand.Transform));
        }
        return heroes;
    }

    /// <summary>
    /// A little piece of the pilgrim's world round the hero's stand: a grass field, a paved circle and a path
    /// leading back towards a village, a lantern, a fence, trees, bushes and stones; one mesh for the props.
    /// </summary>
    static void BuildDiorama(Scene scene)
    {
        var grass = new Material(Color.White, Surfaces.Grass.Texture!) { TextureScale = new Vector2(24f, 22f) };
        var floor = scene.Create("Floor", new Vector3(0f, -0.5f, 30f));
        floor.Transform.LocalScale = new Vector3(90f, 1f, 80f);
        floor.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Box); r.Material = grass; });
        var paving = new Material(new Color(0.95f, 0.92f, 0.86f), Surfaces.Paving.Texture!) { TextureScale = new Vector2(1.3f, 1.3f) };
        // On the floor, its top at StageTop: a top level with the floor's would flicker between the two.
        var stage = scene.Create("Stage", new Vector3(-1.3f, StageTop * 0.5f, 0f));
        stage.Transform.LocalScale = new Vector3(2.6f, StageTop, 2.6f);
        stage.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Cylinder); r.Material = paving; });
        // A lower, wider step of darker stone round it, its top between the floor's and the stand's.
        var rim = scene.Create("Stage Rim", new Vector3(-1.3f, StageTop * 0.25f, 0f));
        rim.Transform.LocalScale = new Vector3(3.0f, StageTop * 0.5f, 3.0f);
        rim.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Cylinder); r.Material = new Material(new Color(0.62f, 0.6f, 0.56f), Surfaces.StoneWall.Texture!) { TextureScale = new Vector2(1.5f, 1.5f) }; });
        var path = new Material(new Color(0.92f, 0.86f, 0.74f), Surfaces.Sand.Texture!) { TextureScale = new Vector2(1f, 6f) };
        var lane = scene.Create("Path", new Vector3(1.4f, -0.48f, 14f));
        lane.Transform.Rotation = Angles.Yaw(12f);
        lane.Transform.LocalScale = new Vector3(1.6f, 1f, 26f);
        lane.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Box); r.Material = path; });

        var batch = new ShapeBatch();
        int variant = 0;
        void Prop(PropKind kind, float x, float z, float yaw = 0f, float scale = 1f)
        {
            var (radius, height) = PropShapes.Extent(kind);
            PropShapes.Add(batch, new PropPlacement(kind, new Vector3(x, 0f, z), yaw, scale, radius * scale, height * scale, variant++), fine: true);
        }
        Prop(PropKind.Lantern, 1.3f, 1.6f, 0f, 0.8f);
        Prop(PropKind.Fence, 3.8f, 4.2f, 80f);
        Prop(PropKind.Fence, 4.3f, 7.4f, 95f);
        Prop(PropKind.Bush, -3.8f, 2.8f, 20f, 0.6f);
        Prop(PropKind.Bush, 2.4f, 0.2f, 70f, 0.45f);
        Prop(PropKind.Rock, -2.9f, -0.4f, 40f, 0.35f);
        Prop(PropKind.Rock, 2.9f, 1.2f, 10f, 0.3f);
        Prop(PropKind.Oak, -9f, 13f, 30f, 0.9f);
        Prop(PropKind.Pine, 7.5f, 15f, 0f, 0.9f);
        Prop(PropKind.Pine, -12f, 21f, 0f, 1.1f);
        Prop(PropKind.House, -4f, 31f, 200f);
        Prop(PropKind.House, 6.5f, 35f, 160f);
        Prop(PropKind.Well, 2.5f, 22f);
        Prop(PropKind.Oak, 12f, 26f, 80f, 1.1f);
        Prop(PropKind.Pine, -16f, 36f, 0f, 1.3f);
        Prop(PropKind.Pine, 16f, 40f, 0f, 1.2f);
        var props = scene.Create("Diorama");
        props.AddComponent<MeshRenderer>(r => { r.Mesh = batch.ToMesh("Diorama"); r.Material = SceneryAtlas.Material; });
        ChurchBuilding.Create(scene, new Vector3(-13f, 0f, 44f), yaw: 160f, name: "Menu Church");
    }

    // ---- sounds ----

    /// <summary>The menu's sound settings, music and tap (a press sounds as "confirm"); its icons are added with the settings screen.</summary>
    static SoundHandler BuildSounds(Scene scene)
    {
        var music = scene.Create("Menu Music").AddComponent<AudioSource>(a => { a.Clip = GameSounds.MenuMusic; a.Loop = true; a.Music = true; a.Volume = 0.85f; });
        var tap = scene.Create("Tap Sound").AddComponent<AudioSource>(a => { a.Clip = GameSounds.Confirm; a.Volume = 0.8f; });
        var handler = scene.Create("Sound Handler");
        handler.AddComponent<InterfaceSounds>();
        return handler.AddComponent<SoundHandler>(h => { h.bgSound = music; h.tapSound = tap; h.menuClip = GameSounds.MenuMusic; });
    }

    // ---- the loading screen ----

    static LoadingScreen BuildLoading(Scene scene, SceneObject main)
    {
        var panel = Widget(scene, "Loading Panel", null, r => { r.Stretch(); r.SortOrder = 50; });
        panel.AddComponent<Image>(i => i.Color = new Color(0.05f, 0.06f, 0.10f, 1f));
        var title = Widget(scene, "Loading Title", panel, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(800f, 110f)));
        title.AddComponent<Text>(t => { t.Content = Texts.Get("game.title"); t.FontSize = 96f; t.Alignment = TextAnchor.MiddleCenter; t.Color = Gold; });
        var track = Widget(scene, "Loading Bar", panel, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(720f, 26f)));
        track.AddComponent<Image>(i => { i.Sprite = Rounded; i.Color = new Color(1f, 1f, 1f, 0.18f); });
        var fill = Widget(scene, "Loading Fill", track, r => r.Stretch(3f));
        fill.AddComponent<Image>(i => { i.Sprite = Rounded; i.Color = new Color(0.95f, 0.75f, 0.32f); });
        var slider = track.AddComponent<Slider>(s => { s.FillRect = fill.GetComponent<RectTransform>(); s.Interactable = false; });
        slider.SetValueWithoutNotify(0f);
        var hint = Widget(scene, "Loading Hint", panel, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(900f, 34f)));
        hint.AddComponent<Text>(t => { t.FontSize = 24f; t.Alignment = TextAnchor.MiddleCenter; t.Color = new Color(1f, 1f, 1f, 0.7f); });
        hint.AddComponent<MenuLabel>(l => l.Source = () => Texts.Get("loading.skip"));

        var fade = Widget(scene, "Fade", null, r => { r.Stretch(); r.SortOrder = 60; });
        fade.AddComponent<Image>(i => { i.Color = new Color(0.05f, 0.06f, 0.10f, 0f); i.RaycastTarget = false; });
        var fadeClip = new AnimationClip("Fade", 0.8f).Property("", (o, a) => { var img = o.GetComponent<Image>(); if (img != null) img.Color = img.Color with { A = a }; }, (0f, 1f), (1f, 0f));
        var fadeAnim = fade.AddComponent<ClipAnimation>(c => { c.Clips.Add(fadeClip); c.UnscaledTime = true; });

        var salt = scene.Create("Loading Sound").AddComponent<AudioSource>(a => a.Clip = GameSounds.Loading);
        panel.SetActive(false);
        return scene.Create("Loading Screen").AddComponent<LoadingScreen>(l =>
        {
            l.loadSlider = slider;
            l.audioSalt = salt;
            l.fadeImage = fadeAnim;
            l.loadingPanel = panel;
            l.MainMenuPanel = main;
        });
    }

    // ---- the menu itself ----

    static readonly string[] HeroNames = ["hero.0", "hero.1", "hero.2"];

    /// <summary>The look of the hero stored under "Player"; a stored index that names no hero gives the first.</summary>
    public static CharacterLook ChosenHero(Runtime runtime)
    {
        int chosen = runtime.Store.GetInt(StoredKeys.Player);
        var heroes = CharacterLook.Heroes;
        return (uint)chosen < (uint)heroes.Count ? heroes[chosen] : heroes[0];
    }

    static void BuildMain(Scene scene, SceneObject main, MenuScreens screens, MenuHandler handler, SoundHandler sounds)
    {
        var title = Widget(scene, "Title", main, r => r.Place(new Vector2(0f, 1f), new Vector2(60f, -40f), new Vector2(520f, 90f), new Vector2(0f, 1f)));
        title.AddComponent<Text>(t => { t.Content = Texts.Get("game.title"); t.FontSize = 84f; t.Color = Gold; });
        title.AddComponent<Outline>(o => { o.EffectColor = new Color(0.1f, 0.08f, 0.05f, 0.85f); o.EffectDistance = new Vector2(3f, 3f); });

        var purse = Widget(scene, "Coin Text", main, r => r.Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(320f, 50f), new Vector2(1f, 1f)));
        var coinText = purse.AddComponent<Text>(t => { t.FontSize = 34f; t.Alignment = TextAnchor.MiddleRight; t.Color = Gold; });
        purse.AddComponent<Outline>(o => o.EffectColor = new Color(0f, 0f, 0f, 0.8f));
        handler.coinText = coinText;

        (string Label, string Key, string Panel)[] entries = [("Play", "menu.play", ""), ("Daily road", "menu.daily", ""), ("Store", "menu.store", "Store"), ("Level map", "menu.map", "Map"),
            ("Best runs", "menu.bestRuns", BestRunsPanel), ("Replays", "menu.replays", ReplaysPanel), ("Settings", "menu.settings", "Settings"), ("Extras", "menu.extras", "Extras"), ("Quit", "menu.quit", "")];
        for (int i = 0; i < entries.Length; i++)
        {
            var (label, key, panel) = entries[i];
            Action click = label switch
            {
                "Play" => () => Play(screens.Runtime, 0),
                // Today's road by the UTC date, looked up as it is pressed.
                "Daily road" => () => Play(screens.Runtime, DailyRoad.Today),
                "Quit" => () => screens.Open(QuitPanel),
                // The board's own call: its view opens the screen.
                "Best runs" => LeaderboardManager.ShowLeaderboard,
                _ => () => screens.Open(panel),
            };
            string name = panel.Length > 0 ? panel + " Button" : label + " Button";
            // Nine rows down to the hero buttons, which the last shares.
            var button = TextMenuButton(scene, main, name, key, new Vector2(0f, 1f), new Vector2(60f, -146f - i * 56f), new Vector2(300f, 52f), sounds, click, pivot: new Vector2(0f, 1f), fontSize: 26f);
            if (label == "Daily road")
                button.Transform.Find(name + " Text")!.SceneObject.GetComponent<MenuLabel>()!.Source = () => Texts.Format(key, DailyRoad.Label(DailyRoad.Today));
        }

        // Right of the menu's column, so the two never meet on a 4:3 screen.
        var choice = Widget(scene, "Hero Choice Label", main, r => r.Place(new Vector2(0.5f, 0f), new Vector2(190f, 150f), new Vector2(520f, 34f)));
        choice.AddComponent<Text>(t => { t.FontSize = 26f; t.Alignment = TextAnchor.MiddleCenter; t.Color = Gold; });
        choice.AddComponent<MenuLabel>(l => l.Source = () => Texts.Get("menu.chooseHero"));
        for (int i = 0; i < HeroNames.Length; i++)
        {
            int index = i;
            var button = TextMenuButton(scene, main, "Hero " + i + " Button", HeroNames[i], new Vector2(0.5f, 0f), new Vector2(20f + i * 170f, 96f), new Vector2(160f, 54f), sounds,
                () => handler.OnProfileClick(index), pivot: new Vector2(0.5f, 0.5f), fontSize: 26f);
            button.AddComponent<HeroChoiceLook>(h => { h.index = index; h.chosen = new Color(0.85f, 0.62f, 0.22f, 0.96f); h.normal = ButtonBlue; });
        }

        var hint = Widget(scene, "Hint", main, r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(920f, 50f), new Vector2(0.5f, 0f)));
        hint.AddComponent<Text>(t => { t.FontSize = 18f; t.Alignment = TextAnchor.MiddleCenter; t.Color = new Color(1f, 1f, 1f, 0.85f); });
        var input = scene.Runtime.Input;
        hint.AddComponent<MenuLabel>(l => l.Source = () => ControlsHint(GameSettings.Current.Bindings, input.LastDevice));
    }

    // A new game on the ordinary road (0) or on the daily road of that date.
    static void Play(Runtime runtime, ulong daily)
    {
        RunSession.Of(runtime).Daily = daily;
        PlayThrough.StartGame(runtime, GamePlayScene.Name);
    }

    /// <summary>The menu's two-line reminder of the controls, naming the keys (or pad buttons) bound now for the device in use.</summary>
    public static string ControlsHint(KeyBindings keys, Pilgrim.Engine.Input.InputDevice device = Pilgrim.Engine.Input.InputDevice.Keyboard)
    {
        if (device == Pilgrim.Engine.Input.InputDevice.Touch) return Texts.Get("menu.hint.touch");
        string Name(InputAction a) => Prompts.Control(keys, a, device);
        bool pad = device == Pilgrim.Engine.Input.InputDevice.Pad;
        return Texts.Format(pad ? "menu.hint.pad" : "menu.hint.keys", pad ? Texts.Get("key.stick") : keys.MoveLabel(), Name(InputAction.Jump), Name(InputAction.Attack),
            Name(InputAction.Action), Name(InputAction.Pause));
    }

    // ---- widgets ----

    static SceneObject Widget(Scene scene, string name, SceneObject? parent, Action<RectTransform> place)
    {
        var o = scene.Create(name, parent?.Transform);
        o.AddComponent<RectTransform>(place);
        return o;
    }

    static SceneObject Panel(Scene scene, string name, SceneObject canvas) => Widget(scene, name, canvas, r => r.Stretch());

    /// <summary>A dark rounded card for a screen's content, with its title.</summary>
    static SceneObject Card(Scene scene, SceneObject panel, string titleKey, Vector2 size)
    {
        var card = Widget(scene, panel.Name + " Card", panel, r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size));
        // Drawn at half the card's size, so the corners stay small and round however big the card is.
        var sprite = Sprite.Create(Texture.RoundedBox((int)size.X / 2, (int)size.Y / 2, 12, panel.Name + "-card"), panel.Name + "-card");
        card.AddComponent<Image>(i => { i.Sprite = sprite; i.Color = PanelDark; });
        var heading = Widget(scene, panel.Name + " Title", card, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(size.X - 40f, 56f), new Vector2(0.5f, 1f)));
        heading.AddComponent<Text>(t => { t.FontSize = 44f; t.Alignment = TextAnchor.MiddleCenter; t.Color = Gold; });
        heading.AddComponent<MenuLabel>(l => l.Source = () => Texts.Get(titleKey));
        return card;
    }

    static SceneObject Label(Scene scene, SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 24f, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var o = Widget(scene, name, parent, r => r.Place(anchor, position, size));
        o.AddComponent<Text>(t => { t.Content = text; t.FontSize = fontSize; t.Alignment = align; });
        return o;
    }

    /// <summary>A focusable button with its label; the tap sounds on every press.</summary>
    static SceneObject MenuButton(Scene scene, SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, SoundHandler sounds,
        Action click, Vector2? pivot = null, float fontSize = 26f)
    {
        var button = Widget(scene, name, parent, r => r.Place(anchor, position, size, pivot));
        button.AddComponent<Image>(img => { img.Sprite = Rounded; img.Color = ButtonBlue; });
        var b = button.AddComponent<Button>();
        // A quick squeeze on every press, in real time so it plays over a stopped game too.
        var press = new AnimationClip("Press", 0.18f).Property("", (o, k) => o.Transform.LocalScale = new Vector3(k, k, 1f), (0f, 1f), (0.4f, 0.92f), (1f, 1f));
        var anim = button.AddComponent<ClipAnimation>(c => { c.Clips.Add(press); c.UnscaledTime = true; });
        b.OnClick.AddListener(() => { sounds.Tap_Sound(); MenuHandler.instance?.Btn_Anim(anim); click(); });
        var text = Widget(scene, name + " Text", button, r => r.Stretch(8f));
        text.AddComponent<Text>(t => { t.Content = label; t.FontSize = fontSize; t.Alignment = TextAnchor.MiddleCenter; });
        return button;
    }

    /// <summary>A menu button whose caption is the table's text for <paramref name="key"/>, in the language chosen now.</summary>
    static SceneObject TextMenuButton(Scene scene, SceneObject parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size, SoundHandler sounds,
        Action click, Vector2? pivot = null, float fontSize = 24f)
    {
        var button = MenuButton(scene, parent, name, "", anchor, position, size, sounds, click, pivot ?? new Vector2(0.5f, 0f), fontSize);
        button.Transform.Find(name + " Text")!.SceneObject.AddComponent<MenuLabel>(l => l.Source = () => Texts.Get(key));
        return button;
    }

    static SceneObject BackButton(Scene scene, SceneObject card, MenuScreens screens, SoundHandler sounds) =>
        TextMenuButton(scene, card, card.Name + " Back Button", "menu.back", new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(220f, 52f), sounds, screens.Back);
}
