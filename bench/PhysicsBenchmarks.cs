using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Bench;

/// <summary>
/// 200 capsule characters walking over a level of 1000 static boxes (a 40 × 25 floor of tiles), driven by
/// velocity every step as the character motor does: cost of one fixed step, of probe rays and of a sphere overlap.
/// Allocation per step should be zero once the scene has settled.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessConfig))]
public class PhysicsBenchmarks
{
    // In-process: the bench project's file name differs from its assembly name, which the default toolchain needs.
    sealed class InProcessConfig : ManualConfig
    {
        public InProcessConfig() => AddJob(Job.Default.WithWarmupCount(3).WithIterationCount(15).WithToolchain(InProcessEmitToolchain.Instance));
    }

    const float Step = 0.02f;
    Runtime _runtime = null!;
    PhysicsWorld _physics = null!;
    readonly List<RigidBody> _walkers = new();
    readonly RayHit[] _hits = new RayHit[32];
    readonly Collider[] _colliders = new Collider[32];
    int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(seed: 7);
        _runtime.Scenes.Register("bench", Build);
        _runtime.Scenes.LoadNow("bench");
        _physics = _runtime.Physics;
        _runtime.Scene.FindObjectsOfType(_walkers);
        for (int i = 0; i < 150; i++) FixedStep();
    }

    static void Build(Scene s)
    {
        for (int x = 0; x < 40; x++)
            for (int z = 0; z < 25; z++)
            {
                var tile = s.Create($"Tile{x}_{z}", new Vector3(x, -0.5f + ((x * 7 + z * 3) % 5) * 0.02f, z));
                tile.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 1f, 1f));
            }
        // Trigger zones the walkers cross, each with a listener, so notifications are part of the step.
        for (int i = 0; i < 30; i++)
        {
            var zone = s.Create($"Zone{i}", new Vector3(2 + (i % 6) * 6.5f, 1f, 2 + (i / 6) * 5f));
            zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2f, 2f, 2f); b.IsTrigger = true; });
            zone.AddComponent<ZoneListener>();
        }
        for (int i = 0; i < 200; i++)
        {
            var walker = s.Create($"Walker{i}", new Vector3(1 + (i % 20) * 1.9f, 0.2f, 1 + (i / 20) * 2.3f));
            walker.Layer = 8;
            walker.AddComponent<RigidBody>(b => { b.RotationLocks = RotationLocks.All; b.Mass = 70f; });
            walker.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); c.Friction = 0f; });
        }
    }

    /// <summary>One fixed step: every walker's velocity set, the step, its notifications.</summary>
    [Benchmark]
    public void FixedStep()
    {
        _tick++;
        for (int i = 0; i < _walkers.Count; i++)
        {
            var body = _walkers[i];
            float a = (_tick + i * 13) * 0.01f;
            var v = body.Velocity;
            body.Velocity = new Vector3(MathF.Sin(a) * 3f, v.Y, MathF.Cos(a) * 3f);
        }
        _physics.Step(Step);
        _physics.DeliverNotifications();
    }

    /// <summary>A ground probe under a walker: short, straight down, 32-hit buffer.</summary>
    [Benchmark]
    public int RayCastGroundProbe() => _physics.RayCast(new Vector3(10.2f, 0.1f, 10.3f), -Vector3.UnitY, 0.3f, _hits, Layers.All, false);

    /// <summary>A long ray low along the floor that fills the 32-hit buffer.</summary>
    [Benchmark]
    public int RayCastFull32() => _physics.RayCast(new Vector3(-1f, -0.05f, 12.2f), Vector3.Normalize(new Vector3(1f, 0f, 0.05f)), 60f, _hits, Layers.All, false);

    /// <summary>A dash's sphere overlap among walkers.</summary>
    [Benchmark]
    public int OverlapSphere() => _physics.OverlapSphere(new Vector3(10f, 0.9f, 10f), 0.8f, _colliders, Layers.All, true);
}

/// <summary>Counts what a trigger zone hears, as a game component would react to it.</summary>
public sealed class ZoneListener : Component, ITriggerEnter, ITriggerStay, ITriggerExit
{
    public int Heard { get; private set; }
    public void OnTriggerEnter(Collider other) => Heard++;
    public void OnTriggerStay(Collider other) => Heard++;
    public void OnTriggerExit(Collider other) => Heard++;
}
