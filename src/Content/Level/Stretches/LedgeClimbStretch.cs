using System.Numerics;

using Pilgrim.Game.character;

namespace Pilgrim.Content.Level.Stretches;

// Teaches the ledge: a wall too high for any jump is climbed by catching its top edge and holding on.
public sealed class LedgeClimbStretch : Stretch
{
    /// <summary>Height of the ledge walls: out of reach of a double jump, within reach of its ledge.</summary>
    public const float WallHeight = 6f;
    public const float GateFrom = 68f, GateTo = 71f;
    /// <summary>The slope up onto the plateau starts here.</summary>
    public const float SlopeFrom = 75f;

    public override string Name => "LedgeClimb";
    public override IReadOnlyList<PathSegment> Path { get; } =
        [new(GamePlayPath.SecondCorner, new Vector3(RopeSwingStretch.PlateauFrom, 0f, GamePlayPath.LineZ))];

    public override void Build(LevelKit kit)
    {
        float z = GamePlayPath.LineZ;
        var level = kit.Geometry(this);
        float start = GamePlayPath.SecondCorner.X + LevelBuilder.PathWidth * 0.5f;
        level.Ground(new Vector3(start, 0f, z), 90f, To.X - start, name: "Ground3");
        level.Block(new Vector3(GateFrom, 0f, z), 90f, GateTo - GateFrom, WallHeight, SceneKit.Stone, "LedgeWall1").AddComponent<NoWallJump>();
        level.Ramp(new Vector3(SlopeFrom, 0f, z), 90f, 30f, GamePlayPath.Plateau, out _, SceneKit.Sand, "SlopeUp");
        level.Finish();
        LedgeBuilder.Ledge(kit.Scene, "GateLedge", new Vector3(GateFrom, WallHeight, z), 90f);
        LedgeBuilder.Ledge(kit.Scene, "GateLedgeBack", new Vector3(GateTo, WallHeight, z), -90f);

        kit.CoinRow(new Vector3(GateFrom + 0.8f, WallHeight, z), new Vector3(1.4f, 0f, 0f), 2);
        kit.Checkpoint("Checkpoint2", new Vector3(GateTo + 1f, 0f, z));
        kit.Person(new Vector3(GateTo + 2.5f, 0f, z));
        kit.Person(new Vector3(GateTo + 3.7f, 0f, z));
    }
}
