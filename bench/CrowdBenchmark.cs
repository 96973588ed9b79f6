using BenchmarkDotNet.Attributes;
using Pilgrim.Content;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Bench;

/// <summary>
/// The "Crowd" scene headless: one simulated frame (every motor, the physics, the animation, the follow
/// camera and the interface's pointer dispatch), and the drawing's own per-frame bookkeeping of the merged
/// figures (each checks its parts for changes). Targets: each doubling of the crowd ≤ 2.2× the frame, 800
/// characters ≤ 6 ms a frame, 0 B per frame.
/// Drawn frames are measured in a window: bench/crowd-window.sh.
/// </summary>
[MemoryDiagnoser]
public class CrowdBenchmark
{
    [Params(50, 200, 400, 800)]
    public int Characters;

    HeadlessHost _host = null!;
    readonly List<MergedRig> _rigs = new();

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(SceneCatalog.RegisterAll);
        // The count belongs to the runtime the scene is built on.
        CrowdScene.Count = Characters;
        _host.Load(CrowdScene.Name);
        _host.Run(180); // settle: everything created, touching ground, buffers grown
        _host.Runtime.Scene.FindObjectsOfType(_rigs);
        foreach (var rig in _rigs) rig.Refresh(60f);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [Benchmark]
    public int RefreshFigures()
    {
        int changed = 0;
        for (int i = 0; i < _rigs.Count; i++)
            if (_rigs[i].Refresh(60f)) changed++;
        return changed;
    }
}
