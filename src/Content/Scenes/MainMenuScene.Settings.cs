/*
 * Builds the settings and assists cards of the main menu out of two kinds of row, Toggle and
 * Stepper. A running row number passed through RowY places the rows from the top down, so moving a
 * line of code moves its row. Each row gets one function that reads its value as text and one that
 * changes it; the changes go straight to GameSettings.Current, except for the sound and music
 * switches, which go through the SoundHandler and the store. The builder also gives that handler
 * the icons, the notice text and the privacy address it works with.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Scenes;

public static partial class MainMenuScene
{
    /// <summary>Where the privacy-policy button leads.</summary>
    public const string PrivacyPolicyUrl = "https://pilgrim-game.org/privacy";

    /// <summary>
    /// Controls in a row are 34 high, so this step leaves a gap of 2 between rows.
    /// </summary>
    const float RowHeight = 36f;

    static void BuildSettings(Scene scene, SceneObject panel, MenuScreens screens, SoundHandler sounds)
    {
        var card = Card(scene, panel, "settings.title", new Vector2(920f, 690f));
        var store = scene.Runtime.Store;
        sounds.privacyPolicyUrl = PrivacyPolicyUrl;
        int row = 0;
        // A function and not a stored object: each read or change asks for GameSettings.Current
        // anew, so the rows still reach the right object if it is ever replaced.
        var s = () => GameSettings.Current;

        // The two stored toggles, each with its icon that turns round when off.
        Toggle(scene, card, row, "Sound effects", "settings.sound", () => OnOff(store.GetInt(StoredKeys.Sound) != 0), sounds.Sound_Click, sounds);
        // The toggle above uses row without raising it; the icon takes the same row and then moves
        // on. Raising it in both calls would put the icon one row too low.
        sounds.sound = [Icon(scene, card, row++, "Sound effects")];
        // Music counts as on only when the stored number is 1, while sound effects count as on for
        // anything but 0.
        Toggle(scene, card, row, "Music", "settings.music", () => OnOff(store.GetInt(StoredKeys.Music) == 1), sounds.Music_Click, sounds);
        sounds.music = [Icon(scene, card, row++, "Music")];

        // The stepper calls this with -1 or 1, so a press moves the volume by a tenth: from 50 %
        // to 60 %, say. No limit is applied in the lambda itself.
        Stepper(scene, card, row++, "Music volume", "settings.musicVolume", () => Percent(s().MusicVolume), d => s().MusicVolume += d * 0.1f, sounds);
        Stepper(scene, card, row++, "Effects volume", "settings.effectsVolume", () => Percent(s().EffectsVolume), d => s().EffectsVolume += d * 0.1f, sounds);
        Toggle(scene, card, row++, "Full screen (F11)", "settings.fullScreen", () => OnOff(s().FullScreen), () => s().FullScreen = !s().FullScreen, sounds);
        Toggle(scene, card, row++, "Vertical sync", "settings.vSync", () => OnOff(s().VSync), () => s().VSync = !s().VSync, sounds);
        // A cap of 0 means no cap, so it is shown as a word instead of as 0 frames per second.
        Stepper(scene, card, row++, "Frame-rate cap", "settings.frameRateCap", () => s().FrameRateCap == 0 ? Texts.Get("settings.none") : Texts.Format("settings.fps", s().FrameRateCap),
            d => s().StepFrameRateCap(d), sounds);
        Toggle(scene, card, row++, "Pause when the window loses focus", "settings.pauseOnFocusLoss", () => OnOff(s().PauseOnFocusLoss),
            () => s().PauseOnFocusLoss = !s().PauseOnFocusLoss, sounds);
        // The text key ends in the name of the enum value, so renaming a TouchControlsMode member
        // needs the matching text key renamed. Stepping goes through the member's number, so the
        // order of the members is the order of the choices.
        Stepper(scene, card, row++, "On-screen touch controls", "settings.touchControls", () => Texts.Get("settings.touch." + s().TouchControls),
            d => s().TouchControls = (TouchControlsMode)GameSettings.Step(3, (int)s().TouchControls, d), sounds);
        Toggle(scene, card, row++, "Run timer in the game", "settings.runTimer", () => OnOff(s().RunTimer), () => s().RunTimer = !s().RunTimer, sounds);
        Toggle(scene, card, row++, "Ghost of the best run", "settings.ghost", () => OnOff(s().Ghost), () => s().Ghost = !s().Ghost, sounds);
        Stepper(scene, card, row++, "Touch controls size", "settings.touchSize", () => Percent(s().TouchControlsSize), d => s().TouchControlsSize += d * 0.1f, sounds);
        // The value moves along the list GameSettings.InterfaceScales rather than by a fixed
        // amount, so the choices are changed there and not here.
        Stepper(scene, card, row++, "Interface scale", "settings.interfaceScale", () => s().InterfaceScale + " %",
            d => s().InterfaceScale = GameSettings.Step(GameSettings.InterfaceScales, s().InterfaceScale, d), sounds);
        // This is the fourteenth row, centred at y -218. The card ends at -345 and the notice and
        // buttons stand at its foot, so a further row needs a smaller RowHeight or a taller card.
        Stepper(scene, card, row++, "Language", "settings.language", () => Texts.Get("language." + s().Language),
            d => s().Language = (Language)GameSettings.Step(3, (int)s().Language, d), sounds);

        // This label gets no MenuLabel: its Text is handed to the SoundHandler as notice and
        // starts empty.
        var notice = Label(scene, card, "Settings Notice", "", new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(880f, 28f), 20f, TextAnchor.MiddleCenter);
        sounds.notice = notice.GetComponent<Text>();
        sounds.notice!.Color = Gold;

        // One row of buttons at the foot: the two sub-screens, the privacy page and back.
        var foot = new Vector2(0.5f, 0f);
        // Buttons 200 wide with centres 220 apart leave gaps of 20 and keep the row of four
        // centred.
        var size = new Vector2(200f, 52f);
        TextMenuButton(scene, card, "Bindings Button", "settings.bindings", foot, new Vector2(-330f, 26f), size, sounds, () => screens.Open("Bindings"));
        TextMenuButton(scene, card, "Assists Button", "settings.assists", foot, new Vector2(-110f, 26f), size, sounds, () => screens.Open("Assists"));
        TextMenuButton(scene, card, "Privacy Button", "settings.privacy", foot, new Vector2(110f, 26f), size, sounds, sounds.PrivacyPolicy_Click);
        // Placed by hand, because here the back button has to fit at the right end of the row.
        TextMenuButton(scene, card, card.Name + " Back Button", "menu.back", foot, new Vector2(330f, 26f), size, sounds, screens.Back);
    }

    static void BuildAssists(Scene scene, SceneObject panel, MenuScreens screens, SoundHandler sounds)
    {
        var card = Card(scene, panel, "assists.title", new Vector2(920f, 690f));
        var s = () => GameSettings.Current;
        int row = 0;
        Stepper(scene, card, row++, "Game speed", "assists.gameSpeed", () => s().GameSpeed + " %",
            d => s().GameSpeed = GameSettings.Step(GameSettings.GameSpeeds, s().GameSpeed, d), sounds);
        Toggle(scene, card, row++, "Invincibility", "assists.invincible", () => OnOff(s().Invincible), () => s().Invincible = !s().Invincible, sounds);
        Toggle(scene, card, row++, "Skip the tutorial", "assists.skipTutorial", () => OnOff(s().SkipTutorial), () => s().SkipTutorial = !s().SkipTutorial, sounds);
        Toggle(scene, card, row++, "Reduced flashing", "assists.reducedFlashing", () => OnOff(s().ReducedFlashing), () => s().ReducedFlashing = !s().ReducedFlashing, sounds);
        Stepper(scene, card, row++, "Camera motion", "assists.cameraMotion", () => s().CameraMotion + " %",
            d => s().CameraMotion = GameSettings.Step(GameSettings.CameraMotions, s().CameraMotion, d), sounds);
        Toggle(scene, card, row++, "Forgiving jumps", "assists.forgivingJumps", () => OnOff(s().ForgivingJumps), () => s().ForgivingJumps = !s().ForgivingJumps, sounds);
        Toggle(scene, card, row++, "Colour-blind cues", "assists.colourCues", () => OnOff(s().ColourCues), () => s().ColourCues = !s().ColourCues, sounds);
        Toggle(scene, card, row++, "Guide line in the air", "assists.airGuide", () => OnOff(s().AirGuide), () => s().AirGuide = !s().AirGuide, sounds);
        // After the eight rows above, row is 8, the first free one, so the note sits at 250 - 288
        // - 20 = -58 and moves down by itself when a row is added.
        var note = Label(scene, card, "Assists Note", "", new Vector2(0.5f, 0.5f), new Vector2(0f, RowY(row) - 20f), new Vector2(820f, 60f), 20f, TextAnchor.MiddleCenter);
        note.AddComponent<MenuLabel>(l => l.Source = () => Texts.Get("assists.note"));
        TextMenuButton(scene, card, card.Name + " Back Button", "menu.back", new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(220f, 52f), sounds, screens.Back);
    }

    /// <summary>
    /// Rounding hides the small errors that float steps of 0.1 build up: 0.70000005 still shows as
    /// "70 %".
    /// </summary>
    static string Percent(float v) => MathF.Round(v * 100f) + " %";
    // A switch says its state in words, never by colour alone.
    static string OnOff(bool v) => Texts.Get(v ? "settings.on" : "settings.off");
    /// <summary>
    /// Height of a row's centre, measured from the middle of the card: row 0 is at 250, row 1 at
    /// 214.
    /// </summary>
    static float RowY(int row) => 250f - row * RowHeight;

    /// <summary>
    /// The name only goes into the scene object's name; what the player reads comes from the text
    /// key, looked up whenever the label asks for it.
    /// </summary>
    static void RowLabel(Scene scene, SceneObject card, int row, string name, string key) =>
        Label(scene, card, name + " Label", "", new Vector2(0.5f, 0.5f), new Vector2(-160f, RowY(row)), new Vector2(520f, 34f), 22f)
            .AddComponent<MenuLabel>(l => l.Source = () => Texts.Get(key));

    /// <summary>A row with one button that flips the setting.</summary>
    static SceneObject Toggle(Scene scene, SceneObject card, int row, string label, string key, Func<string> value, Action flip, SoundHandler sounds)
    {
        RowLabel(scene, card, row, label, key);
        var button = MenuButton(scene, card, label + " Button", "", new Vector2(0.5f, 0.5f), new Vector2(250f, RowY(row)), new Vector2(200f, 34f), sounds, flip, fontSize: 21f);
        // The button is made with an empty text and its child is found by name, so this string
        // must stay the label plus " Button Text".
        button.Transform.Find(label + " Button Text")!.SceneObject.AddComponent<MenuLabel>(l => l.Source = value);
        return button;
    }

    /// <summary>The icon of a stored sound setting beside its row; the sound handler turns it round when the setting is off.</summary>
    static SceneObject Icon(Scene scene, SceneObject card, int row, string label)
    {
        // The toggle's button reaches x 350 and the icon starts at 372, so they do not touch.
        var icon = Widget(scene, label + " Icon", card, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(390f, RowY(row)), new Vector2(36f, 36f)));
        // The image takes no part in pointer hits, so it cannot catch a press meant for something
        // else.
        icon.AddComponent<Image>(i => { i.Sprite = SpeakerIcon; i.Color = Gold; i.RaycastTarget = false; });
        return icon;
    }

    /// <summary>A row with − and + buttons round the value.</summary>
    static void Stepper(Scene scene, SceneObject card, int row, string label, string key, Func<string> value, Action<int> step, SoundHandler sounds)
    {
        RowLabel(scene, card, row, label, key);
        // Minus spans x 138 to 182, the value 186 to 314 and plus 318 to 362, which leaves 4
        // between them; a wider value label would run under the buttons.
        var down = MenuButton(scene, card, label + " Down Button", "-", new Vector2(0.5f, 0.5f), new Vector2(160f, RowY(row)), new Vector2(44f, 34f), sounds, () => step(-1), fontSize: 26f);
        var shown = Label(scene, card, label + " Value", "", new Vector2(0.5f, 0.5f), new Vector2(250f, RowY(row)), new Vector2(128f, 34f), 20f, TextAnchor.MiddleCenter);
        shown.AddComponent<MenuLabel>(l => l.Source = value);
        var up = MenuButton(scene, card, label + " Up Button", "+", new Vector2(0.5f, 0.5f), new Vector2(340f, RowY(row)), new Vector2(44f, 34f), sounds, () => step(1), fontSize: 26f);
        // Left and Right on either button change the value, as on any stepper.
        foreach (var b in new[] { down, up })
            b.AddComponent<StepperKeys>(k => { k.down = down.GetComponent<Button>(); k.up = up.GetComponent<Button>(); });
    }

    /// <summary>A speaker with sound waves on its right: mirrored, it plainly faces the other way.</summary>
    static readonly Sprite SpeakerIcon = Sprite.Create(Texture.FromFunction(48, 48, (x, y) =>
    {
        // Samples the centre of each pixel. v is shifted to run from about -0.5 to 0.5, so the
        // shape is symmetrical about the middle row.
        float u = (x + 0.5f) / 48f, v = (y + 0.5f) / 48f - 0.5f;
        bool box = u > 0.08f && u < 0.28f && MathF.Abs(v) < 0.14f;
        // The cone opens from the box's half height of 0.14 to about 0.43 at its right edge, which
        // stays inside the picture's 0.5.
        bool cone = u >= 0.28f && u < 0.52f && MathF.Abs(v) < 0.14f + (u - 0.28f) * 1.2f;
        float r = MathF.Sqrt((u - 0.45f) * (u - 0.45f) + v * v);
        // Two arcs, 0.07 thick, at distances 0.25 and 0.4 from a point inside the cone. The slope
        // test cuts the rings to a wedge on the right, and u > 0.58 keeps them clear of the cone.
        bool wave = u > 0.58f && MathF.Abs(v) < (u - 0.45f) * 1.1f && (MathF.Abs(r - 0.25f) < 0.035f || MathF.Abs(r - 0.4f) < 0.035f);
        // The shape is white so that the icon's own colour can tint it; clear pixels are white as
        // well, so blending at the edges brings in no dark rim.
        return box || cone || wave ? Color.White : new Color(1f, 1f, 1f, 0f);
    }, "speaker-icon"), "speaker-icon");
}
