/*
 * Plays scenes without a window, causes game events by scripted keys or direct calls, and checks
 * which sounds result. Fresh builds a play with its own store, and Heard steps it on while
 * collecting the sounds that start, so an event must be caused before Heard is called or by the
 * script during it. Tests about what keeps sounding, such as ambience and music, look at the audio
 * system's current voices instead, because a sound that started earlier no longer shows up in
 * Heard.
 */
using System.Numerics;
using System.Text.Json;
using Pilgrim.Content.Scenes;
using Pilgrim.Content.Sounds;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Tests.Sounds;

/// <summary>The game's events, played in its scenes, each heard: its sound's name appears in the trace's "sounds".</summary>
public class SoundEventTests
{
    /// <summary>Every sound the trace lists over <paramref name="frames"/>, with the frame that started it.</summary>
    internal static List<(int Frame, string Name)> Heard(ScenePlay play, int frames)
    {
        // Frame numbers here match those of the input script: a purchase made by "6 press Enter"
        // is listed under frame 6.
        var heard = new List<(int, string)>();
        foreach (var line in play.Trace(frames, "nobody"))
        {
            // A trace line may have no "sounds" property; such a frame adds nothing.
            if (!line.TryGetProperty("sounds", out var sounds)) continue;
            int frame = line.GetProperty("frame").GetInt32();
            foreach (var s in sounds.EnumerateArray()) heard.Add((frame, s.GetString()!));
        }
        return heard;
    }

    static ScenePlay Fresh(string scene, string script = "", Vector3? heroAt = null, params (string Key, int Value)[] saved)
    {
        // The store lives in memory and is filled before the play is created, so saved values are
        // there when the scene loads and nothing carries over between tests.
        var store = Pilgrim.Engine.Storage.KeyValueStore.InMemory();
        foreach (var (k, v) in saved) store.SetInt(k, v);
        return new ScenePlay(scene, script, heroAt: heroAt, store: store);
    }

    /// <summary>
    /// Expected names are a minimum: other sounds may be heard too, and neither order nor frame is
    /// checked. The frame count must reach past the input that causes the last sound.
    /// </summary>
    public static TheoryData<string, string, float, int, string[]> Scenarios => new()
    {
        // scene, input, hero's x (NaN: where the scene puts it), frames, sounds heard
        { ProvingScene.Name, "30 press Space\n55 press Space", float.NaN, 150, ["birds", "wind", "jump", "second-jump", "land-hard"] },
        { ProvingScene.Name, "0-599 hold Right\n60 press Space\n120 press Space", 69f, 200, ["slide", "wall-jump"] },
        { ClimbScene.Name, "0-95 hold Right\n30 press Space", float.NaN, 260, ["ledge-grab", "climb", "land-soft"] },
        { ClimbScene.Name, "0-75 hold Left\n40 press Space\n130-175 hold Right", float.NaN, 300, ["rope-creak"] },
        { ClimbScene.Name, "0-75 hold Left\n40 press Space\n130-200 hold Up", float.NaN, 220, ["climb"] },
        { MechanismsScene.Name, MechanismsTests.Route, float.NaN, 1500, ["lift-hum", "coin", "bridge", "spikes", "lever", "gate-rumble"] },
        { ArenaScene.Name, "0-30 hold Right\n60 press D1\n80 press D1\n100 press D1", float.NaN, 160, ["swing-1", "swing-2", "swing-3", "hit", "enemy-hurt"] },
        { ArenaScene.Name, "0-199 hold Right\n30 press D1\n42 press D1\n54 press D1\n66 press D1\n78 press D1\n90 press D1", float.NaN, 200, ["enemy-death"] },
        { RulesScene.Name, "0-299 hold Right", float.NaN, 300, ["game-theme", "person-saved"] },
        { RulesScene.Name, "0-200 hold Right", 32.5f, 60, ["pickup-faith"] },
        { GamePlayScene.Name, "30 press Escape\n60 press Down\n80 press Escape", float.NaN, 100, ["pause", "menu-move", "back"] },
        { "Heaven", "", float.NaN, 5, ["heaven-theme"] },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Event_IsHeard(string scene, string script, float heroX, int frames, string[] expected)
    {
        // NaN stands for no position and becomes null, leaving the hero where the scene puts him.
        // It needs IsNaN, as NaN never equals itself.
        var play = Fresh(scene, script, float.IsNaN(heroX) ? null : new Vector3(heroX, 0f, 0f));
        var heard = Heard(play, frames).Select(h => h.Name).ToHashSet();
        foreach (var name in expected) Assert.True(heard.Contains(name), $"{name} not heard; heard: {string.Join(", ", heard.Order())}");
    }

    [Fact]
    public void Store_OpensWithItsJingle_BuysWithTheTill_AndRefusesWithABuzz()
    {
        var play = Fresh(ShopScene.Name, "2 press B\n6 press Enter\n10 press Enter", null, ("Coins", 50), ("Candle", 3));
        // Fourteen frames are 0 to 13, which takes in the second Enter at frame 10.
        var heard = Heard(play, 14);
        // Steps, ambience and the theme are filtered out first, because the rest must match
        // exactly: a missing, extra or misplaced sound fails.
        Assert.Equal(["store-jingle", "purchase", "refusal"], heard.Select(h => h.Name).Where(n => !n.StartsWith("step-", StringComparison.Ordinal) && n is not ("birds" or "wind" or "game-theme")));
        Assert.Equal(6, heard.Single(h => h.Name == "purchase").Frame);
        Assert.Equal(10, heard.Single(h => h.Name == "refusal").Frame);
    }

    [Fact]
    public void MainMenu_PlaysItsThemeAndSoundsEachKey()
    {
        var play = Fresh("MainMenu", "5 press Escape\n40 press Down\n60 press Enter\n90 press Escape");
        var heard = Heard(play, 120);
        // Each pair holds the frame as well as the name, so a sound that starts one frame late
        // fails.
        Assert.Contains((0, "menu-theme"), heard);
        Assert.Contains((40, "menu-move"), heard);
        Assert.Contains((60, "confirm"), heard);
        Assert.Contains((90, "back"), heard);
        // A panel opening moves its focus without a sound.
        Assert.Equal(1, heard.Count(h => h.Name == "menu-move"));
    }

    [Theory]
    [InlineData(5, "heart-lost")]
    [InlineData(1, "game-over")]
    public void ThreeBlows_TakeAHeart_AndTheLastEndsTheGameWithItsSting(int hearts, string expected)
    {
        var play = Fresh(RulesScene.Name);
        play.Run(5);
        // The count is static and set only once the scene is running, so the blows work from this
        // value. With 5 the third blow costs one heart of several; with 1 it takes the last.
        HealthMain.helCount = hearts;
        for (int i = 0; i < 3; i++) HealthMain.instance!.HealthMinus();
        Assert.Contains(expected, Heard(play, 240).Select(h => h.Name));
    }

    /// <summary>
    /// The two rows sit on either side of the limit: 10 itself already counts as hard.
    /// </summary>
    [Theory]
    [InlineData(9.9f, "land-soft")]
    [InlineData(10f, "land-hard")]
    public void Landing_SoundsHardFromTenMetresASecond(float speed, string expected)
    {
        var play = Fresh(ProvingScene.Name);
        play.Run(2);
        // The landing message is sent straight to the hero, so the speed is exact and no fall has
        // to be staged.
        play.Hero.SendMessage("OnLand", speed);
        Assert.Contains(expected, Heard(play, 1).Select(h => h.Name));
    }

    [Theory]
    [InlineData(false, "hero-hurt")]
    [InlineData(true, "shield-clank")]
    public void HeroStruck_Grunts_OrClanksOffTheShield(bool shielded, string expected)
    {
        var play = Fresh(RulesScene.Name);
        play.Run(2);
        if (shielded) PowerUpHandler.instace!.isShield = true;
        play.Hero.SendMessage("OnHit", new Hit(play.Position, Vector3.UnitX, 1f, null, 0f, 0f));
        var heard = Heard(play, 1).Select(h => h.Name).ToList();
        Assert.Contains(expected, heard);
        // The two sounds exclude each other, so a shielded hero who clanks and also grunts fails.
        Assert.DoesNotContain(shielded ? "hero-hurt" : "shield-clank", heard);
    }

    [Theory]
    [InlineData("candle", "pickup-candle")]
    [InlineData("shield", "pickup-shield")]
    [InlineData("holy water", "pickup-holy-water")]
    [InlineData("heart", "pickup-heart")]
    public void PickUp_SoundsItsKind(string kind, string expected)
    {
        var play = Fresh(RulesScene.Name);
        play.Run(20);
        var powers = PowerUpHandler.instace!;
        // The first three kinds only raise a counter, with no object touched: the change alone
        // must bring the sound within the next frame.
        switch (kind)
        {
            case "candle": powers.candleCounter++; break;
            case "shield": powers.shieldCounter++; break;
            case "holy water": powers.hollyWaterCounter++; break;
            default:
                HealthMain.helCount = 3;
                var heart = play.Scene.FindObjectOfType<HealthTrigger>()!;
                // The trigger is called with the hero's collider, which spares walking him to the
                // heart.
                heart.OnTriggerEnter(play.Hero.GetComponent<Pilgrim.Engine.Physics.Collider>()!);
                break;
        }
        Assert.Contains(expected, Heard(play, 1).Select(h => h.Name));
    }

    [Fact]
    public void Church_QuietsTheBirdsAndRingsWithItsRoomAndMusic()
    {
        var play = Fresh(TrackScene.Name);
        // The test makes the theme's source and the handler that refers to it itself, so both
        // exist before the church is entered.
        var music = play.Scene.Create("Music").AddComponent<AudioSource>(a => { a.Clip = GameSounds.GameMusic; a.Loop = true; a.Music = true; });
        play.Scene.Create("Sounds").AddComponent<SoundHandler>(h => h.bgSound = music);
        play.Run(30);
        var church = play.Scene.FindObjectOfType<ChurchInteriorEnter>()!;
        church.Church_Enter();
        var heard = Heard(play, 5).Select(h => h.Name).ToList();
        Assert.Contains("church-interior", heard);
        Assert.Contains("church-theme", heard);
        // The voices are read after five frames, so birds and wind must have stopped, not merely
        // have failed to start again.
        var playing = play.Host.Runtime.Audio.Voices.Select(v => v.Clip.Name).ToList();
        Assert.DoesNotContain("birds", playing);
        Assert.DoesNotContain("wind", playing);
        Assert.True(play.Host.Runtime.Audio.RoomSend > 0.3f);
    }

    [Fact]
    public void LeavingTheChurch_BringsTheThemeBackWhereItLeftOff()
    {
        var play = Fresh(TrackScene.Name);
        var music = play.Scene.Create("Music").AddComponent<AudioSource>(a => { a.Clip = GameSounds.GameMusic; a.Loop = true; a.Music = true; });
        play.Scene.Create("Sounds").AddComponent<SoundHandler>(h => h.bgSound = music);
        play.Run(120);
        var church = play.Scene.FindObjectOfType<ChurchInteriorEnter>()!;
        church.Church_Enter();
        // Two frames let the change of music take effect before the theme's position is noted.
        play.Run(2);
        float held = music.PlaybackTime;
        Assert.True(held > 1.5f, $"the theme had played only {held} s");
        play.Run(300);
        // Exact equality over 300 frames shows that the theme is paused; one merely turned down
        // would have moved on.
        Assert.Equal(held, music.PlaybackTime);
        church.Church_Exit();
        var heard = Heard(play, 3).Select(h => h.Name).ToList();
        // A theme started afresh would be listed here, whereas one that resumes is not.
        Assert.DoesNotContain("game-theme", heard);
        // With the theme held at 2.0 s, three frames on it must lie between 2.0 and 2.1; a restart
        // from zero falls below the range.
        Assert.InRange(music.PlaybackTime, held, held + 0.1f);
        Assert.DoesNotContain("church-theme", play.Host.Runtime.Audio.Voices.Select(v => v.Clip.Name));
    }

    [Fact]
    public void TwoCoins_FourFramesApart_BothSound()
    {
        var play = Fresh(MechanismsScene.Name);
        play.Run(5);
        var inventory = play.Hero.GetComponent<Pilgrim.Game.level.CharacterInventory>()!;
        var heard = new List<int>();
        for (int f = 0; f < 40; f++)
        {
            // As a pick-up does: into the hero's purse, which the stored purse follows.
            if (f == 0 || f == 4) inventory.Add(new Pilgrim.Game.character.InventoryItem { Name = "Coins", Count = 1 });
            // StartedThisFrame covers a single frame, so it is read after each one; running all 40
            // together would lose the earlier coins.
            play.Run(1);
            heard.AddRange(play.Host.Runtime.Audio.StartedThisFrame.Where(c => c == GameSounds.Coin).Select(_ => f));
        }
        // Coins go in at f = 0 and f = 4. If the second were swallowed as a repeat the count would
        // be 1, and a coin sounding twice would push it above 2.
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void Music_GrowsBusyAsAnEnemyNears()
    {
        var play = Fresh(RulesScene.Name);
        play.Run(10);
        var sounds = play.Scene.Find(Pilgrim.Content.Level.SceneKit.LevelSoundsName)!.GetComponent<LevelSounds>()!;
        var music = play.Scene.FindObjectOfType<SoundHandler>()!.bgSound!;
        // The starting value is checked so that the later rise can only come from moving the hero
        // close to the enemy.
        Assert.Equal(0f, sounds.Intensity);
        play.Hero.Transform.Position = new Vector3(RulesScene.EnemyX - 4f, 0f, 0f);
        // The intensity is given 180 frames to climb, since it need not jump to its new value at
        // once.
        play.Run(180);
        Assert.True(sounds.Intensity > 0.9f, $"intensity {sounds.Intensity}");
        // The value is followed along its whole path: from LevelSounds to the music source, then
        // to the voice playing the clip.
        Assert.Equal(sounds.Intensity, music.Intensity);
        Assert.True(play.Host.Runtime.Audio.Voices.Single(v => v.Clip == GameSounds.GameMusic).Intensity > 0.9f);
    }

    [Fact]
    public void TurningSoundEffectsOffAndOn_TakesTheAmbienceWithIt()
    {
        var play = Fresh(GamePlayScene.Name);
        play.Run(5);
        var handler = play.Scene.FindObjectOfType<SoundHandler>()!;
        // A local function, so each call reads the voices as they are at that moment.
        string[] Playing() => play.Host.Runtime.Audio.Voices.Select(v => v.Clip.Name).ToArray();
        Assert.Contains("birds", Playing());
        // The same call switches effects off and then on again, so the test depends on their being
        // on at first, which the birds check above confirms.
        handler.Sound_Click();
        play.Run(2);
        Assert.DoesNotContain("birds", Playing());
        Assert.DoesNotContain("wind", Playing());
        // The theme must play on, since this switch covers effects and ambience but not music.
        Assert.Contains("game-theme", Playing());
        handler.Sound_Click();
        play.Run(2);
        Assert.Contains("birds", Playing());
    }

    [Fact]
    public void SoundEffectsOff_SilencesTheEventsAndTheAmbience()
    {
        // The same jump at frame 30 is heard in the first row of Scenarios, so its absence here
        // comes from the saved setting and not from the input.
        var play = Fresh(ProvingScene.Name, "30 press Space", null, ("Sound", 0));
        var heard = Heard(play, 60).Select(h => h.Name).ToList();
        Assert.DoesNotContain("jump", heard);
        Assert.DoesNotContain("birds", heard);
    }
}
