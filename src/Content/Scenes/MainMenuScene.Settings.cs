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

    const float RowHeight = 38f;

    static void BuildSettings(Scene scene, SceneObject panel, MenuScreens screens, SoundHandler sounds)
    {
        var card = Card(scene, panel, "Settings", new Vector2(1000f, 690f));
        var store = scene.Runtime.Store;
        sounds.privacyPolicyUrl = PrivacyPolicyUrl;
        int row = 0;

        // The two stored toggles, each with its icon that turns round when off.
        Toggle(scene, card, row, "Sound effects", () => store.GetInt(StoredKeys.Sound) != 0 ? "On" : "Off", sounds.Sound_Click, sounds);
        sounds.sound = [Icon(scene, card, row++, "Sound effects")];
        Toggle(scene, card, row, "Music", () => store.GetInt(StoredKeys.Music) == 1 ? "On" : "Off", sounds.Music_Click, sounds);
        sounds.music = [Icon(scene, card, row++, "Music")];

        Stepper(scene, card, row++, "Music volume", () => Percent(GameSettings.Current.MusicVolume), d => GameSettings.Current.MusicVolume += d * 0.1f, sounds);
        Stepper(scene, card, row++, "Effects volume", () => Percent(GameSettings.Current.EffectsVolume), d => GameSettings.Current.EffectsVolume += d * 0.1f, sounds);
        Toggle(scene, card, row++, "Full screen (F11)", () => OnOff(GameSettings.Current.FullScreen), () => GameSettings.Current.FullScreen = !GameSettings.Current.FullScreen, sounds);
        Toggle(scene, card, row++, "Vertical sync", () => OnOff(GameSettings.Current.VSync), () => GameSettings.Current.VSync = !GameSettings.Current.VSync, sounds);
        Stepper(scene, card, row++, "Frame-rate cap", () => GameSettings.Current.FrameRateCap == 0 ? "none" : GameSettings.Current.FrameRateCap + " fps",
            d => GameSettings.Current.StepFrameRateCap(d), sounds);
        Toggle(scene, card, row++, "Pause when the window loses focus", () => OnOff(GameSettings.Current.PauseOnFocusLoss),
            () => GameSettings.Current.PauseOnFocusLoss = !GameSettings.Current.PauseOnFocusLoss, sounds);
        Toggle(scene, card, row++, "On-screen touch controls", () => GameSettings.Current.TouchControlsShown ? "Shown" : "Hidden",
            () => GameSettings.Current.TouchControlsShown = !GameSettings.Current.TouchControlsShown, sounds);
        Toggle(scene, card, row++, "Run timer in the game", () => OnOff(GameSettings.Current.RunTimer), () => GameSettings.Current.RunTimer = !GameSettings.Current.RunTimer, sounds);
        Toggle(scene, card, row++, "Ghost of the best run", () => OnOff(GameSettings.Current.Ghost), () => GameSettings.Current.Ghost = !GameSettings.Current.Ghost, sounds);
        Stepper(scene, card, row++, "Touch controls size", () => Percent(GameSettings.Current.TouchControlsSize), d => GameSettings.Current.TouchControlsSize += d * 0.1f, sounds);

        float y = RowY(row) - 10f;
        MenuButton(scene, card, "Bindings Button", "Key bindings", new Vector2(0.5f, 0.5f), new Vector2(-250f, y), new Vector2(260f, 50f), sounds, () => screens.Open("Bindings"));
        MenuButton(scene, card, "Privacy Button", "Privacy policy", new Vector2(0.5f, 0.5f), new Vector2(30f, y), new Vector2(260f, 50f), sounds, sounds.PrivacyPolicy_Click);
        BackButton(scene, card, screens, sounds);
    }

    static string Percent(float v) => MathF.Round(v * 100f) + " %";
    static string OnOff(bool v) => v ? "On" : "Off";
    static float RowY(int row) => 238f - row * RowHeight;

    static void RowLabel(Scene scene, SceneObject card, int row, string text) =>
        Label(scene, card, text + " Label", text, new Vector2(0.5f, 0.5f), new Vector2(-160f, RowY(row)), new Vector2(560f, 40f), 24f);

    /// <summary>A row with one button that flips the setting.</summary>
    static SceneObject Toggle(Scene scene, SceneObject card, int row, string label, Func<string> value, Action flip, SoundHandler sounds)
    {
        RowLabel(scene, card, row, label);
        var button = MenuButton(scene, card, label + " Button", "", new Vector2(0.5f, 0.5f), new Vector2(250f, RowY(row)), new Vector2(200f, 40f), sounds, flip, fontSize: 22f);
        button.Transform.Find(label + " Button Text")!.SceneObject.AddComponent<MenuLabel>(l => l.Source = value);
        return button;
    }

    /// <summary>The icon of a stored sound setting beside its row; the sound handler turns it round when the setting is off.</summary>
    static SceneObject Icon(Scene scene, SceneObject card, int row, string label)
    {
        var icon = Widget(scene, label + " Icon", card, r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(390f, RowY(row)), new Vector2(36f, 36f)));
        icon.AddComponent<Image>(i => { i.Sprite = SpeakerIcon; i.Color = Gold; i.RaycastTarget = false; });
        return icon;
    }

    /// <summary>A row with − and + buttons round the value.</summary>
    static void Stepper(Scene scene, SceneObject card, int row, string label, Func<string> value, Action<int> step, SoundHandler sounds)
    {
        RowLabel(scene, card, row, label);
        MenuButton(scene, card, label + " Down Button", "-", new Vector2(0.5f, 0.5f), new Vector2(175f, RowY(row)), new Vector2(50f, 40f), sounds, () => step(-1), fontSize: 28f);
        var shown = Label(scene, card, label + " Value", "", new Vector2(0.5f, 0.5f), new Vector2(250f, RowY(row)), new Vector2(100f, 40f), 22f, TextAnchor.MiddleCenter);
        shown.AddComponent<MenuLabel>(l => l.Source = value);
        MenuButton(scene, card, label + " Up Button", "+", new Vector2(0.5f, 0.5f), new Vector2(325f, RowY(row)), new Vector2(50f, 40f), sounds, () => step(1), fontSize: 28f);
    }

    /// <summary>A speaker with sound waves on its right: mirrored, it plainly faces the other way.</summary>
    static readonly Sprite SpeakerIcon = Sprite.Create(Texture.FromFunction(48, 48, (x, y) =>
    {
        float u = (x + 0.5f) / 48f, v = (y + 0.5f) / 48f - 0.5f;
        bool box = u > 0.08f && u < 0.28f && MathF.Abs(v) < 0.14f;
        bool cone = u >= 0.28f && u < 0.52f && MathF.Abs(v) < 0.14f + (u - 0.28f) * 1.2f;
        float r = MathF.Sqrt((u - 0.45f) * (u - 0.45f) + v * v);
        bool wave = u > 0.58f && MathF.Abs(v) < (u - 0.45f) * 1.1f && (MathF.Abs(r - 0.25f) < 0.035f || MathF.Abs(r - 0.4f) < 0.035f);
        return box || cone || wave ? Color.White : new Color(1f, 1f, 1f, 0f);
    }, "speaker-icon"), "speaker-icon");
}
