using Pilgrim.Content.Rigs;

namespace Pilgrim.Content.Level.Stretches.Track;

// Two enemies at once, and further on a brute among them.
public sealed class TwoEnemiesLayout : PieceLayout
{
    public override string Name => "TwoEnemies";
    public override int FirstPiece => 3;
    public override bool FitsTurn => true;
    public override float Weight(int index) => 0.5f + 0.15f * index;

    public override void Dress(PieceKit kit)
    {
        bool brute = kit.Index >= 8 && kit.Random.Range(0, 2) == 0;
        // On a turn piece the fight is on its way in, before the first corner.
        float x = kit.IsTurn ? -6f : -3f;
        kit.Enemy("Soldier", x, CharacterLook.Soldier);
        if (brute) kit.Enemy("Brute", x + 4f, CharacterLook.Brute, beat: 1f);
        else kit.Enemy("Bandit", x + 4f, CharacterLook.Bandit);
        for (int i = 0; i < kit.Difficulty.ExtraEnemies; i++) kit.Enemy("Soldier", x - 3f - 3f * i, CharacterLook.Soldier, beat: 1f);
        kit.Heart(kit.IsTurn ? -17f : 8f);
    }
}
