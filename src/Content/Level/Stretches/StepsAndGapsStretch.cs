/*
 * Builds the raised course in absolute world coordinates over one continuous ground, ending at the
 * path's first corner. Only the ground's length follows From and To; blocks, pick-ups and
 * characters are matched to each other by hand, so a block that moves must take its coins along.
 */
using System.Numerics;

namespace Pilgrim.Content.Level.Stretches;

// Teaches jumping: two steps up, a gap between raised platforms, a slope down and a low wall to hop over.
public sealed class StepsAndGapsStretch : Stretch
{
    public override string Name => "StepsAndGaps";
    public override IReadOnlyList<PathSegment> Path { get; } = [new(new Vector3(17f, 0f, 0f), GamePlayPath.FirstCorner)];

    public override void Build(LevelKit kit)
    {
        var level = kit.Geometry(this);
        float half = LevelBuilder.PathWidth * 0.5f;
        // Runs half a path width past the corner, so the floor also covers the outer half of the
        // turn.
        level.Ground(From, 90f, To.X + half - From.X, name: "Ground1");
        level.Block(new Vector3(20f, 0f, 0f), 90f, 6f, 0.6f, SceneKit.Stone, "Step1");
        level.Block(new Vector3(26f, 0f, 0f), 90f, 6f, 1.2f, SceneKit.Stone, "Step2");
        // Step2 ends at 26 + 6 = 32, so the gap is 3 m wide. Ground1 continues beneath it, so a
        // missed jump drops 1.2 m onto ground, not into a pit.
        level.Block(new Vector3(35f, 0f, 0f), 90f, 9f, 1.2f, SceneKit.Stone, "Platform");
        level.Ramp(new Vector3(44f, 1.2f, 0f), 90f, 30f, -1.2f, out _, SceneKit.Sand, "SlopeDown");
        level.Block(new Vector3(52f, 0f, 0f), 90f, 1f, 2.4f, SceneKit.Stone, "Wall1");
        level.Finish();
        SceneKit.CreateTurn(kit.Scene, GamePlayPath.FirstCorner, 0f, name: "Turn1");

        kit.Checkpoint("Checkpoint1", new Vector3(18f, 0f, 0f));
        kit.Coin(new Vector3(22.5f, 0.6f, 0f));
        kit.Coin(new Vector3(28.5f, 1.2f, 0f));
        // Over the gap, where a jump from the step carries the hero.
        kit.Coin(new Vector3(33.5f, 2.2f, 0f));
        kit.CoinRow(new Vector3(37f, 1.2f, 0f), new Vector3(2f, 0f, 0f), 3);
        kit.Coin(new Vector3(52.5f, 3f, 0f));
        kit.Person(new Vector3(47.5f, 0f, 0f));
        // Its beat, 48.5 to 51, stays between the person at 47.5 and the wall at 52.
        kit.Enemy("Bandit4", new Vector3(49.5f, 0f, 0f), Rigs.CharacterLook.Bandit, left: 1f, right: 1.5f);
        RuleProps.FaithZone(kit.Scene, "FaithZone1", 54.5f, 58.5f);
        kit.Faith(new Vector3(60f, 0f, 0f));
    }
}
