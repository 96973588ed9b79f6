using BenchmarkDotNet.Attributes;
using Pilgrim.Content;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Storage;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;

namespace Pilgrim.Bench;

/// <summary>
/// One frame of "Shop" with all four power-ups at work (shield bubble, candle glow and overlay, holy water
/// splash, the armour worn) and, in the second case, the store screen open over the game: the power-up bar,
/// the counters, the store's owned counts and the effects on top of the scene's own frame. Target: 0 B per
/// frame (measured 0 B, about 130 µs per frame either way).
/// </summary>
[MemoryDiagnoser]
public class PowerUpsBenchmark
{
    HeadlessHost _host = null!;

    [Params(false, true)]
    public bool StoreOpen;

    [GlobalSetup]
    public void SetUp()
    {
        var store = KeyValueStore.InMemory();
        foreach (var key in new[] { "Shield", "Candle", "Hollywater", "Armor" }) store.SetInt(key, 1000);
        store.SetInt("PlayMotion", 1);
        _host = new HeadlessHost(SceneCatalog.RegisterAll, store: store);
        _host.Load(ShopScene.Name);
        _host.Input = InputScript.Parse(StoreOpen ? "2 press D2\n3 press D3\n4 press D4\n5 press D5\n8 press B" : "2 press D2\n3 press D3\n4 press D4\n5 press D5");
        _host.Run(20);
        var powers = PowerUpHandler.instace!;
        // Long enough to outlast the measurement.
        powers.shieldActive = powers.candleActive = powers.hollyWaterActive = powers.ArmorActive = 1e6f;
        powers.ShildPower_Use();
        powers.CandlePower_Use();
        powers.HollywaterPower_Use();
        powers.ArmorPower_Use();
        _host.Input = null;
        _host.Run(120);
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
