using System.Numerics;

namespace Pilgrim.Engine.Animation;

/// <summary>
/// Keyed three-component values over time (seconds): bone angles in degrees, offsets, scales, root motion.
/// Keys are sorted by time. Evaluating allocates nothing.
/// </summary>
public sealed class Vector3Curve
{
    readonly float[] _times;
    readonly Vector3[] _values;

    public Vector3Curve(float[] times, Vector3[] values, CurveInterpolation interpolation = CurveInterpolation.Smooth)
    {
        if (times.Length == 0 || times.Length != values.Length) throw new ArgumentException("a curve needs as many values as times, at least one");
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException("curve keys must be sorted by time");
        _times = times;
        _values = values;
        Interpolation = interpolation;
    }

    public CurveInterpolation Interpolation { get; }
    public int KeyCount => _times.Length;
    public float Duration => _times[^1];
    public float TimeAt(int key) => _times[key];
    public Vector3 ValueAt(int key) => _values[key];

    /// <summary>
    /// The value at <paramref name="time"/>. With <paramref name="loopLength"/> &gt; 0 the curve is read as one
    /// cycle of that length (the smooth spline runs on across the seam); otherwise it holds its end values.
    /// </summary>
    public Vector3 Evaluate(float time, float loopLength = 0f)
    {
        int n = _times.Length;
        if (n == 1) return _values[0];
        if (loopLength > 0f) time = Wrap(time, loopLength);
        if (time <= _times[0]) return _values[0];
        if (time >= _times[n - 1]) return _values[n - 1];

        int i = FindSegment(time);
        float t0 = _times[i], t1 = _times[i + 1];
        float span = t1 - t0;
        float u = span > 1e-9f ? (time - t0) / span : 1f;
        var p0 = _values[i];
        var p1 = _values[i + 1];
        switch (Interpolation)
        {
            case CurveInterpolation.Step: return p0;
            case CurveInterpolation.Linear: return p0 + (p1 - p0) * u;
        }

        // Hermite with finite-difference tangents; across a loop's seam the neighbours come from the other end.
        Vector3 m0, m1;
        if (i > 0) m0 = (p1 - _values[i - 1]) / (t1 - _times[i - 1]) * span;
        else if (loopLength > 0f && n > 2) m0 = (p1 - _values[n - 2]) / (t1 - (_times[n - 2] - loopLength)) * span;
        else m0 = p1 - p0;
        if (i + 2 < n) m1 = (_values[i + 2] - p0) / (_times[i + 2] - t0) * span;
        else if (loopLength > 0f && n > 2) m1 = (_values[1] - p0) / (_times[1] + loopLength - t0) * span;
        else m1 = p1 - p0;

        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * p0 + (u3 - 2 * u2 + u) * m0 + (-2 * u3 + 3 * u2) * p1 + (u3 - u2) * m1;
    }

    int FindSegment(float time)
    {
        int lo = 0, hi = _times.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_times[mid] <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    static float Wrap(float t, float length)
    {
        t -= MathF.Floor(t / length) * length;
        return t >= length ? 0f : t;
    }
}
