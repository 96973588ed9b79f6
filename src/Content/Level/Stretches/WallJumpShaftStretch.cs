using System.Numerics;

namespace Pilgrim.Content.Level.Stretches;

// Teaches the wall jump: in a shaft between a cliff and an overhang, a jump off the cliff's face is the only way up.
public sealed class WallJumpShaftStretch : Stretch
{
    /// <summary>Along the leg (metres from the first corner's edge): the overhang, the shaft and the cliff.</summary>
    public const float OverhangFrom = 10f, OverhangTo = 12f, CliffFrom = 13.4f, CliffTo = 24f;
    /// <summary>The overhang's underside: a hero walks beneath it. Its top is out of reach of a double jump.</summary>
    public const float OverhangBottom = 2.4f, OverhangTop = 5.2f;
    public const float CliffTop = 6.4f;

    public override string Name => "WallJumpShaft";
    public override IReadOnlyList<PathSegment> Path { get; } = [new(GamePlayPath.FirstCorner, GamePlayPath.SecondCorner)];

    static Vector3 along(float metres, float height = 0f) =>
        GamePlayPath.FirstCorner + new Vector3(0f, height, -LevelBuilder.PathWidth * 0.5f - metres);

    public override void Build(LevelKit kit)
    {
        var level = kit.Geometry(this);
        float length = GamePlayPath.FirstCorner.Z - GamePlayPath.SecondCorner.Z;
        level.Ground(along(0f), 180f, length, name: "Ground2");
        level.Block(along(OverhangFrom, OverhangBottom), 180f, OverhangTo - OverhangFrom, OverhangTop - OverhangBottom, SceneKit.Stone, "Overhang");
        level.Block(along(CliffFrom), 180f, CliffTo - CliffFrom, CliffTop, SceneKit.Stone, "Cliff");
        // Steps down the far side.
        level.Block(along(CliffTo), 180f, 2.5f, CliffTop * 0.6f, SceneKit.Stone, "CliffStep1");
        level.Block(along(CliffTo + 2.5f), 180f, 2.5f, CliffTop * 0.3f, SceneKit.Stone, "CliffStep2");
        level.Finish();
        SceneKit.CreateTurn(kit.Scene, GamePlayPath.SecondCorner, 0f, enter: 0f, exit: 90f, name: "Turn2");

        kit.Person(along(2f), 180f);
        kit.Person(along(4.5f), 180f);
        kit.Checkpoint("CheckpointShaft", along(7f), 180f);
        kit.CoinRow(along(OverhangTo + 1.3f, 2.5f), new Vector3(0f, 1.2f, 0f), 3);
        kit.CoinRow(along(CliffFrom + 2f, CliffTop), new Vector3(0f, 0f, -2f), 3);
        kit.Enemy("Soldier2", along(30f), Rigs.CharacterLook.Soldier, left: 1f, right: 1f, angle: 180f);
        kit.Person(along(34f), 180f);
        kit.Person(along(36f), 180f);
    }
}
