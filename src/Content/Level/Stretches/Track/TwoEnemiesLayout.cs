using Pilgrim.Content.Rigs;

namespace Pilgrim.Content.Level.Stretches.Track;

// Two enemies at once, and further on a brute among them.
public sealed class TwoEnemiesLayout : PieceLayout
{
    public override string Name => "TwoEnemies";
    public override int FirstPiece => 3;
    public override float Weight(int index) => 0.5f + 0.15f * index;

    public override void Dress(PieceKit kit)
    {
        bool brute = kit.Index >= 8 && kit.Random.Range(0, 2) == 0;
        kit.Enemy("Soldier", -3f, CharacterLook.Soldier);
        if (brute) kit.Enemy("Brute", 1f, CharacterLook.Brute, beat: 1f);
        else kit.Enemy("Bandit", 1f, CharacterLook.Bandit);
        kit.Heart(12f);
    }
}
