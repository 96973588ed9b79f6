namespace Pilgrim.Content.Level.Stretches.Track;

/// <summary>
/// How hard the track is at a piece (40 m each, counted from 0): a table of steps by distance, each raising
/// the hazards laid on every piece, the width of the gaps, the enemies a fight brings and their health.
/// </summary>
public static class TrackDifficulty
{
    /// <summary>One step of the table, from <paramref name="FromPiece"/> on.</summary>
    public readonly record struct Step(int FromPiece, int Hazards, float GapWidth, int ExtraEnemies, float EnemyHealth);

    public static readonly Step[] Steps =
    [
        new(0, Hazards: 0, GapWidth: 3.5f, ExtraEnemies: 0, EnemyHealth: 100f),
        new(4, Hazards: 1, GapWidth: 4f, ExtraEnemies: 0, EnemyHealth: 130f),
        new(8, Hazards: 1, GapWidth: 4.5f, ExtraEnemies: 1, EnemyHealth: 160f),
        new(13, Hazards: 2, GapWidth: 5f, ExtraEnemies: 1, EnemyHealth: 200f),
        new(18, Hazards: 2, GapWidth: 5.5f, ExtraEnemies: 2, EnemyHealth: 240f),
        new(23, Hazards: 3, GapWidth: 6f, ExtraEnemies: 2, EnemyHealth: 280f),
    ];

    /// <summary>The step in force at piece <paramref name="index"/>.</summary>
    public static Step At(int index)
    {
        var step = Steps[0];
        foreach (var s in Steps)
            if (index >= s.FromPiece) step = s;
        return step;
    }
}
