/*
 * Stateless arithmetic for interpolating, stepping, wrapping and limiting floats and Vector3
 * values; the vector Lerp clamps t here and leaves the blend itself to DetMath.
 */
using System.Numerics;

namespace Pilgrim.Engine.Core;

/// <summary>Scalar and vector helpers shared by engine and game code.</summary>
public static class MathEx
{
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Returns the target itself once it is within maxDelta, so repeated steps land on it exactly
    /// instead of overshooting.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>
    /// Wraps negative t upwards as well: with length 3, t = -1 gives floor(-1/3) = -1, so -1 + 3 =
    /// 2. The clamp catches rounding that would leave the range.
    /// </summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => DetMath.Lerp(a, b, Clamp01(t));

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        float distance = delta.Length();
        if (distance <= maxDistance || distance < 1e-9f) return target;
        return current + delta / distance * maxDistance;
    }

    public static Vector3 NormalizeOrZero(Vector3 v)
    {
        float length = v.Length();
        return length < 1e-9f ? Vector3.Zero : v / length;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float lengthSquared = v.LengthSquared();
        // Comparing squares spares a vector already within the limit the square root.
        if (lengthSquared <= maxLength * maxLength) return v;
        return v / MathF.Sqrt(lengthSquared) * maxLength;
    }
}
