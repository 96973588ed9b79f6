using System.Numerics;

namespace Pilgrim.Engine.Animation;

/// <summary>Keyed single values over time (seconds), for properties such as a widget's alpha. Evaluating allocates nothing.</summary>
public sealed class FloatCurve
{
    readonly Vector3Curve _curve;

    public FloatCurve(float[] times, float[] values, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        var packed = new Vector3[values.Length];
        for (int i = 0; i < values.Length; i++) packed[i] = new Vector3(values[i], 0f, 0f);
        _curve = new Vector3Curve(times, packed, interpolation);
    }

    public float Duration => _curve.Duration;

    public float Evaluate(float time, float loopLength = 0f) => _curve.Evaluate(time, loopLength).X;
}
