using Pilgrim.Content.Interface;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Tests;

/// <summary>
/// The interface at 4:3, 16:10, 16:9 and 21:9, from 800×600 to 3840×2160: no two of its rectangles meet
/// unless one is meant to lie on the other (a caption on its button, a heart on the plate), nothing leaves
/// the screen, and the text stays big enough to read.
/// </summary>
public class LayoutTests
{
    public static readonly (int W, int H)[] Sizes =
    [
        (800, 600), (1024, 768), (1600, 1200),      // 4:3
        (1280, 800), (1680, 1050), (2560, 1600),    // 16:10
        (1280, 720), (1920, 1080), (3840, 2160),    // 16:9
        (2560, 1080), (3440, 1440),                 // 21:9
    ];

    public static TheoryData<int, int, int, bool> Overlays()
    {
        var data = new TheoryData<int, int, int, bool>();
        foreach (var (w, h) in Sizes)
            foreach (int scale in GameSettings.InterfaceScales)
                foreach (bool touch in new[] { false, true })
                    data.Add(w, h, scale, touch);
        return data;
    }

    [Theory]
    [MemberData(nameof(Overlays))]
    public void TheGameOverlay_HoldsAtEverySize(int width, int height, int scale, bool touch)
    {
        var play = new ScenePlay(GamePlayScene.Name, firstGame: true);
        var runtime = play.Host.Runtime;
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        var settings = PlayThrough.Of(runtime).Settings;
        settings.InterfaceScale = scale;
        settings.TouchControls = touch ? TouchControlsMode.On : TouchControlsMode.Off;
        play.Run(3);

        // Every piece, shown now or not: the prompt and the pray button come and go.
        var pieces = new List<(string Name, ScreenRect Rect)>();
        foreach (var name in HudLayout.Pieces.Concat(touch ? HudLayout.BottomPieces : []).Append(HudLayout.PrayButton))
            if (play.Scene.FindIncludingInactive(name)?.GetComponent<RectTransform>() is { } rect) pieces.Add((name, rect.ScreenRect));
        // The replay strip and its drift line, laid out in every run though shown only in a replay.
        foreach (var name in new[] { RunInterface.ReplayBarName, "Replay Drift" })
            pieces.Add((name, play.Scene.FindIncludingInactive(name)!.GetComponent<RectTransform>()!.ScreenRect));
        Assert.True(pieces.Count >= (touch ? 18 : 14), string.Join(", ", pieces.Select(p => p.Name)));
        AssertClear(pieces, width, height);
        AssertReplayButtonsOnTheStrip(play, width, height);

        float hud = play.Scene.Find("Game Rules")!.GetComponent<HudLayout>()!.Scale;
        Assert.InRange(hud, 1f, scale / 100f);
        // At 16:9 and wider the scale asked for is the scale drawn, the touch controls shown or not.
        if (width * 9 >= height * 16) Assert.Equal(scale / 100f, hud, 2);
        // Readable: the souls score never drops below 24 screen pixels at 800×600.
        var souls = play.Scene.Find("Souls Text")!.GetComponent<Text>()!;
        Assert.True(souls.FontSize * souls.GetComponent<RectTransform>()!.UnitScale >= 24f * Math.Min(1f, height / 720f) - 0.01f);
    }

    // The shop's store button and the run timer are pieces of the overlay too: at every scale they keep clear of the hearts.
    [Theory]
    [InlineData("Shop", 800, 600)]
    [InlineData("Shop", 1280, 720)]
    [InlineData("Shop", 2560, 1080)]
    [InlineData("GamePlay", 800, 600)]
    [InlineData("GamePlay", 1280, 720)]
    public void TheStoreButtonAndTheRunTimer_KeepClearOfTheHearts_AtEveryScale(string scene, int width, int height)
    {
        foreach (int scale in GameSettings.InterfaceScales)
        {
            var play = new ScenePlay(scene);
            var runtime = play.Host.Runtime;
            runtime.Screen.Width = width;
            runtime.Screen.Height = height;
            var settings = PlayThrough.Of(runtime).Settings;
            settings.InterfaceScale = scale;
            settings.RunTimer = true;
            settings.TouchControls = TouchControlsMode.Off;
            play.Run(3);
            var pieces = new List<(string Name, ScreenRect Rect)>();
            foreach (var name in HudLayout.Pieces)
                if (play.Scene.FindIncludingInactive(name)?.GetComponent<RectTransform>() is { } rect) pieces.Add((name, rect.ScreenRect));
            Assert.Contains(pieces, p => p.Name == (scene == "Shop" ? HudLayout.StoreButton : HudLayout.RunTimer));
            AssertClear(pieces, width, height);
        }
    }

    public static TheoryData<int, int, string> Menus()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (2560, 1080), (3840, 2160) })
            foreach (var panel in new[] { MenuScreens.MainPanel, "Map", "Settings", "Bindings", "Assists", "Extras", "Best Runs", "Replays" })
                data.Add(w, h, panel);
        return data;
    }

    [Theory]
    [MemberData(nameof(Menus))]
    public void EveryMenuScreen_HoldsAtEverySize(int width, int height, string panel)
    {
        using var play = new MenuPlay(coldStart: false);
        play.Runtime.Screen.Width = width;
        play.Runtime.Screen.Height = height;
        play.Host.Run(2);
        if (panel != MenuScreens.MainPanel)
        {
            if (panel is "Bindings" or "Assists") play.Screens.Open("Settings");
            play.Screens.Open(panel);
            play.Host.Run(2);
        }
        var root = play.Scene.Find(panel)!;
        var pieces = new List<(string Name, ScreenRect Rect)>();
        var texts = new List<Text>();
        root.GetComponentsInChildren(texts);
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons);
        foreach (var t in texts)
        {
            // A caption lies on its button, by design: the button stands for both.
            if (t.SceneObject.GetComponentInParent<Button>() != null || t.Content.Length == 0) continue;
            pieces.Add((t.SceneObject.Name, t.GetComponent<RectTransform>()!.ScreenRect));
        }
        foreach (var b in buttons)
            pieces.Add((b.SceneObject.Name, b.GetComponent<RectTransform>()!.ScreenRect));
        Assert.True(pieces.Count > 3);
        AssertClear(pieces, width, height);
    }

    // The strip's buttons lie on it, clear of each other, every one wide enough for its words.
    static void AssertReplayButtonsOnTheStrip(ScenePlay play, int width, int height)
    {
        var strip = play.Scene.FindIncludingInactive(RunInterface.ReplayBarName)!.GetComponent<RectTransform>()!.ScreenRect;
        var buttons = new List<(string Name, ScreenRect Rect)>();
        foreach (var control in Enum.GetValues<Pilgrim.Game.runs.ReplayControl>())
        {
            var name = RunInterface.ButtonName(control);
            var rect = play.Scene.FindIncludingInactive(name)!.GetComponent<RectTransform>()!;
            var r = rect.ScreenRect;
            Assert.True(r.X >= strip.X - 0.5f && r.Y >= strip.Y - 0.5f && r.X + r.Width <= strip.X + strip.Width + 0.5f && r.Y + r.Height <= strip.Y + strip.Height + 0.5f,
                $"{name} {r} leaves the strip {strip} at {width}×{height}");
            Assert.True(rect.SizeDelta.X >= 90f, $"{name} is {rect.SizeDelta.X} wide at {width}×{height}");
            buttons.Add((name, r));
        }
        AssertClear(buttons, width, height);
    }

    static void AssertClear(List<(string Name, ScreenRect Rect)> pieces, int width, int height)
    {
        foreach (var (name, r) in pieces)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f, $"{name} leaves the {width}×{height} screen: {r}");
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
            {
                var (a, b) = (pieces[i].Rect, pieces[j].Rect);
                bool meet = a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
                Assert.False(meet, $"{pieces[i].Name} {a} meets {pieces[j].Name} {b} at {width}×{height}");
            }
    }
}
