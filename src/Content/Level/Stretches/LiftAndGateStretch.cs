using System.Numerics;
using Pilgrim.Engine.Audio;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Level.Stretches;

// Teaches moving platforms and levers: one lift up the end wall, its twin down the far side, and a lever that raises a gate.
public sealed class LiftAndGateStretch : Stretch
{
    public const float LeverX = 107.5f, GateX = 110.5f;
    public const float EndX = 114f;
    /// <summary>Taller than the best double jump clears, so only the lever opens the way.</summary>
    public const float GateHeight = 6f;
    /// <summary>Each way of the wall lifts, seconds.</summary>
    public const float LiftSeconds = 4f;

    static readonly AudioClip GateSound = Pilgrim.Content.Sounds.GameSounds.GateRelease;

    public override string Name => "LiftAndGate";
    public override IReadOnlyList<PathSegment> Path { get; } =
        [new(new Vector3(RopeSwingStretch.WallX, GamePlayPath.Plateau, GamePlayPath.LineZ), new Vector3(EndX, GamePlayPath.Plateau, GamePlayPath.LineZ))];

    public override void Build(LevelKit kit)
    {
        float z = GamePlayPath.LineZ, top = GamePlayPath.Plateau, wallX = RopeSwingStretch.WallX, wallTop = RopeSwingStretch.WallTop;
        var level = kit.Geometry(this);
        // The lift down the far side rests in a recess against the wall, flush with the ground.
        float recess = RopeSwingStretch.LiftRecess, liftLength = 2f;
        level.Ground(new Vector3(wallX, top - recess, z), 90f, liftLength, name: "LiftRecessFar");
        level.Ground(new Vector3(wallX + liftLength, top, z), 90f, BridgeSwitchStretch.PitFrom - wallX - liftLength, name: "Landing");
        level.Finish();

        // Up the end wall on one lift and down the far side on its twin; both rest at the top together.
        // At home each lift's top is flush with the ground round it, so it is walked onto, and out it is flush with the wall's top.
        float landing = RopeSwingStretch.Top;
        LevelKit.Guarded(LevelObjects.Lift(kit.Scene, "WallLiftUp", new Vector3(RopeSwingStretch.LiftFrom + liftLength * 0.5f, landing - recess * 0.5f, z + 1f),
            new Vector3(liftLength, recess, 4f), new Vector3(0f, wallTop - landing, 0f), seconds: LiftSeconds, pause: 2f));
        LevelKit.Guarded(LevelObjects.Lift(kit.Scene, "WallLiftDown", new Vector3(wallX + liftLength * 0.5f, top - recess * 0.5f, z + 1f),
            new Vector3(liftLength, recess, 4f), new Vector3(0f, wallTop - top, 0f), seconds: LiftSeconds, pause: 2f));
        kit.CoinRow(new Vector3(wallX - 1f, wallTop, z), new Vector3(0.9f, 0f, 0f), 3);
        kit.Checkpoint("Checkpoint3", new Vector3(wallX + 3.5f, top, z));
        kit.Faith(new Vector3(wallX + 2.2f, top, z));

        var gate = LevelKit.Guarded(LevelObjects.Gate(kit.Scene, "Gate2", new Vector3(GateX, top, z), height: GateHeight, depth: 6f, rise: 3.5f));
        var (lever, handle) = LevelObjects.Lever(kit.Scene, "Lever2", new Vector3(LeverX, top, z));
        Scripts.OnAction(lever)
            .IfCycle(gate, CycleTarget.Out, not: true)
            .Cycle(handle, CycleTarget.Out)
            .Cycle(gate, CycleTarget.Out)
            .Sound(GateSound);
        kit.Coin(new Vector3(GateX + 1.5f, top, z));
        kit.Shield(new Vector3(wallX + 5f, top, z));
        kit.Enemy("Bandit5", new Vector3(GateX + 2.5f, top, z), Rigs.CharacterLook.Bandit, left: 0.5f, right: 0.5f);
    }
}
