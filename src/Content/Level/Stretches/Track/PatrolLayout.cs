using Pilgrim.Content.Rigs;

namespace Pilgrim.Content.Level.Stretches.Track;

// One bandit walking its beat.
public sealed class PatrolLayout : PieceLayout
{
    public override string Name => "Patrol";
    public override int FirstPiece => 1;
    public override float Weight(int index) => 1f + 0.1f * index;

    public override void Dress(PieceKit kit)
    {
        kit.Enemy("Bandit", -2f, CharacterLook.Bandit, beat: 2.5f);
        kit.Coins(6f, 1f, 3);
    }
}
