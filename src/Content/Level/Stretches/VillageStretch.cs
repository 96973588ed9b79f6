using System.Numerics;

namespace Pilgrim.Content.Level.Stretches;

// Rewards the way so far: a village street full of people to save, with a faith zone to fill the bar between them.
public sealed class VillageStretch : Stretch
{
    public const int Villagers = 10;
    /// <summary>Metres along the street where the faith zone lies.</summary>
    public const float FaithFrom = 15f, FaithTo = 20f;

    public override string Name => "Village";
    public override IReadOnlyList<PathSegment> Path { get; } = [new(GamePlayPath.ThirdCorner, GamePlayPath.FourthCorner)];

    static Vector3 along(float metres) => GamePlayPath.ThirdCorner + new Vector3(0f, 0f, LevelBuilder.PathWidth * 0.5f + metres);

    public override void Build(LevelKit kit)
    {
        var level = kit.Geometry(this);
        float length = GamePlayPath.FourthCorner.Z - GamePlayPath.ThirdCorner.Z;
        level.Ground(along(0f), 0f, length, SceneKit.Stone, "Street");
        level.Finish();
        SceneKit.CreateTurn(kit.Scene, GamePlayPath.FourthCorner, 0f, enter: 180f, exit: 90f, name: "Turn4");

        kit.Checkpoint("CheckpointVillage", along(1f), 0f);
        kit.Faith(along(2f));
        // Five before the faith zone empty most of the bar; the zone fills it for the five after.
        for (int i = 0; i < 5; i++) kit.Person(along(3f + i * 2.4f), 0f);
        RuleProps.FaithZone(kit.Scene, "VillageFaithZone", along((FaithFrom + FaithTo) * 0.5f), FaithTo - FaithFrom, 0f);
        for (int i = 0; i < Villagers - 5; i++) kit.Person(along(FaithTo + 2f + i * 2.4f), 0f);
        kit.Faith(along(FaithTo + 0.8f));
        kit.CoinRow(along(2f) + new Vector3(0f, 1.2f, 0f), new Vector3(0f, 0f, 2.4f), 5);
        kit.CoinRow(along(FaithTo + 3.2f) + new Vector3(0f, 1.2f, 0f), new Vector3(0f, 0f, 2.4f), 5);
    }
}
