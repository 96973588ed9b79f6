/*
 * Lays ground on both sides of a 10 m pit and a shuttle that crosses it, at fixed x along the
 * plateau line. Build finishes the solid geometry first, then places checkpoint, shuttle and
 * coins. The stretch starts at SpikesStretch.EndX, and TimedPlatformsStretch starts at its EndX.
 */
using System.Numerics;

namespace Pilgrim.Content.Level.Stretches;

// Teaches timing a ride: a shuttle ferries across a pit too wide to jump.
public sealed class ShuttleStretch : Stretch
{
    /// <summary>
    /// The shuttle's run derives from these: its centre starts 1.7 m in, at 145.7, and travels 10 -
    /// 3.4 = 6.6 m to 152.3, 1.7 m short of the far edge.
    /// </summary>
    public const float GapFrom = 144f, GapTo = 154f;
    public const float EndX = 156f;

    public override string Name => "Shuttle";
    public override IReadOnlyList<PathSegment> Path { get; } =
        [new(new Vector3(SpikesStretch.EndX, GamePlayPath.Plateau, GamePlayPath.LineZ), new Vector3(EndX, GamePlayPath.Plateau, GamePlayPath.LineZ))];

    public override void Build(LevelKit kit)
    {
        float z = GamePlayPath.LineZ, top = GamePlayPath.Plateau;
        var level = kit.Geometry(this);
        level.Ground(new Vector3(From.X, top, z), 90f, GapFrom - From.X, name: "ShuttleNearGround");
        kit.Pit(level, "ShuttlePit", GapFrom, GapTo, top, z);
        level.Ground(new Vector3(GapTo, top, z), 90f, EndX - GapTo, name: "ShuttleFarGround");
        level.Finish();

        kit.Checkpoint("CheckpointShuttle", new Vector3(From.X + 1.5f, top, z));
        // The shuttle's ends meet the ground on either side.
        LevelKit.Guarded(LevelObjects.Lift(kit.Scene, "Shuttle1", new Vector3(GapFrom + 1.7f, top - 0.15f, z + 0.5f), new Vector3(3f, 0.3f, 3f),
            new Vector3(GapTo - GapFrom - 3.4f, 0f, 0f), seconds: 3f, pause: 1.5f));
        kit.CoinRow(new Vector3(GapFrom + 3f, top + 0.6f, z), new Vector3(2f, 0f, 0f), 3);
    }
}
