using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;

namespace Pilgrim.Bench;

/// <summary>
/// One frame (1/60 s) of 50 characters walking back and forth and jumping on flat ground, each with the
/// hero's state machine, against the same 50 bodies driven without motors, so the motors' own share of
/// time and memory shows.
/// </summary>
[MemoryDiagnoser]
public class MotorBenchmark
{
    const int Count = 50;

    /// <summary>Walks its motor one way for two seconds, then the other, jumping now and then.</summary>
    sealed class Walker : Component
    {
        public int Phase;

        protected override void Update()
        {
            var motor = GetComponent<CharacterMotor>()!;
            int frame = Time.FrameCount + Phase;
            float input = frame / 120 % 2 == 0 ? 1f : -1f;
            motor.InputMovement(input);
            motor.Direction = input > 0f ? CharacterDirection.Right : CharacterDirection.Left;
            if (frame % 90 < 3) motor.InputJump();
        }
    }

    /// <summary>Sets its body's velocity in every fixed step, like a motor with no rules.</summary>
    sealed class Pusher : Component
    {
        protected override void FixedUpdate()
        {
            var body = GetComponent<RigidBody>()!;
            float input = Time.FrameCount / 120 % 2 == 0 ? 5f : -5f;
            body.Velocity = new Vector3(input, body.Velocity.Y - 0.4f, 0f);
        }
    }

    HeadlessHost _motors = null!;
    HeadlessHost _bodies = null!;

    static void ground(Scene scene)
    {
        var g = scene.Create("Ground", new Vector3(0f, -0.5f, 0f));
        g.AddComponent<BoxCollider>(b => { b.Size = new Vector3(400f, 1f, 40f); b.Friction = 0f; });
    }

    [GlobalSetup]
    public void SetUp()
    {
        _motors = new HeadlessHost(scenes => scenes.Register("Motors", scene =>
        {
            CharacterLayers.Configure(scene.Runtime.Physics);
            ground(scene);
            for (int i = 0; i < Count; i++)
            {
                // One path line each, so the characters pass one another instead of piling up.
                var o = CharacterFactory.Create(scene, "Walker" + i, new Vector3(i * 1.5f - 37f, 0f, i * 0.7f - 17f), 90f, CharacterDirection.Right);
                // The hero's state machine, without a rig to pose: the motor's own work, not the animation's.
                o.GetComponent<Animator>()!.Controller = HeroAnimations.Shared;
                int phase = i * 7;
                o.AddComponent<Walker>(w => w.Phase = phase);
            }
        }));
        _motors.Load("Motors");
        _motors.Run(300);

        _bodies = new HeadlessHost(scenes => scenes.Register("Bodies", scene =>
        {
            CharacterLayers.Configure(scene.Runtime.Physics);
            ground(scene);
            for (int i = 0; i < Count; i++)
            {
                var o = scene.Create("Body" + i, new Vector3(i * 1.5f - 37f, 0f, i * 0.7f - 17f));
                o.Layer = CharacterLayers.Living;
                o.AddComponent<RigidBody>(b => { b.UseGravity = false; b.RotationLocks = RotationLocks.All; });
                o.AddComponent<CapsuleCollider>(c => { c.Height = 1.8f; c.Radius = 0.3f; c.Center = new Vector3(0f, 0.9f, 0f); c.Friction = 0f; });
                o.AddComponent<Pusher>();
            }
        }));
        _bodies.Load("Bodies");
        _bodies.Run(300);
    }

    [Benchmark]
    public void FiftyMotors() => _motors.Step();

    [Benchmark(Baseline = true)]
    public void FiftyBodiesWithoutMotors() => _bodies.Step();
}
