using System.Numerics;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Audio;
using Pilgrim.Game.game;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Level.Stretches;

// Tests fighting two at once: a soldier and a bandit hold a gate that opens once both have fallen.
public sealed class TwoFoesStretch : Stretch
{
    public const float GateX = 213f;
    public const float EndX = 216f;
    /// <summary>What each fallen foe leaves the hero; the gate opens at two.</summary>
    public const string Token = "Foe";

    static readonly AudioClip GateSound = Pilgrim.Content.Sounds.GameSounds.FoesGate;

    public override string Name => "TwoFoes";
    public override IReadOnlyList<PathSegment> Path { get; } =
        [new(new Vector3(PatrolFightStretch.EndX, GamePlayPath.Plateau, GamePlayPath.LineZ), new Vector3(EndX, GamePlayPath.Plateau, GamePlayPath.LineZ))];

    public override void Build(LevelKit kit)
    {
        float z = GamePlayPath.LineZ, top = GamePlayPath.Plateau;
        var level = kit.Geometry(this);
        level.Ground(new Vector3(From.X, top, z), 90f, EndX - From.X, name: "FoesGround");
        level.Finish();
        kit.Checkpoint("CheckpointFoes", new Vector3(From.X + 1f, top, z));
        kit.HolyWater(new Vector3(From.X + 3f, top, z));

        var gate = LevelKit.Guarded(LevelObjects.Gate(kit.Scene, "FoesGate", new Vector3(GateX, top, z), height: LiftAndGateStretch.GateHeight, depth: 6f, rise: 3.5f));
        foreach (var foe in new[]
        {
            kit.Enemy("Soldier1", new Vector3(205f, top, z), CharacterLook.Soldier, left: 1.5f, right: 1.5f),
            kit.Enemy("Bandit3", new Vector3(208f, top, z), CharacterLook.Bandit, left: 1.5f, right: 1.5f),
        })
        {
            // Two death scripts on each foe: the first counts it, the second opens the gate once both are counted.
            Scripts.OnDeath(foe).Give(Scripts.Tagged(Tags.Player), Token);
            var open = foe.AddComponent<OnDeath>();
            new Script<OnDeath>(open).IfHolds(Scripts.Tagged(Tags.Player), Token, 2).Cycle(gate, CycleTarget.Out).Sound(GateSound);
        }
        kit.Candle(new Vector3(210.5f, top, z));
        kit.Heart(new Vector3(GateX + 1.5f, top, z));
    }
}
