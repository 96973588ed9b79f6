namespace Pilgrim.Content.Level.Stretches.Track;

// A rope hanging over the gap: swing across, or jump it.
public sealed class RopeLayout : PieceLayout
{
    public override string Name => "Rope";
    public override int FirstPiece => 2;

    public override void Dress(PieceKit kit)
    {
        // The whole hole: too wide to jump, so the rope is the way.
        kit.OpenGap();
        float middle = (TrackStretch.GapFrom + TrackStretch.GapTo) * 0.5f;
        RopeBuilder.Build(kit.Scene, "TrackRope", kit.World(middle, 7f), 4f, 4, pathAngle: 90f).Transform.SetParent(kit.Piece.Transform);
        kit.Coin(middle, 3.2f);
    }
}
