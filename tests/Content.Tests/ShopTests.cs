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
    readonly string _directory = Directory.CreateTempSubdirectory("pilgrim-shop-").FullName;

    string SavePath => Path.Combine(_directory, KeyValueStore.FileName);

    KeyValueStore? _store;

    KeyValueStore Save(params (string Key, int Value)[] keys)
    {
        var store = _store = KeyValueStore.Open(SavePath, _ => { });
        foreach (var (key, value) in keys) store.SetInt(key, value);
        return store;
    }

    /// <summary>What a fresh process would read back from the save file, once the play's writes have reached it.</summary>
    int Saved(string key)
    {
        _store?.Flush();
        using var reader = KeyValueStore.Open(SavePath, _ => { });
        return reader.GetInt(key);
    }

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    const string WalkRight = "0-299 hold Right\n";

    [Fact]
    public void WalkingRight_FillsThePurseByTen_PicksUpOneOfEach_AndTheCandleKillsTheThreeEnemies()
    {
        var play = new ScenePlay(ShopScene.Name, WalkRight + "330 press D2", store: Save());
        var trace = play.Trace(400);

        var walked = trace[299];
        Assert.Equal(10, walked.GetProperty("coins").GetInt32());
        var powers = walked.GetProperty("powerups");
        Assert.Equal((1, 1, 1, 0), (powers.GetProperty("shield").GetInt32(), powers.GetProperty("candle").GetInt32(), powers.GetProperty("water").GetInt32(), powers.GetProperty("armor").GetInt32()));
        Assert.Equal(10, Saved("Coins"));
        Assert.Equal(1, Saved("Shield"));
        for (int i = 1; i <= 10; i++) Assert.False(play.Scene.FindIncludingInactive($"Coin{i}")!.ActiveSelf);
        foreach (var enemy in new[] { "Enemy1", "Enemy2", "Enemy3" })
            Assert.False(ScenePlay.Object(walked, enemy).GetProperty("health").GetProperty("dead").GetBoolean());

        var lit = trace[340];
        Assert.Equal(["candle"], lit.GetProperty("powerups").GetProperty("active").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(0, Saved("Candle"));
        foreach (var enemy in new[] { "Enemy1", "Enemy2", "Enemy3" })
            Assert.True(ScenePlay.Object(lit, enemy).GetProperty("health").GetProperty("dead").GetBoolean(), enemy);
    }

    [Fact]
    public void ACandleUsedFarFromTheEnemies_LeavesThemAlive()
    {
        var play = new ScenePlay(ShopScene.Name, "0-200 hold Right\n201 press D2", store: Save());
        play.Run(260);
        Assert.All(new[] { "Enemy1", "Enemy2", "Enemy3" }, n => Assert.False(play.Scene.Find(n)!.GetComponent<CharacterHealth>()!.playerDie));
    }

    [Fact]
    public void TheShieldPickedUp_WorksFromItsKey_ForItsTime()
    {
        var play = new ScenePlay(ShopScene.Name, WalkRight + "320 press D3", store: Save());
        var trace = play.Trace(330);
        Assert.Equal(["shield"], trace[^1].GetProperty("powerups").GetProperty("active").EnumerateArray().Select(e => e.GetString()));
        var powers = PowerUpHandler.instace!;
        Assert.True(powers.isShield);
        Assert.Equal(0, Saved("Shield"));
        Assert.True(play.Hero.Transform.FindDeep("Bubble")!.SceneObject.ActiveSelf);
        play.Host.Advance(powers.shieldActive + 0.1f);
        Assert.False(powers.isShield);
    }

    [Fact]
    public void AtGameOver_TheConsumablesAreZero_WhileTheCountersKeepTheirValues()
    {
        var play = new ScenePlay(ShopScene.Name, WalkRight, store: Save(("Armor", 2)));
        play.Run(300);
        PowerUpHandler.instace!.PowerReset();
        Assert.Equal((0, 0, 0, 2), (Saved("Shield"), Saved("Candle"), Saved("Hollywater"), Saved("Armor")));
        Assert.Equal(1, PowerUpHandler.instace.candleCounter);
    }

    [Fact]
    public void OneOfEachArmourPiece_BecomesOneArmourWhenTheGameStarts()
    {
        var pieces = InventoryStoreHandler.PieceKeys.Select(k => (k, 1)).ToArray();
        var play = new ScenePlay(ShopScene.Name, store: Save(pieces));
        play.Run(1);
        Assert.Equal(1, Saved("Armor"));
        Assert.All(InventoryStoreHandler.PieceKeys, k => Assert.Equal(0, Saved(k)));
        Assert.Equal("1", play.Scene.Find("ArmorButton")!.Transform.Find("Badge/Count")!.SceneObject.GetComponent<Pilgrim.Engine.UI.Text>()!.Content);
    }

    [Fact]
    public void TheArmourKey_DressesTheHeroInTheChosenHerosArmour()
    {
        var play = new ScenePlay(ShopScene.Name, "5 press D5", store: Save(("Armor", 1), ("Player", 2)));
        play.Run(10);
        var hero = play.Hero.Transform;
        Assert.True(hero.FindDeep("Armor 2 Breastplate")!.SceneObject.ActiveInHierarchy);
        Assert.False(hero.FindDeep("Armor 0 Breastplate")!.SceneObject.ActiveInHierarchy);
        Assert.False(hero.FindDeep("Hair Mesh")!.SceneObject.ActiveInHierarchy);
        Assert.True(PowerUpHandler.instace!.isArmor);
    }

    [Fact]
    public void InTheStore_FiftyCoinsBuyTheCandle_TheSecondIsRefused()
    {
        // B opens the store on the candle; Enter buys, Enter again is refused.
        var play = new ScenePlay(ShopScene.Name, "2 press B\n6 press Enter\n10 press Enter", store: Save(("Coins", 50), ("Candle", 3)));
        play.Run(8);
        Assert.True(play.Scene.Find(StoreScreen.RootName)!.ActiveInHierarchy);
        Assert.Equal((0, 1), (Saved("Coins"), Saved("Candle")));
        play.Run(4);
        Assert.Equal((0, 1), (Saved("Coins"), Saved("Candle")));
        Assert.True(play.Scene.Find("Refusal")!.ActiveInHierarchy);
        Assert.Equal("Coins : 0", play.Scene.Find("Purse")!.GetComponent<Pilgrim.Engine.UI.Text>()!.Content);
        var trace = play.Trace(1);
        Assert.Equal(0, trace[0].GetProperty("coins").GetInt32());
    }
}
