namespace Pilgrim.Content.Level.Stretches.Track;

/// <summary>Numbers what the track makes by kind, so every name along the run is its own.</summary>
public sealed class TrackNames
{
    readonly Dictionary<string, int> _counts = new();

    public int Next(string kind)
    {
        _counts.TryGetValue(kind, out int n);
        _counts[kind] = ++n;
        return n;
    }
}
