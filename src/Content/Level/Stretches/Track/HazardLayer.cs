namespace Pilgrim.Content.Level.Stretches.Track;

/// <summary>
/// The rows of blades laid on a piece over whatever its layout brings, as many as the distance asks: on a
/// straight piece in its last stretch, clear of every layout, on a turn piece on its way out.
/// </summary>
public static class HazardLayer
{
    /// <summary>Where the rows go on a straight piece (local x), for one, two and three of them.</summary>
    static readonly float[][] StraightRows = [[], [14f], [11.5f, 16.5f], [10.5f, 14f, 17.5f]];
    static readonly float[][] TurnRows = [[], [17f], [17f], [17f]];

    public static void Lay(PieceKit kit)
    {
        int count = Math.Min(TrackDifficulty.At(kit.Index).Hazards, StraightRows.Length - 1);
        foreach (float x in (kit.IsTurn ? TurnRows : StraightRows)[count]) kit.Spikes(x);
    }
}
