using System.Numerics;
using Pilgrim.Content.Interface;
using Pilgrim.Content.Rigs;

namespace Pilgrim.Content.Level.Stretches;

// Teaches the controls in turn on a first game: moving, saving a person, attacking, then jumping.
public sealed class TutorialStretch : Stretch
{
    public override string Name => "Tutorial";
    public override IReadOnlyList<PathSegment> Path { get; } = [new(new Vector3(-8f, 0f, 0f), new Vector3(17f, 0f, 0f))];

    public override void Build(LevelKit kit)
    {
        var level = kit.Geometry(this);
        level.Ground(From, 90f, To.X - From.X, name: "Ground");
        level.Finish();

        kit.CoinRow(new Vector3(1.5f, 0f, 0f), new Vector3(1f, 0f, 0f), 2);
        // The first stands where the tutorial's arrow points, the second just behind.
        kit.Person(TutorialLayout.GamePlayPlaces.PersonAt);
        kit.Person(new Vector3(9.5f, 0f, 0f));
        // Its beat keeps clear of the people and of the attack prompt's gate before it, and it does not notice a
        // hero held at that gate: otherwise it jumps at them again and again.
        kit.Enemy("Bandit1", new Vector3(13.5f, 0f, 0f), CharacterLook.Bandit, left: 1f, right: 2f);
        TutorialLayout.Create(kit.Scene, kit.Hero, TutorialLayout.GamePlayPlaces);
    }
}
