using System.Diagnostics;
using System.Globalization;

namespace Pilgrim.Desktop.Window;

/// <summary>
/// Whole-frame times (update, drawing and presenting), draw calls and bytes allocated on the game thread
/// per frame of a window run, for the closing
/// line of runs with --frames. The first frames build caches and compile shaders, so they are left out.
/// </summary>
internal sealed class FrameStats(int capacity)
{
    public const int WarmUpFrames = 60;

    readonly double[] _milliseconds = new double[Math.Max(1, capacity)];
    readonly int[] _drawCalls = new int[Math.Max(1, capacity)];
    readonly long[] _allocated = new long[Math.Max(1, capacity)];
    readonly double[] _update = new double[Math.Max(1, capacity)];
    readonly double[] _scene = new double[Math.Max(1, capacity)];
    readonly double[] _present = new double[Math.Max(1, capacity)];
    long _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    int _count;
    int _seen;
    long _last = Stopwatch.GetTimestamp();

    /// <summary>
    /// Call once per frame, after presenting it, with how long the frame's update, its scene's drawing
    /// (what the game thread hands the driver) and its presenting (the driver finishing the picture) took.
    /// </summary>
    public void EndFrame(int drawCalls, double updateMs = 0, double sceneMs = 0, double presentMs = 0)
    {
        long now = Stopwatch.GetTimestamp();
        double ms = (now - _last) * 1000.0 / Stopwatch.Frequency;
        _last = now;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long bytes = allocated - _lastAllocated;
        _lastAllocated = allocated;
        if (_seen++ < WarmUpFrames || _count >= _milliseconds.Length) return;
        _milliseconds[_count] = ms;
        _drawCalls[_count] = drawCalls;
        _allocated[_count] = bytes;
        _update[_count] = updateMs;
        _scene[_count] = sceneMs;
        _present[_count] = presentMs;
        _count++;
    }

    /// <summary>"frame time median … ms, worst … ms; draw calls median …; allocated …", or null before any frame counted.</summary>
    public string? Summary()
    {
        if (_count == 0) return null;
        var times = _milliseconds.AsSpan(0, _count).ToArray();
        var calls = _drawCalls.AsSpan(0, _count).ToArray();
        var bytes = _allocated.AsSpan(0, _count).ToArray();
        Array.Sort(times);
        Array.Sort(calls);
        Array.Sort(bytes);
        return string.Create(CultureInfo.InvariantCulture,
            $"frame time median {times[_count / 2]:0.00} ms, worst {times[^1]:0.00} ms ({1000.0 / times[_count / 2]:0.0} fps at the median) over {_count} frames; draw calls median {calls[_count / 2]}, most {calls[^1]}; allocated per frame median {bytes[_count / 2]} B, most {bytes[^1]} B");
    }

    /// <summary>"frame parts median: update … ms, scene … ms, present … ms", or null before any frame counted.</summary>
    public string? Parts()
    {
        if (_count == 0) return null;
        return string.Create(CultureInfo.InvariantCulture,
            $"frame parts median: update {Median(_update):0.00} ms, scene {Median(_scene):0.00} ms, present {Median(_present):0.00} ms");
    }

    double Median(double[] values)
    {
        var sorted = values.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        return sorted[_count / 2];
    }
}
