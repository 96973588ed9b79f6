/*
 * Plays the "Shop" scene headless and checks coins, power-ups, armour and the store screen against
 * a real save file. A test calls Save to write the starting counters and hands the returned store
 * to ScenePlay, which plays the input script on it. Results are read from the frame trace, from
 * live scene objects, or through Saved, which flushes the running store and reads the file with a
 * second one. PowerUpHandler.instace and GamePlayHandler.instance are static, so they are read
 * only once the scene runs.
 */
using System.Text.Json;
using Pilgrim.Content.Interface;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Storage;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Tests;

/// <summary>"Shop" played headless against a save file in a temporary data directory.</summary>
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// A new folder for each test case, since xUnit builds a new instance of the class for each.
    /// </summary>
    readonly string _directory = Directory.CreateTempSubdirectory("pilgrim-shop-").FullName;

    string SavePath => Path.Combine(_directory, KeyValueStore.FileName);

    /// <summary>
    /// The store the game is playing on, kept so that Saved can flush it and Dispose can close it;
    /// null until Save is called.
    /// </summary>
    KeyValueStore? _live;

    /// <summary>
    /// Call this once per test, before the scene is built: the field remembers only the latest
    /// store, and only that one is flushed and closed.
    /// </summary>
    KeyValueStore Save(params (string Key, int Value)[] keys)
    {
        _live = KeyValueStore.Open(SavePath, _ => { });
        foreach (var (key, value) in keys) _live.SetInt(key, value);
        return _live;
    }

    /// <summary>What a fresh process would read back from the save file, once the game's writes have reached it.</summary>
    int Saved(string key)
    {
        // Flushing instead of closing lets the game play on, so a test can look at the file
        // several times in one run.
        _live?.Flush();
        using var reread = KeyValueStore.Open(SavePath, _ => { });
        return reread.GetInt(key);
    }

    public void Dispose()
    {
        // The store is closed first, so that it no longer holds its file when the folder goes.
        _live?.Dispose();
        Directory.Delete(_directory, recursive: true);
    }

    /// <summary>
    /// Ends in a line break, so that a test can append further script lines directly.
    /// </summary>
    const string WalkRight = "0-299 hold Right\n";

    [Fact]
    public void WalkingRight_FillsThePurseByTen_PicksUpOneOfEach_AndTheCandleKillsTheThreeEnemies()
    {
        var play = new ScenePlay(ShopScene.Name, WalkRight + "330 press D2", store: Save());
        var trace = play.Trace(400);

        // Frame 299 is the last one of the walk. The trace holds all 400 frames, but Saved reads
        // the file as it stands after the last of them, so only counters the candle leaves alone
        // are compared with the file here.
        var walked = trace[299];
        Assert.Equal(10, walked.GetProperty("coins").GetInt32());
        var powers = walked.GetProperty("powerups");
        Assert.Equal((1, 1, 1, 0), (powers.GetProperty("shield").GetInt32(), powers.GetProperty("candle").GetInt32(), powers.GetProperty("water").GetInt32(), powers.GetProperty("armor").GetInt32()));
        Assert.Equal(10, Saved("Coins"));
        Assert.Equal(1, Saved("Shield"));
        for (int i = 1; i <= 10; i++) Assert.False(play.Scene.FindIncludingInactive($"Coin{i}")!.ActiveSelf);
        // All three are alive after the walk among them, so their deaths by frame 340 come from
        // the candle lit at frame 330.
        foreach (var enemy in new[] { "Enemy1", "Enemy2", "Enemy3" })
            Assert.False(ScenePlay.Object(walked, enemy).GetProperty("health").GetProperty("dead").GetBoolean());

        var lit = trace[340];
        Assert.Equal(["candle"], lit.GetProperty("powerups").GetProperty("active").EnumerateArray().Select(e => e.GetString()));
        // The one candle picked up on the walk has been used up.
        Assert.Equal(0, Saved("Candle"));
        foreach (var enemy in new[] { "Enemy1", "Enemy2", "Enemy3" })
            Assert.True(ScenePlay.Object(lit, enemy).GetProperty("health").GetProperty("dead").GetBoolean(), enemy);
    }

    [Fact]
    public void ACandleUsedFarFromTheEnemies_LeavesThemAlive()
    {
        // A few metres on, well short of the enemies: the candle's reach ends metres before them.
        var play = new ScenePlay(ShopScene.Name, "0-80 hold Right\n82 press D2\n100-200 hold Right", store: Save(("Candle", 1)));
        // 120 frames leave 38 from the press at frame 82, more than the ten after which the test
        // above finds its enemies dead.
        play.Run(120);
        Assert.All(new[] { "Enemy1", "Enemy2", "Enemy3" }, n => Assert.False(play.Scene.Find(n)!.GetComponent<CharacterHealth>()!.playerDie));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AmongTheEnemies_AShieldInUseLetsTheirHitsThroughWithoutLosingAHeart(bool shield)
    {
        var play = new ScenePlay(ShopScene.Name, WalkRight + (shield ? "300 press D3" : ""), store: Save());
        var trace = play.Trace(600);
        var hearts = trace[^1].GetProperty("hearts");
        // A heart that is only partly empty counts as damage too, so the count alone would not do.
        bool whole = hearts.GetProperty("count").GetInt32() == 5 && hearts.GetProperty("fill").EnumerateArray().All(f => f.GetSingle() == 1f);
        // The run without a shield must lose something, which proves that the enemies really hit
        // during these 600 frames.
        Assert.Equal(shield, whole);
        if (!shield) return;
        Assert.Equal(["shield"], trace[^1].GetProperty("powerups").GetProperty("active").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(0, Saved("Shield"));
        Assert.True(play.Hero.Transform.FindDeep("Bubble")!.SceneObject.ActiveSelf);
        // Some 300 frames of the shield have already passed, so advancing by its full duration
        // ends well after it runs out.
        play.Host.Advance(PowerUpHandler.instace!.shieldActive);
        Assert.False(PowerUpHandler.instace.isShield);
    }

    [Fact]
    public void AtGameOver_TheConsumablesAreZero_WhileTheCountersKeepTheirValues()
    {
        // The walk picks up one shield, one candle and one water; the two armours are there from
        // the start and must survive the game over.
        var play = new ScenePlay(ShopScene.Name, WalkRight, store: Save(("Armor", 2)));
        play.Run(300);
        Assert.Equal(1, Saved("Candle"));
        GamePlayHandler.instance!.OnGameOver();
        // The save is emptied of consumables by 3.5 seconds after the game over, yet the handler's
        // own candleCounter still says 1: the file and the running counters part ways here.
        play.Host.Advance(3.5f);
        Assert.Equal((0, 0, 0, 2), (Saved("Shield"), Saved("Candle"), Saved("Hollywater"), Saved("Armor")));
        Assert.Equal(1, PowerUpHandler.instace!.candleCounter);
    }

    [Fact]
    public void OneOfEachArmourPiece_BecomesOneArmourWhenTheGameStarts()
    {
        var pieces = InventoryStoreHandler.PieceKeys.Select(k => (k, 1)).ToArray();
        var play = new ScenePlay(ShopScene.Name, store: Save(pieces));
        // A single frame is enough for the exchange: six pieces go to zero, Armor goes to 1, and
        // the badge already shows the new count.
        play.Run(1);
        Assert.Equal(1, Saved("Armor"));
        Assert.All(InventoryStoreHandler.PieceKeys, k => Assert.Equal(0, Saved(k)));
        Assert.Equal("1", play.Scene.Find("ArmorButton")!.Transform.Find("Badge/Count")!.SceneObject.GetComponent<Pilgrim.Engine.UI.Text>()!.Content);
    }

    [Fact]
    public void TheArmourKey_DressesTheHeroInTheChosenHerosArmour()
    {
        // "Player" 2 is the chosen hero, so the parts named "Armor 2" must show while those of
        // "Armor 0" stay off. ActiveInHierarchy also requires that each parent is active.
        var play = new ScenePlay(ShopScene.Name, "5 press D5", store: Save(("Armor", 1), ("Player", 2)));
        play.Run(10);
        var hero = play.Hero.Transform;
        Assert.True(hero.FindDeep("Armor 2 Breastplate")!.SceneObject.ActiveInHierarchy);
        Assert.False(hero.FindDeep("Armor 0 Breastplate")!.SceneObject.ActiveInHierarchy);
        Assert.False(hero.FindDeep("Hair Mesh")!.SceneObject.ActiveInHierarchy);
        Assert.True(PowerUpHandler.instace!.isArmor);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("PadEast")]
    public void OneBackPress_ClosesTheStore_AndDoesNotAlsoPause(string key)
    {
        var play = new ScenePlay(ShopScene.Name, $"2 press B\n8 press {key}", store: Save(("Coins", 50)));
        play.Run(6);
        Assert.True(play.Scene.Find(StoreScreen.RootName)!.ActiveInHierarchy);
        // Twelve frames in all take in the back press at frame 8. Had the same press also reached
        // the game, there would be a pause panel and a time scale other than 1.
        play.Run(6);
        Assert.Null(play.Scene.Find(StoreScreen.RootName));
        Assert.Null(play.Scene.Find(GameInterface.PausePanelName));
        Assert.Equal(1f, play.Host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void InTheStore_FiftyCoinsBuyTheCandle_TheSecondIsRefused()
    {
        // B opens the store on the candle; Enter buys, Enter again is refused.
        var play = new ScenePlay(ShopScene.Name, "2 press B\n6 press Enter\n10 press Enter", store: Save(("Coins", 50), ("Candle", 3)));
        play.Run(8);
        Assert.True(play.Scene.Find(StoreScreen.RootName)!.ActiveInHierarchy);
        // The save began with 3 candles and holds 1 after the purchase, not 4, so do not expect
        // the earlier count to be added.
        Assert.Equal((0, 1), (Saved("Coins"), Saved("Candle")));
        // The second Enter, at frame 10, meets an empty purse: both numbers stay as they were and
        // the refusal appears.
        play.Run(4);
        Assert.Equal((0, 1), (Saved("Coins"), Saved("Candle")));
        Assert.True(play.Scene.Find("Refusal")!.ActiveInHierarchy);
        Assert.Equal("Coins : 0", play.Scene.Find("Purse")!.GetComponent<Pilgrim.Engine.UI.Text>()!.Content);
        var trace = play.Trace(1);
        Assert.Equal(0, trace[0].GetProperty("coins").GetInt32());
    }

    // A second belt would make no second set: it is refused with the reason, and no coin is taken.
    [Theory]
    [InlineData(0, 1, "")]
    [InlineData(1, 1, "You already have this piece: a set needs one of each")]
    public void AnArmourPieceAlreadyWaitingForItsSet_IsNotSoldAgain(int belts, int beltsAfter, string refusal)
    {
        // 5000 coins rule out a refusal for want of money, so the belt already owned is what
        // decides.
        var play = new ScenePlay(ShopScene.Name, "2 press B\n6 press Down\n10 press Enter", store: Save(("Coins", 5000), ("Belt", belts)));
        play.Run(14);
        Assert.Equal(beltsAfter, Saved("Belt"));
        Assert.Equal(belts == 0, Saved("Coins") < 5000);
        // After a sale the refusal text is hidden, so it has to be looked up among inactive
        // objects as well.
        var shown = play.Scene.FindIncludingInactive("Refusal")!;
        Assert.Equal(refusal.Length > 0, shown.ActiveInHierarchy);
        if (refusal.Length > 0) Assert.Equal(refusal, shown.GetComponent<Pilgrim.Engine.UI.Text>()!.Content);
    }

    /// <summary>Counters at the most they hold stay there: walking over coins, buying, assembling armour.</summary>
    public static TheoryData<string, (string Key, int Value)[], int, (string Key, int Value)[]> FullCounters => new()
    {
        // Ten coins walked over with a full purse: it stays full instead of wrapping to a debt.
        { WalkRight, [("Coins", int.MaxValue)], 300, [("Coins", int.MaxValue)] },
        // A belt already at the most: the purchase is refused and the coins stay.
        { "2 press B\n4 press Right\n6 press Right\n8 press Right\n10 press Enter", [("Coins", 1000), ("Belt", int.MaxValue)], 14, [("Coins", 1000), ("Belt", int.MaxValue)] },
        // Six full pieces make as many sets as "Armor" can hold, at once; the rest stay pieces.
        { "", [("Armor", int.MaxValue - 5), ("Belt", int.MaxValue), ("Shoes", int.MaxValue), ("Helmet", int.MaxValue), ("Brestplate", int.MaxValue), ("ShieldArmor", int.MaxValue), ("Sword", int.MaxValue)], 2,
            [("Armor", int.MaxValue), ("Belt", int.MaxValue - 5), ("Sword", int.MaxValue - 5)] },
        { "", [("Belt", int.MaxValue), ("Shoes", int.MaxValue), ("Helmet", int.MaxValue), ("Brestplate", int.MaxValue), ("ShieldArmor", int.MaxValue), ("Sword", int.MaxValue)], 2,
            [("Armor", int.MaxValue), ("Belt", 0), ("Helmet", 0)] },
    };

    [Theory]
    [MemberData(nameof(FullCounters))]
    public void FullCounters_StayAtTheirMost_AndTheStoreRefusesWhatWouldPassIt(string script, (string Key, int Value)[] saved, int frames, (string Key, int Value)[] expected)
    {
        // Traced for the armour rows: with Armor at int.MaxValue - 5 there is room for 5 sets, so
        // each piece drops by 5. With no Armor saved, all pieces fit into sets and end at 0.
        var play = new ScenePlay(ShopScene.Name, script, store: Save(saved));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        play.Run(frames);
        // Sets built one at a time would take int.MaxValue rounds; the time limit demands that
        // they are made in one step.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "the scene hung");
        // The key stands in both tuples so that a failure names the counter.
        foreach (var (key, value) in expected) Assert.Equal((key, value), (key, Saved(key)));
    }

    [Fact]
    public void InTheStore_AnItemAtItsMost_IsRefusedWithItsOwnReason()
    {
        var play = new ScenePlay(ShopScene.Name, "2 press B\n4 press Right\n6 press Right\n8 press Right\n10 press Enter", store: Save(("Coins", 1000), ("Belt", int.MaxValue)));
        play.Run(12);
        Assert.True(play.Scene.Find("Refusal")!.ActiveInHierarchy);
        // A belt is also a piece already owned, but at the most it can hold this reason is the one
        // shown.
        Assert.Equal("You cannot carry more", play.Scene.Find("Refusal")!.GetComponent<Pilgrim.Engine.UI.Text>()!.Content);
    }
}
