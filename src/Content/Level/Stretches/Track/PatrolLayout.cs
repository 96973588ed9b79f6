using Pilgrim.Content.Rigs;

namespace Pilgrim.Content.Level.Stretches.Track;

// One bandit walking its beat.
public sealed class PatrolLayout : PieceLayout
{
    public override string Name => "Patrol";
    public override int FirstPiece => 1;
    public override bool FitsTurn => true;
    public override float Weight(int index) => 1f + 0.1f * index;

    public override void Dress(PieceKit kit)
    {
        // On a turn piece the fight is on its way in, before the first corner.
        float x = kit.IsTurn ? -8f : -2f;
        kit.Enemy("Bandit", x, CharacterLook.Bandit, beat: 2.5f);
        for (int i = 0; i < kit.Difficulty.ExtraEnemies; i++) kit.Enemy("Bandit", x - 3f - 3f * i, CharacterLook.Bandit, beat: 1f);
        kit.Coins(kit.IsTurn ? -16f : 6f, 1f, 3);
    }
}
