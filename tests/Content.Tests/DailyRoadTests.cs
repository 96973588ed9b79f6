using Pilgrim.Content.Level.Stretches.Track;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.runs;

namespace Pilgrim.Content.Tests;

/// <summary>The daily road from the menu: today's seed for its runs alone, its replays exact, its own table on the game-over panel.</summary>
public class DailyRoadTests
{
    // The layouts of the first pieces of the track, as the game in play has placed them.
    static List<string> Track(Pilgrim.Engine.Core.Runtime runtime, Action run)
    {
        run();
        var generator = PlatformGenerator.instace!;
        for (int i = 0; i < 8; i++)
        {
            generator.OnPlatformGenerate();
            run();
        }
        return runtime.Scene.FindObjectOfType<TrackDresser>()!.Chosen.ToList();
    }

    [Fact]
    public void DailyRoad_PlaysTodaysSeed_RecordsIt_AndPlayGoesBackToTheOrdinaryRoad()
    {
        ulong today = DailyRoad.Today;
        var seeded = new TestSupport.ScenePlay(GamePlayScene.Name, seed: today);
        var todays = Track(seeded.Host.Runtime, () => seeded.Run(1));
        var plain = new TestSupport.ScenePlay(GamePlayScene.Name);
        var ordinary = Track(plain.Host.Runtime, () => plain.Run(1));

        using var play = new MenuPlay(coldStart: false);
        play.Store.SetInt(StoredKeys.PlayMotion, 1);
        var session = RunSession.Of(play.Runtime);
        session.Library = new RunLibrary(play.Data, play.Reports.Add);
        using var best = BestRuns.Open(play.Data, play.Reports.Add);
        session.Best = best;
        play.Host.Run(2);
        Assert.Equal("Daily road " + DailyRoad.Label(today), play.Scene.Find("Daily road Button Text")!.GetComponent<Text>()!.Content);

        play.Click("Daily road Button");
        Assert.Equal(GamePlayScene.Name, play.SceneName);
        Assert.Equal(today, session.RunDaily);
        Assert.Equal(today, play.Runtime.Random.Capture().Seed);
        Assert.Equal(todays, Track(play.Runtime, () => play.Host.Run(1)));

        // "Play again" stays on the day's road, from the same start.
        GamePlayHandler.instance!.OnGameOver();
        play.Host.Run(240);
        var heading = play.Scene.Find("Best Runs Title")!.GetComponent<Text>()!;
        Assert.Equal("DAILY ROAD " + DailyRoad.Label(today).ToUpperInvariant(), heading.Content);
        Assert.Contains("1.", play.Scene.Find("Best Run 1")!.GetComponent<Text>()!.Content);
        Pilgrim.Game.menus.UIHandler.instance!.Load_GamePlay();
        play.Host.Run(1);
        Assert.Equal(today, session.RunDaily);
        Assert.Equal(todays, Track(play.Runtime, () => play.Host.Run(1)));
        var entered = Assert.Single(best.DailyRuns(today));
        Assert.Empty(best.Runs);

        // The best runs screen shows today's table at a press, and the best runs again at the next.
        play.Runtime.Scenes.LoadNow(MainMenuScene.Name);
        play.Host.Run(2);
        play.Click("Best Runs Button");
        string First() => play.Scene.Find("Best Run 1 Text")!.GetComponent<Text>()!.Content;
        Assert.Equal(Pilgrim.Game.menus.Texts.Get("runs.none"), First());
        play.Click("Best Runs Daily Button");
        Assert.StartsWith("1.  ", First());
        Assert.StartsWith("Daily road " + DailyRoad.Label(today), play.Scene.Find("Best Runs Heading")!.GetComponent<Text>()!.Content);
        Assert.Equal("Best runs", play.Scene.Find("Best Runs Daily Button Text")!.GetComponent<Text>()!.Content);
        play.Click("Best Runs Daily Button");
        Assert.Equal(Pilgrim.Game.menus.Texts.Get("runs.none"), First());
        play.Press("Escape");

        // The menu's "Play" is the ordinary road again, with the game's own seed.
        play.Click("Play Button");
        Assert.Equal(0UL, session.RunDaily);
        Assert.Equal(1UL, play.Runtime.Random.Capture().Seed);
        Assert.Equal(ordinary, Track(play.Runtime, () => play.Host.Run(1)));
        Assert.NotEqual(ordinary, todays);

        // The daily run's replay plays its road, and watching it leaves the ordinary seed in place.
        GamePlayHandler.instance!.OnGameOver();
        play.Host.Run(2);
        play.Runtime.Scenes.LoadNow(MainMenuScene.Name);
        play.Host.Run(2);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(Path.Combine(session.Library.Path, entered.Replay)) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        session.Watch = RunRecording.Load(Path.Combine(session.Library.Path, entered.Replay));
        Assert.Equal(today, session.Watch.Header.Daily);
        Assert.Equal(today, session.Watch.Header.Random.Seed);
        play.Runtime.Scenes.LoadNow(GamePlayScene.Name);
        Assert.Equal(today, session.RunDaily);
        Assert.Equal(todays, Track(play.Runtime, () => play.Host.Run(1)));
        play.Runtime.Scenes.LoadNow(MainMenuScene.Name);
        play.Host.Run(2);
        Assert.Equal(1UL, play.Runtime.Random.Capture().Seed);

        // Pressing the day's run on the best runs screen watches it.
        play.Click("Best Runs Button");
        play.Click("Best Runs Daily Button");
        play.Click("Best Run 1");
        Assert.Equal(GamePlayScene.Name, play.SceneName);
        Assert.True(session.IsReplaying);
        Assert.Equal(entered.Replay, session.Replay!.Recording.FileName);
    }
}
