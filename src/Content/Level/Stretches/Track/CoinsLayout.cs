namespace Pilgrim.Content.Level.Stretches.Track;

// A row of coins rising and falling like a jump, to be taken in one.
public sealed class CoinsLayout : PieceLayout
{
    public override string Name => "Coins";
    public override bool FitsTurn => true;

    public override void Dress(PieceKit kit)
    {
        const int count = 7;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)(count - 1);
            kit.Coin(-14f + i * 1.4f, 2.4f * 4f * t * (1f - t));
        }
    }
}
