namespace Pilgrim.Engine.Animation;

/// <summary>The bones a layer may move: the named bones and everything below them in the rig.</summary>
public sealed class BoneMask(params string[] roots)
{
    public IReadOnlyList<string> Roots { get; } = roots;
}
