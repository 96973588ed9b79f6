namespace Pilgrim.Content.Level.Stretches.Track;

// A faith zone with people on either side of it, and a faith pick-up.
public sealed class FaithLayout : PieceLayout
{
    public override string Name => "Faith";

    public override void Dress(PieceKit kit)
    {
        kit.Person(-14f);
        kit.FaithZone(-8f, -3f);
        kit.Faith(1f);
        kit.Person(6f);
        kit.Person(9f);
    }
}
