namespace Pilgrim.Engine.Physics;

/// <summary>Layer masks: bit n stands for collision layer n.</summary>
public static class Layers
{
    public const int All = ~0;

    /// <summary>Objects on this layer are skipped by rays cast with <see cref="DefaultRaycastLayers"/>.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>The layers that rays normally hit: all but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (int l in layers) mask |= 1 << l;
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
