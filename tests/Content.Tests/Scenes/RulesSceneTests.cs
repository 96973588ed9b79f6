/*
 * Plays the "Rules" scene headless and checks souls, faith, hearts, pausing, settings and what is
 * left in the save file. A test calls Start, which opens the save, builds a host, loads the scene
 * and installs the input script; it then runs frames and reads live objects, a JSON trace of the
 * frames, or the file itself through Saved. The hosts of one test share one save path, so an
 * earlier store is closed before the file is opened again. Static instances such as
 * FaithCounter.instance are read only after a scene is loaded, and Dispose unloads the scenes for
 * the next test.
 */
using System.Numerics;
using System.Text.Json;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Storage;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Tests.Scenes;

/// <summary>The game rules played in "Rules" with input scripts, the progress saved in a temporary data directory.</summary>
public sealed class RulesSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share this
    /// folder or its save file.
    /// </summary>
    readonly string _directory = Directory.CreateTempSubdirectory("pilgrim-rules-").FullName;
    string SavePath => Path.Combine(_directory, KeyValueStore.FileName);

    /// <summary>
    /// Every host started by the test, kept so that Start can close the earlier stores and Dispose
    /// can unload the scenes.
    /// </summary>
    readonly List<HeadlessHost> _hosts = new();

    public void Dispose()
    {
        // The character registry belongs to the thread, not the host: unload every scene so the next
        // test does not meet this one's hero and enemy.
        foreach (var host in _hosts)
        {
            // Loading the empty scene pushes out the one being played. The store may already have
            // been closed by Start or Saved, so its Dispose has to bear being called again.
            host.Runtime.Scenes.LoadNow(Unloaded);
            host.Runtime.Store.Dispose();
        }
        // Last, when no store holds the save file open any more.
        Directory.Delete(_directory, recursive: true);
    }

    /// <summary>
    /// Name of a scene whose builder creates nothing; Start registers it in each host so that
    /// Dispose has something empty to load.
    /// </summary>
    const string Unloaded = "Unloaded";

    /// <summary>
    /// A fresh start of the game on the saved progress: hearts are full as at application start. The
    /// previous start ends first, releasing the data folder as a closing game does.
    /// </summary>
    HeadlessHost Start(string script, Vector3? heroAt = null)
    {
        foreach (var old in _hosts) old.Runtime.Store.Dispose();
        var host = new HeadlessHost(SceneCatalog.RegisterAll, store: KeyValueStore.Open(SavePath, Report));
        // An exception thrown inside the scene then fails the test instead of ending up only in
        // the log.
        host.Runtime.RethrowExceptions = true;
        host.Runtime.Log.WriteToStandardError = false;
        host.Runtime.Scenes.Register(Unloaded, _ => { });
        _hosts.Add(host);
        host.Load(RulesScene.Name);
        // The hero exists only once the scene is loaded, and is moved before the first frame is
        // run, so the test begins at that spot.
        if (heroAt is { } p) host.Runtime.Scene.Find("Hero")!.Transform.Position = p;
        host.Input = InputScript.Parse(script);
        return host;
    }

    /// <summary>
    /// Lines the stores report, gathered over all starts of one test; Saved demands that there are
    /// none, so a complaint about the save file fails the test.
    /// </summary>
    readonly List<string> _reports = new();
    void Report(string line) => _reports.Add(line);

    /// <summary>What the save file holds, read as the next start of the game would (after this one has closed).</summary>
    int Saved(HeadlessHost host, string key)
    {
        // Closing the store ends this host's saving, so call Saved only after the last frame the
        // host has to play.
        host.Runtime.Store.Dispose();
        using var store = KeyValueStore.Open(SavePath, Report);
        Assert.Empty(_reports);
        return store.GetInt(key);
    }

    /// <summary>
    /// Runs the frames with a trace writer attached and returns one JSON element per frame, so an
    /// index in the list is a frame counted from this call. The writer is detached and disposed
    /// before the stream is read, so that everything it wrote is there. Clone makes each element
    /// independent of the document it was parsed from.
    /// </summary>
    static List<JsonElement> Trace(HeadlessHost host, int frames)
    {
        var stream = new MemoryStream();
        using (var trace = new TraceWriter(stream, "Hero"))
        {
            host.Trace = trace;
            host.Run(frames);
            host.Trace = null;
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    /// <summary>
    /// The trace follows the one object "Hero", hence objects[0]; pos[0] is its x.
    /// </summary>
    static float HeroX(JsonElement frame) => frame.GetProperty("objects")[0].GetProperty("pos")[0].GetSingle();

    [Fact]
    public void WalkingRight_SavesTheFirstSixPeople_NotTheSeventh_AndTheBestSurvivesALesserRun()
    {
        var host = Start("0-599 hold Right");
        var frames = Trace(host, 600);
        // Distinct keeps the order of first appearance, so the list also proves that the count
        // rose one by one, without a jump from, say, 2 to 4.
        var souls = frames.Select(f => f.GetProperty("faith").GetProperty("souls").GetInt32()).Distinct().ToList();
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], souls);
        var last = frames[^1].GetProperty("faith");
        Assert.Equal(0.0, last.GetProperty("bar").GetDouble());
        Assert.False(last.GetProperty("heal").GetBoolean());
        // Each soul came with its share of faith: after the k-th save the bar holds (6 − k)/6.
        foreach (var f in frames)
        {
            var faith = f.GetProperty("faith");
            // With 2 souls saved the bar must read 4/6, or 0.667 at the three decimals compared.
            Assert.Equal((6 - faith.GetProperty("souls").GetInt32()) / 6.0, faith.GetProperty("bar").GetDouble(), 3);
        }
        Assert.Null(host.Runtime.Scene.Find("Person7"));
        // The hero got past the last position in PeopleX, so the count did not stop at six merely
        // because the walk was too short.
        Assert.True(HeroX(frames[^1]) > RulesScene.PeopleX[^1]);
        Assert.Equal(6, Saved(host, "Soul"));

        // The second run holds the key for only 100 frames and saves 2 people. The file must still
        // say 6: it keeps the best run, not the latest.
        var again = Start("0-99 hold Right");
        again.Run(240);
        Assert.Equal(2, FaithCounter.instance!.soul);
        Assert.Equal(6, Saved(again, "Soul"));
    }

    [Fact]
    public void HoldingTheEnterControlInTheZone_RefillsTheBar_AndLettingGoStopsIt()
    {
        var host = Start("10-129 hold E", heroAt: new Vector3(26f, 0f, 0f));
        host.Run(5);
        var faith = FaithCounter.instance!;
        // Bar and flag are cleared by hand, so a full bar and a true isHeal further down can only
        // come from the zone.
        faith.faithbar!.Value = 0f;
        faith.isHeal = false;
        var enter = host.Runtime.Scene.Find("Enter Button");
        Assert.NotNull(enter);
        Assert.True(host.Runtime.Scene.Find("FaithZone1")!.Transform.GetChild(1).SceneObject.ActiveSelf);
        // 5 + 125 frames play frames 0 to 129, which ends exactly on the last frame of the hold.
        host.Run(125);
        float held = faith.faithbar.Value;
        // Every physics step of the hold starts another raise, so two seconds fill the bar.
        Assert.Equal(1f, held);
        Assert.True(faith.isHeal);
        // Released at frame 130; the zone's raises stop at its next physics step.
        host.Run(2);
        // Half full leaves room both ways: a raise still running would show within the next 60
        // frames.
        faith.faithbar.Value = 0.5f;
        host.Run(60);
        Assert.Equal(0.5f, faith.faithbar.Value);
    }

    [Fact]
    public void FallingIntoThePit_TakesAHeart_KnocksTheHeroDownForThreeSeconds_AndBringsItBackAtTheCheckpoint()
    {
        var host = Start("0-299 hold Right", heroAt: new Vector3(18f, 0f, 0f));
        var frames = Trace(host, 600);
        // FindIndex gives -1 when no heart is ever lost, which the check for more than 0 rejects
        // too.
        int lost = frames.FindIndex(f => f.GetProperty("hearts").GetProperty("count").GetInt32() == 4);
        Assert.True(lost > 0, "a heart is lost in the pit");
        // The search starts at the loss, because the hero is not down in the frames before it
        // either. Frames divided by 60 are seconds: 180 frames make 3.0, and the range admits 177
        // to 186.
        int back = frames.FindIndex(lost, f => !f.GetProperty("game").GetProperty("down").GetBoolean());
        Assert.InRange((back - lost) / 60f, 2.95f, 3.1f);
        Assert.True(frames[lost + 30].GetProperty("game").GetProperty("down").GetBoolean());
        Assert.InRange(HeroX(frames[back]), 19.5f, 20.5f);
        // Still there in the last frame and still at four hearts, so coming back did not lead to a
        // second fall.
        Assert.InRange(HeroX(frames[^1]), 19.5f, 20.5f);
        Assert.Equal(4, frames[^1].GetProperty("hearts").GetProperty("count").GetInt32());
        Assert.False(frames[^1].GetProperty("game").GetProperty("over").GetBoolean());
    }

    [Fact]
    public void FifteenBlows_EndTheGame_ThePanelShowsTheRunsSouls_AndTheKeyboardPlaysAgain()
    {
        var host = Start("", heroAt: new Vector3(30f, 0f, 0f));
        host.Run(5);
        var health = host.Runtime.Scene.Find("Hero")!.GetComponent<CharacterHealth>();
        var hero = host.Runtime.Scene.Find("Hero")!;
        health ??= hero.AddComponent<CharacterHealth>();
        for (int blow = 1; blow <= 15; blow++)
        {
            health.OnHit(new Pilgrim.Game.character.Hit { Damage = 10f });
            // Three blows cost one heart, so fifteen use up all five. After each third blow 200
            // frames (3.3 seconds) let the three seconds of being down pass before the next one.
            // The fifteenth is followed by only 2 frames, so that the panel can still be seen
            // hidden.
            host.Run(blow % 3 == 0 && blow < 15 ? 200 : 2);
            Assert.Equal(blow == 15, GamePlayHandler.instance!.IsGameOver);
        }
        var panel = host.Runtime.Scene.FindIncludingInactive("Game Over Panel")!;
        Assert.False(panel.ActiveSelf);
        host.Run(185);
        Assert.True(panel.ActiveSelf);
        Assert.Equal("SOULS SAVED : 0", host.Runtime.Scene.Find("Run Souls")!.GetComponent<Pilgrim.Engine.UI.Text>()!.Content);
        // The hearts are back at five once the game is over, ready for the next one.
        Assert.Equal(5, HealthMain.helCount);
        Assert.Same(Pilgrim.Content.Sounds.GameSounds.MenuMusic, host.Runtime.Scene.Find("Music")!.GetComponent<AudioSource>()!.Clip);
        Assert.Equal("Play Again", panel.GetComponent<ButtonFocus>()!.Focused!.Name.Replace(" Button", ""));

        // Scripts count frames from the start of the host, so the press is set to the very next
        // frame.
        host.Input = InputScript.Parse($"{host.Frame} press Enter");
        host.Run(2);
        Assert.Equal("GamePlay", host.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Pausing_FreezesEverything_AndResumingContinuesWhereItStood()
    {
        var host = Start("0-400 hold Right\n100 press Escape\n220 press Escape");
        // 102 frames include the Escape at frame 100. Right stays held throughout, so the hero
        // stands still because of the pause and not for lack of input; the second Escape comes at
        // frame 220, within the last 40 frames.
        host.Run(102);
        var hero = host.Runtime.Scene.Find("Hero")!;
        var at = hero.Transform.Position;
        var animator = hero.GetComponent<Animator>()!;
        float animation = animator.GetCurrentState(0).NormalizedTime;
        Assert.True(UIHandler.instance!.isPause);
        Assert.True(host.Runtime.Scene.Find("Pause Panel")!.ActiveSelf);
        host.Run(100);
        Assert.Equal(at, hero.Transform.Position);
        Assert.Equal(animation, animator.GetCurrentState(0).NormalizedTime);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        host.Run(40);
        Assert.False(UIHandler.instance!.isPause);
        Assert.True(hero.Transform.Position.X > at.X + 0.5f);
    }

    [Fact]
    public void TurningMusicOffInThePausePanel_StopsItNow_AndAtTheNextStart()
    {
        // Esc, down past the checkpoint to Settings, Enter; down to Music, Enter; Esc goes back to the pause panel, Esc again into the game.
        var host = Start("10 press Escape\n13 press Down\n16 press Down\n18 press Enter\n22 press Down\n26 press Enter\n30 press Escape\n32 press Escape");
        host.Run(8);
        var music = host.Runtime.Scene.Find("Music")!.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        // 8 + 25 frames play up to frame 32, the last key press of the script.
        host.Run(25);
        Assert.Equal(0, host.Runtime.Store.GetInt("Music"));
        Assert.False(music.Enabled);
        // A switch that is off is mirrored: its x scale is -1. The sound setting next to it must
        // stay untouched.
        Assert.Equal(-1f, host.Runtime.Scene.FindIncludingInactive("Music Switch")!.Transform.LocalScale.X);
        Assert.Equal(1, host.Runtime.Store.GetInt("Sound"));
        Assert.False(UIHandler.instance!.isPause);

        var next = Start("");
        next.Run(2);
        var again = next.Runtime.Scene.Find("Music")!.GetComponent<AudioSource>()!;
        Assert.False(again.Enabled);
        Assert.False(again.IsPlaying);
        Assert.Equal(-1f, next.Runtime.Scene.FindIncludingInactive("Music Switch")!.Transform.LocalScale.X);
    }

    [Fact]
    public void HeartsLostInAnEarlierScene_StayLostInTheNext()
    {
        var host = Start("");
        // The heart count is static and outlives a scene load in the same process, so the second
        // load must show three full hearts and two that are not.
        HealthMain.helCount = 3;
        host.Load(RulesScene.Name);
        host.Run(1);
        var hearts = HealthMain.instance!.Health;
        Assert.Equal([true, true, true, false, false], hearts.Select(h => h.Sprite == Interface.InterfaceSprites.Heart));
        Assert.Equal(3, HealthMain.helCount);
    }

    [Fact]
    public void TheTrace_CarriesHeartsFaithAndGameAtTheTopOfEveryFrame()
    {
        // One frame without input shows the starting values: five hearts, a full bar, healing
        // already true and no souls.
        var frame = Trace(Start(""), 1)[0];
        Assert.Equal(5, frame.GetProperty("hearts").GetProperty("count").GetInt32());
        Assert.Equal(5, frame.GetProperty("hearts").GetProperty("fill").GetArrayLength());
        Assert.Equal(1.0, frame.GetProperty("faith").GetProperty("bar").GetDouble());
        Assert.Equal(0, frame.GetProperty("faith").GetProperty("souls").GetInt32());
        Assert.True(frame.GetProperty("faith").GetProperty("heal").GetBoolean());
        Assert.False(frame.GetProperty("game").GetProperty("paused").GetBoolean());
    }
}
