/*
 * Measures the engine's own per-frame cost: setup fills a scene with small parent-child groups
 * whose components do almost no work, and each benchmark call then advances that same warmed-up
 * host by one step.
 */
using BenchmarkDotNet.Attributes;
using Pilgrim.Engine.Core;

namespace Pilgrim.Bench;

/// <summary>One frame of a scene with 1000 objects and 2000 trivial components (an update and a late update each).</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    sealed class Spinner : Component
    {
        float _angle;
        protected override void Update() => _angle += Time.DeltaTime;
    }

    sealed class Follower : Component
    {
        protected override void FixedUpdate() { }
        /// <summary>
        /// Changes every transform each frame, parents and children alike, by a tiny time-scaled
        /// amount.
        /// </summary>
        protected override void LateUpdate() => Transform.LocalPosition += new System.Numerics.Vector3(0f, 0f, Time.DeltaTime * 0.001f);
    }

    HeadlessHost _host = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(scenes => scenes.Register("Crowd", scene =>
        {
            for (int i = 0; i < 1000; i++)
            {
                // Every tenth object is a root and the next nine hang from it: i = 37 looks up
                // index 30. This relies on scene.Objects keeping creation order from index 0.
                var o = scene.Create("Object" + i, i % 10 == 0 ? null : scene.Objects[i - i % 10].Transform);
                o.AddComponent<Spinner>();
                o.AddComponent<Follower>();
            }
        }));
        _host.Load("Crowd");
        _host.Run(120); // reach the steady state
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
