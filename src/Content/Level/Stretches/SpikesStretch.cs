/*
 * Builds one unbroken strip of ground and sets two rows of blades on it, with coins, people, holy
 * water and a soldier around them. The strip's length follows the previous stretch's EndX, but the
 * props stand at fixed world x, so moving the start does not move them.
 */
using System.Numerics;

namespace Pilgrim.Content.Level.Stretches;

// Teaches hazards: rows of blades knock down whoever runs into them, so they are jumped.
public sealed class SpikesStretch : Stretch
{
    /// <summary>
    /// The rows are 5.5 m apart, which leaves room to land between them, where a person stands at
    /// 132.7.
    /// </summary>
    public const float FirstX = 130f, SecondX = 135.5f;
    public const float EndX = 140f;

    public override string Name => "Spikes";
    public override IReadOnlyList<PathSegment> Path { get; } =
        [new(new Vector3(BridgeSwitchStretch.EndX, GamePlayPath.Plateau, GamePlayPath.LineZ), new Vector3(EndX, GamePlayPath.Plateau, GamePlayPath.LineZ))];

    public override void Build(LevelKit kit)
    {
        float z = GamePlayPath.LineZ, top = GamePlayPath.Plateau;
        var level = kit.Geometry(this);
        level.Ground(new Vector3(From.X, top, z), 90f, EndX - From.X, name: "SpikeGround");
        level.Finish();
        LevelObjects.Spikes(kit.Scene, "Spikes2", new Vector3(FirstX, top, z));
        LevelObjects.Spikes(kit.Scene, "Spikes3", new Vector3(SecondX, top, z));
        // Over each row, where a jump carries the hero.
        kit.Coin(new Vector3(FirstX, top + 1.4f, z));
        kit.Coin(new Vector3(SecondX, top + 1.4f, z));
        kit.Person(new Vector3(132.7f, top, z));
        kit.Person(new Vector3(137.5f, top, z));
        kit.HolyWater(new Vector3(128.3f, top, z));
        // With 0.8 m either way its beat is 137.7 to 139.3, past the person at 137.5 and short of
        // EndX.
        kit.Enemy("Soldier3", new Vector3(138.5f, top, z), Rigs.CharacterLook.Soldier, left: 0.8f, right: 0.8f);
    }
}
