/*
 * Lays one flat piece of ground and sets out along it a checkpoint, a faith pick-up, a patrolling
 * bandit, three coins and a heart, in that order of travel.
 */
using System.Numerics;
using Pilgrim.Content.Rigs;

namespace Pilgrim.Content.Level.Stretches;

// Tests the sword against one bandit walking its beat; a heart waits beyond.
public sealed class PatrolFightStretch : Stretch
{
    public const float EndX = 196f;

    public override string Name => "PatrolFight";
    public override IReadOnlyList<PathSegment> Path { get; } =
        [new(new Vector3(TimedPlatformsStretch.EndX, GamePlayPath.Plateau, GamePlayPath.LineZ), new Vector3(EndX, GamePlayPath.Plateau, GamePlayPath.LineZ))];

    public override void Build(LevelKit kit)
    {
        float z = GamePlayPath.LineZ, top = GamePlayPath.Plateau;
        var level = kit.Geometry(this);
        level.Ground(new Vector3(From.X, top, z), 90f, EndX - From.X, name: "PatrolGround");
        level.Finish();
        kit.Checkpoint("CheckpointPatrol", new Vector3(From.X + 1f, top, z));
        // Walks from x = 184.5 to 189.5, so its beat ends a metre short of the first coin at 190.5
        // and well past the faith pick-up at 179.5.
        kit.Enemy("Bandit2", new Vector3(187f, top, z), CharacterLook.Bandit, left: 2.5f, right: 2.5f);
        kit.CoinRow(new Vector3(190.5f, top, z), new Vector3(1f, 0f, 0f), 3);
        kit.Heart(new Vector3(194.5f, top, z));
        kit.Faith(new Vector3(179.5f, top, z));
    }
}
