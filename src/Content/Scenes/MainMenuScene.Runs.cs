/*
 * Builds the two run lists of the main menu, the best runs and the kept replays. Each builder
 * creates its component first, LeaderboardView or ReplayList, then makes the rows and appends
 * their texts and buttons to that component's lists. A press passes the row's index to the
 * component's Watch, so the order of appending decides which run a button stands for. Both
 * components get HeroName to turn a hero index into a name.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.menus;
using Pilgrim.Game.runs;

namespace Pilgrim.Content.Scenes;

public static partial class MainMenuScene
{
    public const string BestRunsPanel = "Best Runs";
    public const string ReplaysPanel = "Replays";
    /// <summary>
    /// The eighth row is centred at y -164 and the message line at -222; a ninth row, at -216,
    /// would cover the message.
    /// </summary>
    const int ReplayRows = 8;

    /// <summary>
    /// The casts to uint check both ends at once: -1 becomes a huge number and fails the test like
    /// an index past the end. Such an index gets a general text with its number instead of
    /// throwing.
    /// </summary>
    static string HeroName(int index) => (uint)index < (uint)HeroNames.Length ? Texts.Get(HeroNames[index]) : Texts.Format("runs.hero", index);

    /// <summary>The best-runs table (the leaderboard's view): the ten best runs, and those played with invincibility apart.</summary>
    static void BuildBestRuns(Scene scene, SceneObject panel, MenuScreens screens, SoundHandler sounds)
    {
        var card = Card(scene, panel, "runs.title", new Vector2(920f, 640f));
        // On the always-shown canvas, so a call to show the board reaches it while its screen is closed.
        var view = panel.Transform.Parent!.SceneObject.AddComponent<LeaderboardView>(v => { v.heroName = HeroName; v.show = () => screens.Open(BestRunsPanel); v.highlight = new Color(1f, 0.8f, 0.3f); });
        Label(scene, card, "Best Runs Heading", "", new Vector2(0.5f, 0.5f), new Vector2(-140f, 220f), new Vector2(600f, 34f), 22f).AddComponent<MenuLabel>(l => l.Source = () => Texts.Get("runs.heading"));
        // The same panel name that the show callback above opens; the two must stay equal.
        view.screen = BestRunsPanel;
        // Each place is a button: pressing it watches that run.
        for (int i = 0; i < BestRuns.Size; i++)
        {
            // Each lambda needs its own copy, since i has run past the last row by the time a
            // button is pressed.
            int place = i;
            var row = MenuButton(scene, card, "Best Run " + (i + 1), "", new Vector2(0.5f, 0.5f), new Vector2(-140f, 180f - i * 36f), new Vector2(600f, 34f), sounds,
                () => view.Watch(place), fontSize: 18f);
            // The text is found by name, the button's name plus " Text". Renaming the button means
            // changing this string as well, or Find has nothing to return.
            var text = row.Transform.Find("Best Run " + (i + 1) + " Text")!.SceneObject.GetComponent<Text>()!;
            text.Alignment = TextAnchor.MiddleLeft;
            view.rows.Add(text);
            // Texts and buttons are added in pairs, so that index n in both lists is the same
            // place.
            view.rowButtons.Add(row.GetComponent<Button>()!);
        }
        Label(scene, card, "Invincible Runs Heading", "", new Vector2(0.5f, 0.5f), new Vector2(305f, 220f), new Vector2(270f, 34f), 20f).AddComponent<MenuLabel>(l => l.Source = () => Texts.Get("runs.apart"));
        // The runs apart are plain labels, not buttons, and share the row heights of the main
        // table so that the two columns line up.
        for (int i = 0; i < BestRuns.Size; i++)
            view.apart.Add(Label(scene, card, "Invincible Run " + (i + 1), "", new Vector2(0.5f, 0.5f), new Vector2(305f, 180f - i * 36f), new Vector2(270f, 34f), 17f).GetComponent<Text>()!);
        view.compact = false;
        BackButton(scene, card, screens, sounds);
    }

    /// <summary>Every kept run, a page at a time; pressing one watches it.</summary>
    static void BuildReplays(Scene scene, SceneObject panel, MenuScreens screens, SoundHandler sounds)
    {
        var card = Card(scene, panel, "replays.title", new Vector2(920f, 640f));
        var list = card.AddComponent<ReplayList>(l => l.heroName = HeroName);
        for (int i = 0; i < ReplayRows; i++)
        {
            // The row on the screen, 0 to 7, whatever page is showing; ReplayList has to combine
            // it with its page to find the run.
            int row = i;
            var button = MenuButton(scene, card, "Replay " + (i + 1) + " Button", "", new Vector2(0.5f, 0.5f), new Vector2(0f, 200f - i * 52f), new Vector2(880f, 46f), sounds,
                () => list.Watch(row), fontSize: 21f);
            list.rows.Add(button.GetComponent<Button>()!);
            list.rowTexts.Add(button.Transform.Find("Replay " + (i + 1) + " Button Text")!.SceneObject.GetComponent<Text>()!);
        }
        list.messageText = Label(scene, card, "Replays Message", "", new Vector2(0.5f, 0.5f), new Vector2(0f, -222f), new Vector2(880f, 30f), 20f, TextAnchor.MiddleCenter).GetComponent<Text>();
        list.pageText = Label(scene, card, "Replays Page", "", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(300f, 30f), 20f, TextAnchor.MiddleCenter).GetComponent<Text>();
        // Earlier sends +1 and Later -1: page numbers grow towards older runs.
        TextMenuButton(scene, card, "Replays Earlier Button", "replays.earlier", new Vector2(0.5f, 0f), new Vector2(-320f, 26f), new Vector2(200f, 52f), sounds, () => list.Page(1));
        TextMenuButton(scene, card, "Replays Later Button", "replays.later", new Vector2(0.5f, 0f), new Vector2(320f, 26f), new Vector2(200f, 52f), sounds, () => list.Page(-1));
        Label(scene, card, "Replays Keys", "", new Vector2(0.5f, 0f), new Vector2(0f, 132f), new Vector2(880f, 28f), 17f, TextAnchor.MiddleCenter)
            .AddComponent<MenuLabel>(l => l.Source = () => Texts.Get("replays.keys"));
        BackButton(scene, card, screens, sounds);
    }
}
