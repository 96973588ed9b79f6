using BenchmarkDotNet.Attributes;
using Pilgrim.Engine.Core;

namespace Pilgrim.Bench;

/// <summary>
/// The platform-free maths against the C library's, 1,000 calls each over the angles a frame sees. A frame
/// makes about a hundred such calls, so the goal is only that 1,000 stay well under 0.1 ms.
/// </summary>
public class DetMathBenchmarks
{
    readonly float[] _angles = Enumerable.Range(0, 1000).Select(i => (i - 500) * 0.0137f).ToArray();

    [Benchmark(Baseline = true)]
    public float SinMathF()
    {
        float sum = 0f;
        foreach (var a in _angles) sum += MathF.Sin(a);
        return sum;
    }

    [Benchmark]
    public float SinDetMath()
    {
        float sum = 0f;
        foreach (var a in _angles) sum += DetMath.Sin(a);
        return sum;
    }

    [Benchmark]
    public float Atan2MathF()
    {
        float sum = 0f;
        foreach (var a in _angles) sum += MathF.Atan2(a, 1.3f);
        return sum;
    }

    [Benchmark]
    public float Atan2DetMath()
    {
        float sum = 0f;
        foreach (var a in _angles) sum += DetMath.Atan2(a, 1.3f);
        return sum;
    }
}
