using Pilgrim.Content.Interface;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Tests;

/// <summary>
/// Every text of every screen, measured with the font's own widths in English, German and Spanish, at 800×600
/// and 1280×720: each fits the box it is laid out in, neither running over its width nor cut at its height,
/// and stays on the plate it sits on.
/// </summary>
public sealed class TextFitTests
{
    public static TheoryData<Language, int, int, string> Screens()
    {
        var data = new TheoryData<Language, int, int, string>();
        foreach (var language in Enum.GetValues<Language>())
            foreach (var (w, h) in new[] { (800, 600), (1280, 720) })
                foreach (var screen in new[] { "Main", "Map", "Settings", "Bindings", "Assists", "Extras", "Best Runs", "Replays", "Quit", "Store", "Game", "Pause", "Confirm", "Game Over", "Shop" })
                    data.Add(language, w, h, screen);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryText_FitsItsBox(Language language, int width, int height, string screen)
    {
        var root = Show(language, width, height, screen, out var keep);
        using var _ = keep;
        var texts = new List<Text>();
        if (screen == "Game")
        {
            // The game's own interface: everything on screen but the panels over it.
            root.Scene.FindObjectsOfType(texts);
            texts.RemoveAll(t => t.SceneObject.Transform.Root.SceneObject.Name is GameInterface.PausePanelName or GameInterface.GameOverPanelName or StoreScreen.RootName);
        }
        else root.GetComponentsInChildren(texts);
        var faults = new List<string>();
        foreach (var t in texts)
        {
            if (!t.IsActiveAndEnabled || t.Content.Trim().Length == 0) continue;
            var rect = t.GetComponent<RectTransform>()!;
            var box = rect.ScreenRect;
            float size = t.FontSize * rect.UnitScale;
            float w = FontMetrics.Game.Width(t.Content, size);
            // Drawn smaller to fit, as far as the text allows.
            if (w > box.Width && w > 0f)
            {
                float fitted = MathF.Max(size * t.ShrinkTo, size * box.Width / w);
                w *= fitted / size;
                size = fitted;
            }
            float h = FontMetrics.Height(t.Content, size);
            string what = $"{t.SceneObject.Name} \"{t.Content.Replace("\n", "\\n")}\"";
            // A label that follows something in the world (a cheer over a saved person) may be off screen.
            if (box.X < 0f || box.X + box.Width > width || box.Y < 0f || box.Y + box.Height > height) continue;
            if (w > box.Width + 1f) faults.Add($"{what} is {w:0} px wide in a box of {box.Width:0}");
            // What is drawn stays on the plate under it (the padding round a caption may take the overhang of its
            // letters), and on the screen.
            int column = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
            float left = column switch { 0 => box.X, 1 => box.X + (box.Width - w) / 2f, _ => box.X + box.Width - w };
            float top = row switch { 0 => box.Y + box.Height, 1 => box.Y + (box.Height + h) / 2f, _ => box.Y + h };
            // A label set beside its plate (a level's name under its tile) answers to its own box.
            var plate = Plate(t.SceneObject);
            var p = plate?.GetComponent<RectTransform>()!.ScreenRect ?? box;
            if (plate != null && !(box.X >= p.X - 1f && box.Y >= p.Y - 1f && box.X + box.Width <= p.X + p.Width + 1f && box.Y + box.Height <= p.Y + p.Height + 1f)) p = box;
            string on = p.Equals(box) ? "its box" : plate!.Name;
            if (left < p.X - 1f || left + w > p.X + p.Width + 1f) faults.Add($"{what} runs past {on} ({left:0}…{left + w:0} on {p.X:0}…{p.X + p.Width:0})");
            if (top - h < p.Y - 1f || top > p.Y + p.Height + 1f) faults.Add($"{what} is cut by {on} ({top - h:0}…{top:0} on {p.Y:0}…{p.Y + p.Height:0})");
            if (left < -1f || left + w > width + 1f || top - h < -1f || top > height + 1f) faults.Add($"{what} runs off the screen");
        }
        Assert.True(faults.Count == 0, $"{language} {width}×{height} {screen}:\n" + string.Join("\n", faults));
    }

    // The nearest object above the text with a picture of its own: the button, box or panel it is drawn on.
    static SceneObject? Plate(SceneObject o)
    {
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Image>() is { } image && image.Color.A > 0f && t.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Width > 0f) return t.SceneObject;
        return null;
    }

    static SceneObject Show(Language language, int width, int height, string screen, out IDisposable? keep)
    {
        keep = null;
        if (screen is "Game" or "Pause" or "Confirm" or "Game Over" or "Shop")
        {
            var play = new ScenePlay(screen == "Shop" ? ShopScene.Name : GamePlayScene.Name);
            var runtime = play.Host.Runtime;
            runtime.Screen.Width = width;
            runtime.Screen.Height = height;
            PlayThrough.Of(runtime).Settings.Language = language;
            play.Run(3);
            var ui = UIHandler.instance!;
            switch (screen)
            {
                case "Pause": ui.Pause_Open(); break;
                case "Confirm": ui.Pause_Open(); ui.Pause_MainMenu(); break;
                case "Game Over": GamePlayHandler.instance!.OnGameOver(); play.Run(200); break;
                case "Shop": play.Play("0 press B", 4); break;
            }
            play.Run(3);
            return screen switch
            {
                "Pause" or "Confirm" => play.Scene.Find(GameInterface.PausePanelName)!,
                "Game Over" => play.Scene.Find(GameInterface.GameOverPanelName)!,
                "Shop" => play.Scene.Find(StoreScreen.RootName)!,
                _ => play.Scene.Find("HUD")!,
            };
        }
        var menu = new MenuPlay(coldStart: false);
        keep = menu;
        menu.Runtime.Screen.Width = width;
        menu.Runtime.Screen.Height = height;
        GameSettings.Current.Language = language;
        menu.Store.SetInt("Coins", 12345);
        menu.Host.Run(2);
        if (screen is "Bindings" or "Assists") menu.Screens.Open("Settings");
        if (screen != MenuScreens.MainPanel) menu.Screens.Open(screen);
        menu.Host.Run(3);
        return menu.Scene.Find(screen)!;
    }
}
