namespace Pilgrim.Engine.Animation;

/// <summary>How a curve moves between its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys: steady speed, used for root motion and fades.</summary>
    Linear,
    /// <summary>A smooth spline through the keys, so motions flow through a key instead of stopping at it.</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
