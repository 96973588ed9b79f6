namespace Pilgrim.Content.Level.Stretches.Track;

/// <summary>
/// One designed way to dress a piece of the endless track. Layouts unlock with distance and the harder ones
/// grow likelier the further the run has come.
/// </summary>
public abstract class PieceLayout
{
    public abstract string Name { get; }
    /// <summary>The first piece (counting from 0) it may dress.</summary>
    public virtual int FirstPiece => 0;
    /// <summary>Whether it also fits a turn piece (only on the piece's straight way in).</summary>
    public virtual bool FitsTurn => false;
    /// <summary>
    /// The piece from which, not yet drawn, it is laid on the next piece it fits: with ten layouts at most, every
    /// one has come by piece 30 whatever the seed.
    /// </summary>
    public virtual int DueBy => 16;
    /// <summary>Likelihood at piece <paramref name="index"/>, relative to the others.</summary>
    public virtual float Weight(int index) => 1f;

    public abstract void Dress(PieceKit kit);
}
