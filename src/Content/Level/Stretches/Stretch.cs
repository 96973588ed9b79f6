namespace Pilgrim.Content.Level.Stretches;

/// <summary>
/// One stretch of "GamePlay": a piece of the path that teaches or tests one thing, with everything on it
/// (ground, walls, people, enemies, pick-ups, coins, checkpoint, scripts). It starts where the one before it ends.
/// </summary>
public abstract class Stretch
{
    /// <summary>The stretch's name, as the trace reports it.</summary>
    public abstract string Name { get; }

    /// <summary>The straight legs of path it covers, in walking order, at the height of the path where it starts.</summary>
    public abstract IReadOnlyList<PathSegment> Path { get; }

    public abstract void Build(LevelKit kit);

    /// <summary>Where the stretch begins.</summary>
    public System.Numerics.Vector3 From => Path[0].From;

    /// <summary>Where the stretch ends and the next begins.</summary>
    public System.Numerics.Vector3 To => Path[^1].To;
}
