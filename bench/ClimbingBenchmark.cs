using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pilgrim.Content.Level;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;

namespace Pilgrim.Bench;

/// <summary>
/// One frame (1/60 s) of 20 rigged characters with the hero's state machine and arm, head and hip chains:
/// ten on ropes of five links, climbing up, sliding down and swinging in turn, and ten on ledges, hanging,
/// climbing up and being put back below the ledge to hang again.
/// </summary>
[MemoryDiagnoser]
public class ClimbingBenchmark
{
    const int PerKind = 10;
    const float Spacing = 3f;

    /// <summary>A player's round on a rope or a ledge, over and over.</summary>
    sealed class Routine : Component
    {
        public bool OnRope;
        public int Phase;
        public Vector3 HangAt;

        protected override void Update()
        {
            var motor = GetComponent<CharacterMotor>()!;
            int frame = (Time.FrameCount + Phase) % 300;
            if (OnRope)
            {
                // Climbs and swings with pauses between, as a player would: climbing on a swinging rope slides.
                if (frame < 60) motor.InputClimb(1f);
                else if (frame >= 120 && frame < 165) motor.InputClimb(-1f);
                else if (frame >= 205 && frame < 245) motor.InputMovement(1f);
                return;
            }
            if (frame >= 60 && frame < 70) motor.InputMovement(1f);
            if (frame == 290)
            {
                Transform.Position = HangAt;
                GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
            }
        }
    }

    HeadlessHost _host = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(scenes => scenes.Register("Climbers", scene =>
        {
            CharacterLayers.Configure(scene.Runtime.Physics);
            var level = new LevelBuilder(scene, "Level", SceneKit.Grass);
            level.Ground(new Vector3(-20f, 0f, 0f), 90f, 60f, width: 2f * PerKind * Spacing + 10f);
            level.Box(new Vector3(7f, 1.5f, PerKind * Spacing / 2f), new Vector3(4f, 3f, PerKind * Spacing + 4f), name: "Wall");
            level.Finish();
            for (int i = 0; i < PerKind; i++)
            {
                float z = i * Spacing;
                LedgeBuilder.Ledge(scene, "Edge" + i, new Vector3(5f, 3f, z), 90f);
                var hang = new Vector3(4.7f, 1.2f, z);
                add(scene, "Hanger" + i, hang, false, i * 17, hang);

                float rz = -Spacing * (i + 1);
                RopeBuilder.Build(scene, "Rope" + i, new Vector3(-6f, 7f, rz), 5f, 5);
                add(scene, "Roper" + i, new Vector3(-6.3f, 3.2f, rz), true, i * 23, Vector3.Zero);
            }
        }));
        _host.Load("Climbers");
        _host.Run(600);
        // The figures mean something only while the characters really hang and climb.
        int ropes = 0, ledges = 0;
        for (int i = 0; i < PerKind; i++)
        {
            if (_host.Runtime.Scene.Find("Roper" + i)!.GetComponent<CharacterMotor>()!.IsHangingOnRope) ropes++;
            var hanger = _host.Runtime.Scene.Find("Hanger" + i)!.GetComponent<CharacterMotor>()!;
            if (hanger.IsHangingOnEdge || hanger.IsEdgeClimbing || hanger.Transform.Position.Y > 2.5f) ledges++;
        }
        if (ropes < PerKind || ledges < PerKind)
            throw new InvalidOperationException($"only {ropes} on ropes and {ledges} on ledges");
    }

    static void add(Scene scene, string name, Vector3 at, bool onRope, int phase, Vector3 hangAt)
    {
        CharacterFactory.Create(scene, name, at, 90f, CharacterDirection.Right, o =>
        {
            o.GetComponent<CharacterMotor>()!.IK = CharacterIK.Settings(CharacterRig.Attach(o, CharacterLook.Pilgrim));
            o.AddComponent<Routine>(r => { r.OnRope = onRope; r.Phase = phase; r.HangAt = hangAt; });
        });
    }

    [Benchmark]
    public void TwentyClimbers() => _host.Step();
}
