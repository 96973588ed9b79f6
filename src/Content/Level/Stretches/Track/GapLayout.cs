namespace Pilgrim.Content.Level.Stretches.Track;

// A gap to jump, deadly below, with coins over it.
public sealed class GapLayout : PieceLayout
{
    public override string Name => "Gap";
    public override int FirstPiece => 1;
    public override float Weight(int index) => 1f + 0.1f * index;

    public override void Dress(PieceKit kit)
    {
        float width = kit.OpenGap(kit.Difficulty.GapWidth);
        kit.Coins(TrackStretch.GapFrom + 0.5f, (width - 1f) / 2f, 3, 1.5f);
    }
}
