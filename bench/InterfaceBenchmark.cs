using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;

namespace Pilgrim.Bench;

/// <summary>
/// What the interface costs per frame in a level-sized scene: 2000 level objects and 60 widgets.
/// The touch stick asks "is the pointer over a widget" every frame, the dispatch hit-tests each press,
/// and the window walks the drawing order once.
/// </summary>
[MemoryDiagnoser]
public class InterfaceBenchmark
{
    HeadlessHost _host = null!;
    InterfaceSystem _interface = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(scenes => scenes.Register("Level", scene =>
        {
            for (int i = 0; i < 200; i++)
            {
                var block = scene.Create("Block" + i);
                for (int j = 0; j < 9; j++) scene.Create("Part" + j, block.Transform);
            }
            for (int p = 0; p < 6; p++)
            {
                var panel = scene.Create("Panel" + p);
                panel.AddComponent<RectTransform>(r => r.Place(new Vector2(p / 6f, 0.5f), Vector2.Zero, new Vector2(150, 300)));
                panel.AddComponent<Image>();
                for (int k = 0; k < 9; k++)
                {
                    var item = scene.Create("Item" + k, panel.Transform);
                    item.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, k / 9f), Vector2.Zero, new Vector2(100, 24)));
                    item.AddComponent<Image>();
                }
            }
        }));
        _host.Load("Level");
        _interface = _host.Runtime.Interface;
    }

    [Benchmark]
    public int DrawOrder() => _interface.DrawOrder().Count;

    [Benchmark]
    public bool IsPointerOverWidget() => _interface.IsPointerOverWidget(-1);
}

/// <summary>Simulating a busy effect: 1000 live particles under gravity and drag.</summary>
[MemoryDiagnoser]
public class ParticleBenchmark
{
    HeadlessHost _host = null!;
    ParticleSystem _system = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(scenes => scenes.Register("Fx", scene =>
            _system = scene.Create("Fx").AddComponent<ParticleSystem>(p =>
            {
                p.MaxParticles = 1000;
                p.EmissionRate = 1000f;
                p.StartLifetime = new ValueRange(1.5f, 2.5f);
                p.GravityModifier = 1f;
                p.Drag = 0.5f;
            })));
        _host.Load("Fx");
        _host.Run(180);
    }

    [Benchmark]
    public int Simulate()
    {
        _system.Simulate(1f / 60f);
        return _system.ParticleCount;
    }
}
