using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pilgrim.Content;
using Pilgrim.Content.Rigs;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;

namespace Pilgrim.Bench;

/// <summary>
/// One frame of the proving ground with 50 rigged characters walking to and fro on its flat stretch: every
/// motor's physics step, probes, late update and animation, the player controller and the follow camera.
/// Target: 0 B per frame.
/// </summary>
[MemoryDiagnoser]
public class ProvingBenchmark
{
    /// <summary>Walks one way for a second, then the other.</summary>
    sealed class Pacer : Component
    {
        public float Phase;
        CharacterMotor? _motor;

        protected override void Start() => _motor = GetComponent<CharacterMotor>();

        protected override void Update()
        {
            if (_motor == null) return;
            bool right = MathEx.Repeat(Time.Time + Phase, 2f) < 1f;
            _motor.Direction = right ? CharacterDirection.Right : CharacterDirection.Left;
            _motor.InputMovement(right ? 1f : -1f);
        }
    }

    HeadlessHost _host = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(SceneCatalog.RegisterAll);
        _host.Load(ProvingScene.Name);
        var scene = _host.Runtime.Scene;
        // 49 more walkers beside the hero, a metre apart so they never meet.
        for (int i = 1; i < 50; i++)
        {
            float x = -9.5f + i;
            float phase = i * 0.37f;
            CharacterFactory.Create(scene, "Walker" + i, new Vector3(x, 0f, 0f), 90f, CharacterDirection.Right,
                o =>
                {
                    o.AddComponent<Pacer>(p => p.Phase = phase);
                    CharacterRig.Attach(o, CharacterLook.Villager);
                });
        }
        _host.Run(180); // settle: everything created, touching ground, buffers grown
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
