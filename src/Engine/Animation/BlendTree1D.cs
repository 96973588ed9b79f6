namespace Pilgrim.Engine.Animation;

/// <summary>
/// Clips placed along one float parameter; the two around the parameter's value are blended by distance.
/// All children play in step: one normalized time, a length that is the weighted mix of theirs.
/// </summary>
public sealed class BlendTree1D(string name, string parameter) : Motion(name)
{
    readonly List<(AnimationClip Clip, float Threshold)> _children = new();

    public string Parameter { get; } = parameter;
    public IReadOnlyList<(AnimationClip Clip, float Threshold)> Children => _children;

    /// <summary>Adds a clip at a threshold; thresholds must rise.</summary>
    public BlendTree1D Add(AnimationClip clip, float threshold)
    {
        if (_children.Count > 0 && threshold <= _children[^1].Threshold)
            throw new ArgumentException($"blend tree \"{Name}\": thresholds must rise ({threshold} after {_children[^1].Threshold})");
        _children.Add((clip, threshold));
        return this;
    }

    /// <summary>Indices and weight of the pair around <paramref name="value"/>: weight is the share of the second.</summary>
    public void Weights(float value, out int first, out int second, out float weight)
    {
        int n = _children.Count;
        if (n == 0) { first = second = -1; weight = 0f; return; }
        if (n == 1 || value <= _children[0].Threshold) { first = second = 0; weight = 0f; return; }
        if (value >= _children[n - 1].Threshold) { first = second = n - 1; weight = 0f; return; }
        int i = 0;
        while (i < n - 2 && value > _children[i + 1].Threshold) i++;
        float a = _children[i].Threshold, b = _children[i + 1].Threshold;
        first = i;
        second = i + 1;
        weight = (value - a) / (b - a);
    }
}
