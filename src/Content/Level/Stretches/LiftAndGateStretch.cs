using System.Numerics;
using Pilgrim.Engine.Audio;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Level.Stretches;

// Teaches moving platforms and levers: one lift up the end wall, its twin down the far side, and a lever that raises a gate.
public sealed class LiftAndGateStretch : Stretch
{
    public const float LeverX = 107.5f, GateX = 110.5f;
    public const float EndX = 114f;

    static readonly AudioClip GateSound = Pilgrim.Content.Sounds.GameSounds.GateRelease;

    public override string Name => "LiftAndGate";
    public override IReadOnlyList<PathSegment> Path { get; } =
        [new(new Vector3(RopeSwingStretch.WallX, GamePlayPath.Plateau, GamePlayPath.LineZ), new Vector3(EndX, GamePlayPath.Plateau, GamePlayPath.LineZ))];

    public override void Build(LevelKit kit)
    {
        float z = GamePlayPath.LineZ, top = GamePlayPath.Plateau, wallX = RopeSwingStretch.WallX, wallTop = RopeSwingStretch.WallTop;
        var level = kit.Geometry(this);
        level.Ground(new Vector3(wallX, top, z), 90f, BridgeSwitchStretch.PitFrom - wallX, name: "Landing");
        level.Finish();

        // Up the end wall on one lift and down the far side on its twin; both rest at the top together.
        // The up lift starts on the rope's landing platform, which stands against the end wall.
        float landing = RopeSwingStretch.Top + 0.02f;
        LevelKit.Guarded(LevelObjects.Lift(kit.Scene, "WallLiftUp", new Vector3(wallX - 2.2f, landing + 0.15f, z + 1f), new Vector3(2f, 0.3f, 4f),
            new Vector3(0f, wallTop - (landing + 0.3f), 0f), seconds: 3f, pause: 2f));
        LevelKit.Guarded(LevelObjects.Lift(kit.Scene, "WallLiftDown", new Vector3(wallX + 1.2f, top + 0.15f, z + 1f), new Vector3(2f, 0.3f, 4f),
            new Vector3(0f, wallTop - (top + 0.3f), 0f), seconds: 3f, pause: 2f));
        kit.CoinRow(new Vector3(wallX - 1f, wallTop, z), new Vector3(0.9f, 0f, 0f), 3);
        kit.Checkpoint("Checkpoint3", new Vector3(wallX + 3.5f, top, z));
        kit.Faith(new Vector3(wallX + 2.2f, top, z));

        var gate = LevelKit.Guarded(LevelObjects.Gate(kit.Scene, "Gate2", new Vector3(GateX, top, z), height: 3f, depth: 6f, rise: 3.5f));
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
