/*
 * Builds the widget tree of a game scene in code and wires it to the manager components that run
 * it. Create makes one instance and runs build inside scene.Build; build first adds the managers,
 * then the sounds, the HUD, the fades and the panels, and last hands the finished panels and cues
 * to the managers. The order matters, because later steps use properties that earlier ones filled:
 * buildFade writes to Hearts, and buildPausePanel to Sound and UI. Button handlers are closures
 * that read those properties when pressed. The small static helpers at the end give the widgets
 * their common shape and colours.
 */
using System.Numerics;
using Pilgrim.Content.Sounds;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Interface;

/// <summary>
/// The in-game interface and the rule managers of a game scene: the hearts row with its wear, the
/// faith bar, the souls score, the pause button and panel with the sound settings, the enter control
/// of faith zones, the game-over panel, the screen fade, the music and the sound cues.
/// </summary>
public sealed class GameInterface
{
    /// <summary>
    /// Sets how many slots and hearts buildHearts lays out. The plate behind them has a fixed width
    /// that fits five, so a change here needs a new plate size too.
    /// </summary>
    public const int HeartCount = 5;
    public const string PausePanelName = "Pause Panel";
    public const string SettingPanelName = "Setting Panel";
    public const string GameOverPanelName = "Game Over Panel";
    public const string EnterButtonName = "Enter Button";

    static readonly Color Ink = new(1f, 0.96f, 0.86f);
    static readonly Color Shade = new(0.08f, 0.07f, 0.1f, 0.9f);
    static readonly Color PanelColor = new(0.16f, 0.15f, 0.22f, 0.96f);
    static readonly Color ButtonColor = new(0.28f, 0.42f, 0.7f, 1f);
    static readonly Color Gold = new(1f, 0.8f, 0.3f);

    /// <summary>
    /// Null until build has run, in spite of the non-nullable types, so an instance has to come
    /// from Create and not from the constructor.
    /// </summary>
    public UIHandler UI { get; private set; } = null!;
    public SoundHandler Sound { get; private set; } = null!;
    public HealthMain Hearts { get; private set; } = null!;
    public GamePlayHandler Game { get; private set; } = null!;
    public FaithCounter Faith { get; private set; } = null!;
    public SceneObject PausePanel { get; private set; } = null!;
    public SceneObject SettingPanel { get; private set; } = null!;
    public SceneObject GameOverPanel { get; private set; } = null!;
    public SceneObject EnterButton { get; private set; } = null!;
    /// <summary>Sound cues; each source mutes itself for the scene when sound effects are off.</summary>
    public AudioSource SaveSound { get; private set; } = null!;
    public AudioSource HeartSound { get; private set; } = null!;
    /// <summary>
    /// Not handed to a manager here, unlike the heart and game-over cues; other code reaches it,
    /// like SaveSound, through this property.
    /// </summary>
    public AudioSource PickSound { get; private set; } = null!;
    public AudioSource OverSound { get; private set; } = null!;

    /// <summary>
    /// Builds the interface and the managers. <paramref name="faith"/> is the starting value of the
    /// faith bar (0..1) and <paramref name="souls"/> the run's starting souls.
    /// </summary>
    public static GameInterface Create(Scene scene, float faith = 1f, int souls = 0)
    {
        var ui = new GameInterface();
        scene.Build(s => ui.build(s, faith, souls));
        return ui;
    }

    /// <summary>
    /// Runs once for each instance. UI and Game are created at the top, but their panel and sound
    /// fields can only be set at the end, when the panels and cues exist.
    /// </summary>
    void build(Scene scene, float faith, int souls)
    {
        var managers = scene.Create("Game Rules");
        UI = managers.AddComponent<UIHandler>();
        Game = managers.AddComponent<GamePlayHandler>();
        managers.AddComponent<Assists>();
        managers.AddComponent<HudLayout>();
        // The hero or a coin behind the hearts, the buttons or the purse shows through them.
        managers.AddComponent<HudFade>(f =>
        {
            // Parts are listed by name and not by reference, so they can be added before the
            // objects exist: the HUD itself is created further down. Renaming an object means
            // changing its entry here.
            f.Parts.Add("HUD");
            foreach (var look in Level.PowerUpLook.All) f.Parts.Add(look.ButtonName);
            f.Parts.Add(PowerUpBar.CoinCounterName);
        });
        // Comes before the rest because the closing assignments need the cues, and buildPausePanel
        // adds its switches and notice to Sound.
        buildSound(scene, managers);
        // A root widget over the whole screen; the hearts, the faith bar, the score and the pause
        // button are its children and take their places from its edges.
        var hud = Widget(scene, "HUD", null, r => r.Stretch());
        // Root widgets carry the sort orders, and these must keep their relation: enter button 15,
        // HUD 20, lost-heart edge 39, fade 40, game-over panel 45, pause panel 50.
        hud.GetComponent<RectTransform>()!.SortOrder = 20;
        hud.AddComponent<InterfaceSafeArea>();
        buildHearts(scene, hud);
        buildFaith(scene, hud, faith, souls);
        buildPauseButton(scene, hud);
        buildEnterButton(scene);
        buildFade(scene);
        buildPausePanel(scene);
        buildGameOverPanel(scene);
        // The handlers find their panels through these fields, so a panel that is built but not
        // assigned here stays unknown to them.
        UI.pausePanel = PausePanel;
        UI.settingPanel = SettingPanel;
        Game.gameOverPanel = GameOverPanel;
        Faith.EnterBtn = EnterButton;
        Game.overSound = OverSound;
        Hearts.loseSound = HeartSound;
    }

    /// <summary>
    /// Creates the sources as children of the managers object, then gives the music and tap sources
    /// to the sound handler. Those two are made without Cue, and so without its AudioSourceOff
    /// component.
    /// </summary>
    void buildSound(Scene scene, SceneObject managers)
    {
        var music = scene.Create("Music", managers.Transform);
        var bg = music.AddComponent<AudioSource>(a => { a.Clip = GameSounds.GameMusic; a.Loop = true; a.Music = true; a.Volume = 0.85f; });
        // A button's press sounds as "confirm".
        var tap = scene.Create("Tap Sound", managers.Transform).AddComponent<AudioSource>(a => { a.Clip = GameSounds.Confirm; a.Volume = 0.7f; });
        SaveSound = Cue(scene, managers, "Save Sound", GameSounds.Save);
        HeartSound = Cue(scene, managers, "Heart Sound", GameSounds.HeartLost);
        PickSound = Cue(scene, managers, "Pick-up Sound", GameSounds.PickUp);
        OverSound = Cue(scene, managers, "Game Over Sound", GameSounds.GameOver);
        Sound = managers.AddComponent<SoundHandler>(h => { h.bgSound = bg; h.tapSound = tap; h.menuClip = GameSounds.MenuMusic; });
        managers.AddComponent<InterfaceSounds>();
    }

    /// <summary>
    /// Makes a one-clip source on an object of its own, since the AudioSourceOff beside it is meant
    /// for that source alone. The component is added after the source is configured.
    /// </summary>
    static AudioSource Cue(Scene scene, SceneObject parent, string name, AudioClip clip)
    {
        var o = scene.Create(name, parent.Transform);
        var source = o.AddComponent<AudioSource>(a => { a.Clip = clip; a.Volume = 0.8f; });
        o.AddComponent<AudioSourceOff>();
        return source;
    }

    /// <summary>
    /// Lays out the hearts from the top left corner, with y growing upwards, so offsets down the
    /// screen are negative. Each place gets two images at the same spot: a fixed empty slot and,
    /// created after it, the heart that the manager changes.
    /// </summary>
    void buildHearts(Scene scene, SceneObject hud)
    {
        var top = new Vector2(0f, 1f);
        var plate = Widget(scene, "Status Plate", hud, r => r.Place(top, new Vector2(16f, -14f), new Vector2(318f, 118f), new Vector2(0f, 1f)));
        // The HUD's decorative images turn RaycastTarget off, so they don't catch pointers meant
        // for something else.
        plate.AddComponent<Image>(i => { i.Sprite = InterfaceSprites.Panel; i.Color = new Color(0.05f, 0.04f, 0.08f, 0.45f); i.RaycastTarget = false; });

        var images = new List<Image>();
        for (int k = 0; k < HeartCount; k++)
        {
            // Hearts are 52 wide at steps of 58, which leaves gaps of 6. The fifth (k = 4) starts
            // at 30 + 4 × 58 = 262 and ends at 314, inside the plate, which runs from 16 to 334.
            var at = new Vector2(30f + k * 58f, -22f);
            var slot = Widget(scene, "Heart Slot " + (k + 1), hud, r => r.Place(top, at, new Vector2(52f, 52f), new Vector2(0f, 1f)));
            slot.AddComponent<Image>(i => { i.Sprite = InterfaceSprites.HeartEmpty; i.RaycastTarget = false; });
            var heart = Widget(scene, "Heart " + (k + 1), hud, r => r.Place(top, at, new Vector2(52f, 52f), new Vector2(0f, 1f)));
            // Drawn as lost until the hearts manager starts and fills the hearts still held: hearts lost in an
            // earlier scene stay lost.
            images.Add(heart.AddComponent<Image>(i =>
            {
                i.Sprite = InterfaceSprites.HeartEmpty;
                // Horizontal filling lets a heart be shown partly worn through FillAmount; it
                // starts at 1, so the sprite is drawn whole.
                i.FillMethod = ImageFill.Horizontal;
                i.FillAmount = 1f;
                i.RaycastTarget = false;
            }));
        }
        // Added after the loop, when the list is complete. The list runs from left to right, so
        // index 0 is the leftmost heart.
        Hearts = hud.AddComponent<HealthMain>(h =>
        {
            h.Health = images;
            h.fillSprite = InterfaceSprites.Heart;
            h.emptySprite = InterfaceSprites.HeartEmpty;
        });
    }

    /// <summary>
    /// Builds the bar from a track, an inset area and a fill, and the score at the top centre, then
    /// ties both to the faith counter.
    /// </summary>
    void buildFaith(Scene scene, SceneObject hud, float faith, int souls)
    {
        var top = new Vector2(0f, 1f);
        var label = Widget(scene, "Faith Label", hud, r => r.Place(top, new Vector2(30f, -84f), new Vector2(80f, 30f), new Vector2(0f, 1f)));
        label.AddComponent<Text>(t => { t.Content = Texts.Get("hud.faith"); t.FontSize = 20f; t.Color = Gold; t.Alignment = TextAnchor.MiddleLeft; });
        var bar = Widget(scene, "Faith Bar", hud, r => r.Place(top, new Vector2(104f, -88f), new Vector2(212f, 22f), new Vector2(0f, 1f)));
        bar.AddComponent<Image>(i => { i.Sprite = InterfaceSprites.Bar; i.Color = new Color(0.1f, 0.08f, 0.14f, 0.9f); i.RaycastTarget = false; });
        // The inset of 3 keeps a rim of the dark track visible around the gold: the track is 212
        // by 22, the area inside it 206 by 16.
        var area = Widget(scene, "Faith Fill Area", bar, r => r.Stretch(3f));
        var fill = Widget(scene, "Faith Fill", area, r => r.Stretch());
        fill.AddComponent<Image>(i => { i.Sprite = InterfaceSprites.Bar; i.Color = Gold; i.RaycastTarget = false; });
        var slider = bar.AddComponent<Slider>(s =>
        {
            // The slider only displays the value; the player must not be able to drag it.
            s.Interactable = false;
            s.FillRect = fill.GetComponent<RectTransform>();
            s.Value = faith;
        });

        var score = Widget(scene, "Souls Text", hud, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(420f, 56f), new Vector2(0.5f, 1f)));
        // The starting text is written here from the same number that goes to the counter's soul
        // field below, so the two agree from the first frame.
        var text = score.AddComponent<Text>(t => { t.Content = Texts.Get("hud.souls") + souls; t.FontSize = 42f; t.Color = Ink; t.Alignment = TextAnchor.MiddleCenter; });
        score.AddComponent<Outline>(o => { o.EffectColor = new Color(0.1f, 0.06f, 0.02f, 0.9f); o.EffectDistance = new Vector2(2.5f, 2.5f); });

        Faith = hud.AddComponent<FaithCounter>(f =>
        {
            f.faithbar = slider;
            f.scoreText = text;
            f.soul = souls;
        });
    }

    /// <summary>
    /// Draws the pause sign from two plain bars on a round button.
    /// </summary>
    void buildPauseButton(Scene scene, SceneObject hud)
    {
        var button = Widget(scene, "Pause Button", hud, r => r.Place(new Vector2(1f, 1f), new Vector2(-24f, -20f), new Vector2(76f, 76f), new Vector2(1f, 1f)));
        button.AddComponent<Image>(i => { i.Sprite = InterfaceSprites.Round; i.Color = new Color(0.1f, 0.08f, 0.14f, 0.6f); });
        button.AddComponent<Button>().OnClick.AddListener(() => { Sound.Tap_Sound(); UI.Pause_Open(); });
        // Each bar is 12 wide and centred 11 from the middle, so it covers 5 to 17 on its side and
        // leaves a gap of 10. The bars ignore pointers, so a press on them still reaches the
        // button.
        foreach (float x in new[] { -11f, 11f })
        {
            var barObject = Widget(scene, "Pause Bar", button, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(12f, 36f)));
            barObject.AddComponent<Image>(i => { i.Color = Ink; i.RaycastTarget = false; });
        }
    }

    /// <summary>
    /// Builds the hold control as a root widget of its own, outside the HUD, with a glow and a
    /// label that follow its state and the current input device.
    /// </summary>
    void buildEnterButton(Scene scene)
    {
        EnterButton = Widget(scene, EnterButtonName, null, r =>
        {
            r.Place(new Vector2(1f, 0f), new Vector2(-300f, 310f), new Vector2(132f, 132f));
            r.SortOrder = 15;
        });
        // The negative inset makes the glow reach 22 beyond the button on each side: 176 across
        // against the button's 132.
        var glow = Widget(scene, "Enter Glow", EnterButton, r => r.Stretch(-22f));
        glow.AddComponent<Image>(i => { i.Sprite = InterfaceSprites.Glow; i.Color = Gold.WithAlpha(0.55f); i.RaycastTarget = false; });
        EnterButton.AddComponent<Image>(i => { i.Sprite = InterfaceSprites.Round; i.Color = new Color(0.98f, 0.82f, 0.36f, 0.92f); });
        var control = EnterButton.AddComponent<TouchEnter>();
        glow.AddComponent<HeldGlow>(g => g.Control = control);
        var text = Widget(scene, "Enter Text", EnterButton, r => r.Stretch());
        text.AddComponent<Text>(t => { t.FontSize = 24f; t.Color = new Color(0.25f, 0.14f, 0.02f); t.Alignment = TextAnchor.MiddleCenter; });
        var input = scene.Runtime.Input;
        // Held down by a finger, or by the action's key or pad button, which it names.
        text.AddComponent<MenuLabel>(l => l.Source = () =>
        {
            // Worked out anew each time the label asks its source, so a changed binding or device
            // shows up. An empty name gives just the prayer word; otherwise a second line names
            // the control to hold. This control is a string and hides the TouchEnter of the same
            // name outside the lambda.
            var control = Prompts.Control(GameSettings.Current.Bindings, InputAction.Action, input.LastDevice);
            return control.Length == 0 ? Texts.Get("hud.pray") : Texts.Get("hud.pray") + "\n" + Texts.Format("hud.hold", control);
        });
        // Starts hidden, after its children are in place; build passes the object to the faith
        // counter as EnterBtn.
        EnterButton.SetActive(false);
    }

    /// <summary>
    /// Builds two full-screen images, each with a clip that changes only its alpha, and hands their
    /// animations to the hearts manager. It needs Hearts, so it must run after buildHearts.
    /// </summary>
    void buildFade(Scene scene)
    {
        var fade = Widget(scene, "Fade", null, r => { r.Stretch(); r.SortOrder = 40; });
        // Starts fully transparent and ignores pointers, so until the clip plays the image neither
        // hides the game nor blocks it.
        fade.AddComponent<Image>(i => { i.Color = new Color(0f, 0f, 0f, 0f); i.RaycastTarget = false; });
        // The clip opens at full black, holds it up to the key at 0.3 and then clears to 0. Only A
        // is replaced, so the image's own colour is kept.
        var clip = new AnimationClip("Fade In", 0.9f).Property("", (o, a) =>
        {
            var image = o.GetComponent<Image>();
            if (image != null) image.Color = image.Color with { A = a };
        }, (0f, 1f), (0.3f, 1f), (1f, 0f));
        Hearts.fadeImage = fade.AddComponent<ClipAnimation>(c => c.Clips.Add(clip));

        // The beat of a lost heart: the edge of the screen darkens and clears, and a burst flares at the hero.
        var edge = Widget(scene, "Lose Edge", null, r => { r.Stretch(); r.SortOrder = 39; });
        // The white tint leaves the sprite's own colours unchanged, and its alpha of 0 keeps the
        // edge invisible until the beat plays.
        edge.AddComponent<Image>(i => { i.Sprite = EdgeSprite; i.Color = new Color(1f, 1f, 1f, 0f); i.RaycastTarget = false; });
        var beat = new AnimationClip("Lose Edge", 1.1f).Property("", (o, a) =>
        {
            var image = o.GetComponent<Image>();
            if (image != null) image.Color = image.Color with { A = a };
        }, (0f, 0f), (0.08f, 1f), (0.5f, 0.85f), (1f, 0f));
        Hearts.loseEdge = edge.AddComponent<ClipAnimation>(c => c.Clips.Add(beat));
    }

    // Clear in the middle, a deep red-black towards the edges.
    static readonly Sprite EdgeSprite = Sprite.Create(Texture.FromFunction(160, 90, (x, y) =>
    {
        // Maps pixel centres to -1..1 on both axes, so the clear middle is an ellipse that follows
        // the 160 by 90 shape. Dividing by the square root of 2 brings r close to 1 in the
        // corners.
        float dx = (x + 0.5f) / 80f - 1f, dy = (y + 0.5f) / 45f - 1f;
        float r = MathF.Sqrt(dx * dx + dy * dy) / MathF.Sqrt(2f);
        // Clear up to r = 0.45, then rising, and squared below for a soft start. Halfway along the
        // left edge r is about 0.70, so a is about 0.51 and the alpha about 0.23; in a corner a is
        // clamped to 1 and the alpha is 0.9.
        float a = Math.Clamp((r - 0.45f) / 0.5f, 0f, 1f);
        return new Color(0.12f, 0f, 0.02f, a * a * 0.9f);
    }, "lose-edge"), "lose-edge");

    /// <summary>
    /// Builds the pause menu with the confirm and settings panels as its children, so hiding the
    /// pause panel hides them too. The buttons are 66 high at steps of 82, which leaves gaps of 16.
    /// </summary>
    void buildPausePanel(Scene scene)
    {
        PausePanel = Overlay(scene, PausePanelName, 50);
        var box = Box(scene, PausePanel, "Pause Box", new Vector2(440f, 500f));
        Title(scene, box, "PAUSED", "pause.title", -44f);
        MenuButton(scene, box, "Resume", "pause.resume", -126f, () => UI.Pause_Close());
        // The way out of any spot the hero is stuck in, at the price of a fall.
        MenuButton(scene, box, "Checkpoint", "pause.checkpoint", -208f, () => UI.Back_To_Checkpoint());
        // SettingPanel is still null at this point. That works because the lambda reads the
        // property when the button is pressed; copying it to a local here would capture null. The
        // Back button calls the same method with the same panel.
        MenuButton(scene, box, "Settings", "pause.settings", -290f, () => UI.Setting_Click(SettingPanel));
        MenuButton(scene, box, "Main Menu", "pause.mainMenu", -372f, () => UI.Pause_MainMenu());
        PausePanel.AddComponent<ButtonFocus>();
        buildConfirm(scene, PausePanel);

        SettingPanel = Widget(scene, SettingPanelName, PausePanel, r => r.Stretch());
        SettingPanel.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.35f));
        var settings = Box(scene, SettingPanel, "Setting Box", new Vector2(460f, 470f));
        Title(scene, settings, "SETTINGS", "pause.settingsTitle", -44f);
        var soundIcon = SettingRow(scene, settings, "Sound", "pause.sound", InterfaceSprites.Speaker, -130f, () => Sound.Sound_Click());
        var musicIcon = SettingRow(scene, settings, "Music", "pause.music", InterfaceSprites.Note, -220f, () => Sound.Music_Click());
        MenuButton(scene, settings, "Privacy Policy", "settings.privacy", -318f, () => Sound.PrivacyPolicy_Click());
        MenuButton(scene, settings, "Back", "menu.back", -400f, () => UI.Setting_Click(SettingPanel));
        SettingPanel.AddComponent<ButtonFocus>();
        // Placed from the centre of the panel: its top edge is at -246, just under the settings
        // box, whose lower edge is at -235.
        var notice = Widget(scene, "Notice", SettingPanel, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -262f), new Vector2(900f, 32f)));
        Sound.notice = notice.AddComponent<Text>(t => { t.FontSize = 22f; t.Color = Gold; t.Alignment = TextAnchor.MiddleCenter; });
        notice.AddComponent<Outline>(o => { o.EffectColor = new Color(0f, 0f, 0f, 0.8f); o.EffectDistance = new Vector2(2f, 2f); });
        // The sound handler gets the switch widgets that SettingRow returns, not the row buttons.
        Sound.sound.Add(soundIcon);
        Sound.music.Add(musicIcon);
        // Inactive in its own right, so opening the pause panel doesn't open the settings with it.
        SettingPanel.SetActive(false);
        PausePanel.SetActive(false);
    }

    public const string ConfirmPanelName = "Confirm Panel";

    // Asks before a run is left: "No" comes first, so a stray Enter keeps the run.
    void buildConfirm(Scene scene, SceneObject parent)
    {
        var panel = Widget(scene, ConfirmPanelName, parent, r => r.Stretch());
        panel.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.45f));
        var box = Box(scene, panel, "Confirm Box", new Vector2(560f, 250f));
        var question = Widget(scene, "Confirm Question", box, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(520f, 90f), new Vector2(0.5f, 0.5f)));
        // Left without content here, because the question is for the UI handler to fill in through
        // confirmText.
        UI.confirmText = question.AddComponent<Text>(t => { t.FontSize = 28f; t.Color = Ink; t.Alignment = TextAnchor.MiddleCenter; });
        foreach (var (label, key, x, yes) in new[] { ("Confirm No", "confirm.no", -130f, false), ("Confirm Yes", "confirm.yes", 130f, true) })
        {
            // Each pass of the loop has its own yes, so each button answers with its own value.
            var button = MenuButton(scene, box, label, key, -180f, () => UI.Confirm(yes));
            var rect = button.GetComponent<RectTransform>()!;
            // MenuButton centres its button and makes it 300 wide, so the two would lie on top of
            // each other. Placed again at ±130 and 220 wide, they cover -240 to -20 and 20 to 240
            // inside the 560 box.
            rect.Place(new Vector2(0.5f, 1f), new Vector2(x, -180f), new Vector2(220f, 66f), new Vector2(0.5f, 0.5f));
        }
        panel.AddComponent<ButtonFocus>();
        UI.confirmPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>
    /// Splits a 900 wide box in two: the result takes the left 440, and the best runs start at 900
    /// - 20 - 420 = 460.
    /// </summary>
    void buildGameOverPanel(Scene scene)
    {
        GameOverPanel = Overlay(scene, GameOverPanelName, 45);
        var outer = Box(scene, GameOverPanel, "Game Over Box", new Vector2(900f, 440f));
        // The run's result and the way on at the left, the best runs at the right.
        var box = Widget(scene, "Game Over Result", outer, r => r.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(440f, 440f), new Vector2(0f, 0.5f)));
        var title = Title(scene, box, "GAME OVER", "over.title", -50f);
        // Replaces the colour that Title has just set, for this title alone.
        title.GetComponent<Text>()!.Color = new Color(1f, 0.45f, 0.4f);
        var souls = Widget(scene, "Run Souls", box, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -128f), new Vector2(420f, 50f), new Vector2(0.5f, 1f)));
        souls.AddComponent<Text>(t => { t.FontSize = 34f; t.Color = Gold; t.Alignment = TextAnchor.MiddleCenter; });
        souls.AddComponent<RunSoulsText>();
        MenuButton(scene, box, "Play Again", "over.again", -232f, () => UI.Load_GamePlay());
        MenuButton(scene, box, "Main Menu", "pause.mainMenu", -318f, () => UI.Load_MainMenu());
        buildBestRuns(scene, outer);
        GameOverPanel.AddComponent<ButtonFocus>();
        GameOverPanel.SetActive(false);
    }

    // The best-runs table beside the result, the run just ended highlighted when it entered.
    static void buildBestRuns(Scene scene, SceneObject box)
    {
        var column = Widget(scene, "Game Over Best Runs", box, r => r.Place(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(420f, 400f), new Vector2(1f, 0.5f)));
        var heading = Widget(scene, "Best Runs Title", column, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(400f, 40f), new Vector2(0.5f, 1f)));
        heading.AddComponent<Text>(t => { t.Content = "BEST RUNS"; t.FontSize = 30f; t.Color = Ink; t.Alignment = TextAnchor.MiddleCenter; });
        var view = column.AddComponent<LeaderboardView>(v => { v.compact = true; v.highlight = Gold; v.normal = Ink; });
        for (int i = 0; i < Pilgrim.Game.runs.BestRuns.Size; i++)
        {
            // Rows are 32 high at steps of 33, below the heading. Row i ends at 88 + 33 × i, so
            // the tenth ends at 385 and still fits the column's 400; an eleventh would end at 418.
            float y = -56f - i * 33f;
            var row = Widget(scene, "Best Run " + (i + 1), column, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(380f, 32f), new Vector2(0.5f, 1f)));
            // Rows are added from the top down, so their index in the list matches their place on
            // screen.
            view.rows.Add(row.AddComponent<Text>(t => { t.FontSize = 23f; t.Color = Ink; t.Alignment = TextAnchor.MiddleLeft; }));
        }
    }

    /// <summary>
    /// Makes the full-screen root of a panel. It is returned active, so the caller hides it once
    /// its contents are built.
    /// </summary>
    static SceneObject Overlay(Scene scene, string name, int sort)
    {
        var o = Widget(scene, name, null, r => { r.Stretch(); r.SortOrder = sort; });
        // Dims the game and takes every pointer, so nothing behind the panel reacts.
        o.AddComponent<Image>(i => i.Color = new Color(0.02f, 0.02f, 0.05f, 0.6f));
        return o;
    }

    static SceneObject Box(Scene scene, SceneObject parent, string name, Vector2 size)
    {
        var box = Widget(scene, name, parent, r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size));
        box.AddComponent<Image>(i => { i.Sprite = InterfaceSprites.Panel; i.Color = PanelColor; });
        box.AddComponent<Outline>(o => { o.EffectColor = Gold.WithAlpha(0.5f); o.EffectDistance = new Vector2(2f, 2f); });
        return box;
    }

    /// <summary>
    /// The text argument only names the object; what the player reads comes from the key through
    /// MenuLabel.
    /// </summary>
    static SceneObject Title(Scene scene, SceneObject box, string text, string key, float y)
    {
        var title = Widget(scene, text + " Title", box, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(400f, 60f), new Vector2(0.5f, 0.5f)));
        title.AddComponent<Text>(t => { t.FontSize = 46f; t.Color = Ink; t.Alignment = TextAnchor.MiddleCenter; });
        title.AddComponent<MenuLabel>(l => l.Source = () => Texts.Get(key));
        return title;
    }

    /// <summary>
    /// The label names the objects and the key gives the visible words. Labels may repeat between
    /// panels: the pause and game-over panels both hold a "Main Menu Button", so that name alone
    /// doesn't tell them apart.
    /// </summary>
    SceneObject MenuButton(Scene scene, SceneObject box, string label, string key, float y, Action onClick)
    {
        var button = Widget(scene, label + " Button", box, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(300f, 66f), new Vector2(0.5f, 0.5f)));
        button.AddComponent<Image>(i => { i.Sprite = InterfaceSprites.Button; i.Color = ButtonColor; });
        // The tap is played before the action, which may close the panel or leave the scene.
        button.AddComponent<Button>().OnClick.AddListener(() => { Sound.Tap_Sound(); onClick(); });
        var text = Widget(scene, label + " Text", button, r => r.Stretch());
        text.AddComponent<Text>(t => { t.FontSize = 30f; t.Color = Ink; t.Alignment = TextAnchor.MiddleCenter; });
        text.AddComponent<MenuLabel>(l => l.Source = () => Texts.Get(key));
        return button;
    }

    // A row button: the setting's icon, its name and the switch icon that the sound handler mirrors.
    SceneObject SettingRow(Scene scene, SceneObject box, string label, string key, Sprite icon, float y, Action onClick)
    {
        var button = Widget(scene, label + " Button", box, r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(360f, 72f), new Vector2(0.5f, 0.5f)));
        button.AddComponent<Image>(i => { i.Sprite = InterfaceSprites.Button; i.Color = ButtonColor; });
        // Here the action comes first, the reverse of MenuButton, so the tap is asked for after
        // the setting has changed.
        button.AddComponent<Button>().OnClick.AddListener(() => { onClick(); Sound.Tap_Sound(); });
        var image = Widget(scene, label + " Icon", button, r => r.Place(new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(48f, 48f)));
        image.AddComponent<Image>(i => { i.Sprite = icon; i.Color = Ink; i.RaycastTarget = false; });
        var text = Widget(scene, label + " Text", button, r => r.Place(new Vector2(0f, 0.5f), new Vector2(84f, 0f), new Vector2(120f, 50f), new Vector2(0f, 0.5f)));
        text.AddComponent<Text>(t => { t.FontSize = 28f; t.Color = Ink; t.Alignment = TextAnchor.MiddleLeft; });
        text.AddComponent<MenuLabel>(l => l.Source = () => Texts.Get(key));
        // Across the row's 360, the name covers 84 to 204, the state word 208 to 272 and the
        // switch 274 to 346. There is little room to widen one without moving the others.
        var toggle = Widget(scene, label + " Switch", button, r => r.Place(new Vector2(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(72f, 36f)));
        toggle.AddComponent<Image>(i => { i.Sprite = InterfaceSprites.Switch; i.RaycastTarget = false; });
        var state = Widget(scene, label + " State", button, r => r.Place(new Vector2(1f, 0.5f), new Vector2(-120f, 0f), new Vector2(64f, 40f)));
        var word = state.AddComponent<Text>(t => { t.FontSize = 24f; t.Color = Ink; t.Alignment = TextAnchor.MiddleRight; });
        toggle.AddComponent<SwitchLook>(l => l.label = word);
        // Returns the switch and not the button, because the caller registers it with the sound
        // handler.
        return toggle;
    }

    /// <summary>
    /// Creates an object with its RectTransform, placed by the callback. A null parent makes it a
    /// root of the scene, as for the HUD, the enter button, the fades and the overlays.
    /// </summary>
    static SceneObject Widget(Scene scene, string name, SceneObject? parent, Action<RectTransform> place)
    {
        var o = scene.Create(name, parent?.Transform);
        o.AddComponent<RectTransform>(place);
        return o;
    }
}
