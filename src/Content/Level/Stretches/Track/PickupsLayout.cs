namespace Pilgrim.Content.Level.Stretches.Track;

// A power-up of one of the three kinds and a heart after it.
public sealed class PickupsLayout : PieceLayout
{
    public override string Name => "Pickups";
    public override bool FitsTurn => true;
    public override int FirstPiece => 1;

    public override void Dress(PieceKit kit)
    {
        switch (kit.Random.Range(0, 3))
        {
            case 0: kit.Candle(-10f); break;
            case 1: kit.Shield(-10f); break;
            default: kit.HolyWater(-10f); break;
        }
        kit.Heart(-5f);
    }
}
