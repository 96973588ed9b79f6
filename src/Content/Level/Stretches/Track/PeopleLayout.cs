namespace Pilgrim.Content.Level.Stretches.Track;

// A few people to save along the way, and the faith to save them.
public sealed class PeopleLayout : PieceLayout
{
    public override string Name => "People";
    public override bool FitsTurn => true;

    public override void Dress(PieceKit kit)
    {
        int count = 2 + kit.Random.Range(0, 2);
        // Faith first, so they can be saved.
        kit.Faith(-16f);
        for (int i = 0; i < count; i++) kit.Person(-12f + i * 3f);
    }
}
