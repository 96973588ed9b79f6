using System.Numerics;

namespace Pilgrim.Engine.Core;

/// <summary>
/// Sine, cosine, tangent, their inverses, the cube root and the exponential, giving the same bits on every
/// platform. <see cref="MathF"/> hands these to the C runtime, and glibc, Windows and macOS
/// disagree in the last place often enough that a replay drifts within seconds. Everything that
/// decides where things are calls these instead; drawing and sound may keep <see cref="MathF"/>.
/// </summary>
/// <remarks>
/// Each function works in double precision with only +, −, ×, ÷, square root and rounding to an
/// integer, which IEEE 754 fixes to the bit, and never a fused multiply-add (the JIT does not
/// contract <c>a * b + c</c>). The float results are within one unit in the last place of the
/// true value, and nearly always the correctly rounded one.
/// </remarks>
public static class DetMath
{
    /// <summary>Written into recordings: bump it whenever any result here changes by a bit.</summary>
    public const int Version = 1;

    // π/2 in three parts whose leading part has 33 significant bits, so k × part is exact for
    // the quadrant counts a float angle reaches (the split fdlibm uses).
    const double HalfPi1 = 1.57079632673412561417e+00;
    const double HalfPi2 = 6.07710050630396597660e-11;
    const double HalfPi3 = 2.02226624871116645580e-21;
    const double TwoOverPi = 6.36619772367581382433e-01;
    const double HalfPi = Math.PI / 2.0;
    const double QuarterPi = Math.PI / 4.0;

    public static float Sin(float x) => (float)SinD(x);
    public static float Cos(float x) => (float)CosD(x);

    public static (float Sin, float Cos) SinCos(float x)
    {
        if (!float.IsFinite(x)) return (float.NaN, float.NaN);
        double r = Reduce(x, out int quadrant);
        double s = SinKernel(r), c = CosKernel(r);
        return quadrant switch
        {
            0 => ((float)s, (float)c),
            1 => ((float)c, (float)-s),
            2 => ((float)-s, (float)-c),
            _ => ((float)-c, (float)s),
        };
    }

    public static float Tan(float x)
    {
        if (!float.IsFinite(x)) return float.NaN;
        double r = Reduce(x, out int quadrant);
        double s = SinKernel(r), c = CosKernel(r);
        return (float)((quadrant & 1) == 0 ? s / c : -c / s);
    }

    public static float Atan(float x) => (float)AtanD(x);

    /// <summary>The angle of (x, y) in (−π, π], with the C library's rules for zeros and infinities.</summary>
    public static float Atan2(float y, float x) => (float)Atan2D(y, x);

    public static float Asin(float x)
    {
        if (!(x >= -1f && x <= 1f)) return float.NaN;
        double d = x;
        // (1 − x)(1 + x) is exact in double for a float x, so the root keeps its precision near ±1
        return (float)Atan2D(d, Math.Sqrt((1.0 - d) * (1.0 + d)));
    }

    public static float Acos(float x)
    {
        if (!(x >= -1f && x <= 1f)) return float.NaN;
        double d = x;
        return (float)Atan2D(Math.Sqrt((1.0 - d) * (1.0 + d)), d);
    }

    public static float Cbrt(float x)
    {
        if (x == 0f || !float.IsFinite(x)) return x;
        double a = Math.Abs((double)x);
        // a first guess from the exponent bits (a third of them), then Newton's step five times:
        // the guess is within 6 %, and each step squares the error
        long bits = BitConverter.DoubleToInt64Bits(a);
        long high = (bits >> 32) / 3 + 715094163L;
        double t = BitConverter.Int64BitsToDouble(high << 32);
        for (int i = 0; i < 5; i++) t -= (t - a / (t * t)) / 3.0;
        return (float)(x < 0f ? -t : t);
    }

    /// <summary>e to the power <paramref name="x"/> (eased moves: the fraction of a gap that a frame closes).</summary>
    public static float Exp(float x)
    {
        if (float.IsNaN(x)) return x;
        if (x > 88.73f) return float.PositiveInfinity;
        if (x < -103.98f) return 0f;
        // x = k ln 2 + r with |r| ≤ ln 2 / 2; eᴿ from its series to the 13th power (error under 1e-16), then 2ᵏ exactly.
        const double Ln2 = 0.6931471805599453;
        double k = Math.Round(x / Ln2);
        double r = x - k * Ln2;
        double term = 1.0, sum = 1.0;
        for (int n = 1; n <= 13; n++)
        {
            term = term * r / n;
            sum += term;
        }
        return (float)Math.ScaleB(sum, (int)k);
    }

    /// <summary>A rotation of <paramref name="angle"/> radians about a unit <paramref name="axis"/>; <see cref="Quaternion.CreateFromAxisAngle"/> with this class's sine.</summary>
    public static Quaternion AxisAngle(Vector3 axis, float angle)
    {
        var (s, c) = SinCos(angle * 0.5f);
        return new Quaternion(axis.X * s, axis.Y * s, axis.Z * s, c);
    }

    /// <summary>Spherical interpolation along the shorter arc; <see cref="Quaternion.Slerp"/> with this class's sine and arc cosine.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        float cos = a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;
        bool flip = false;
        if (cos < 0f)
        {
            flip = true;
            cos = -cos;
        }
        float s1, s2;
        if (cos > 1f - 1e-6f)
        {
            // nearly the same rotation: the arc is a line
            s1 = 1f - t;
            s2 = flip ? -t : t;
        }
        else
        {
            float omega = Acos(cos);
            float inverseSin = 1f / Sin(omega);
            s1 = Sin((1f - t) * omega) * inverseSin;
            s2 = flip ? -Sin(t * omega) * inverseSin : Sin(t * omega) * inverseSin;
        }
        return new Quaternion(
            s1 * a.X + s2 * b.X,
            s1 * a.Y + s2 * b.Y,
            s1 * a.Z + s2 * b.Z,
            s1 * a.W + s2 * b.W);
    }

    /// <summary><see cref="Quaternion.CreateFromYawPitchRoll"/> with this class's sine: roll about z, then pitch about x, then yaw about y, in radians.</summary>
    public static Quaternion YawPitchRoll(float yaw, float pitch, float roll)
    {
        var (sr, cr) = SinCos(roll * 0.5f);
        var (sp, cp) = SinCos(pitch * 0.5f);
        var (sy, cy) = SinCos(yaw * 0.5f);
        return new Quaternion(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr);
    }

    // System.Numerics fuses the multiply-adds of its interpolations and matrix products where the processor
    // can (MultiplyAddEstimate), so their last bit depends on the machine; these spell every product out.

    /// <summary><paramref name="a"/> + (<paramref name="b"/> − <paramref name="a"/>)·t as <see cref="Vector3.Lerp(Vector3, Vector3, float)"/> gives it, unfused.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        float s = 1f - t;
        return new Vector3(a.X * s + b.X * t, a.Y * s + b.Y * t, a.Z * s + b.Z * t);
    }

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t)
    {
        float s = 1f - t;
        return new Vector2(a.X * s + b.X * t, a.Y * s + b.Y * t);
    }

    /// <summary>As <see cref="Quaternion.Lerp"/>: along the shorter way, normalised.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        float s = 1f - t;
        float dot = a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;
        float u = dot >= 0f ? t : -t;
        var q = new Quaternion(a.X * s + b.X * u, a.Y * s + b.Y * u, a.Z * s + b.Z * u, a.W * s + b.W * u);
        float length = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W);
        return new Quaternion(q.X / length, q.Y / length, q.Z / length, q.W / length);
    }

    /// <summary>The product <paramref name="a"/>·<paramref name="b"/> (row vectors: <paramref name="a"/> applies first), as the operator gives it, unfused.</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31 + a.M14 * b.M41,
        a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32 + a.M14 * b.M42,
        a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33 + a.M14 * b.M43,
        a.M11 * b.M14 + a.M12 * b.M24 + a.M13 * b.M34 + a.M14 * b.M44,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31 + a.M24 * b.M41,
        a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32 + a.M24 * b.M42,
        a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33 + a.M24 * b.M43,
        a.M21 * b.M14 + a.M22 * b.M24 + a.M23 * b.M34 + a.M24 * b.M44,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31 + a.M34 * b.M41,
        a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32 + a.M34 * b.M42,
        a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33 + a.M34 * b.M43,
        a.M31 * b.M14 + a.M32 * b.M24 + a.M33 * b.M34 + a.M34 * b.M44,
        a.M41 * b.M11 + a.M42 * b.M21 + a.M43 * b.M31 + a.M44 * b.M41,
        a.M41 * b.M12 + a.M42 * b.M22 + a.M43 * b.M32 + a.M44 * b.M42,
        a.M41 * b.M13 + a.M42 * b.M23 + a.M43 * b.M33 + a.M44 * b.M43,
        a.M41 * b.M14 + a.M42 * b.M24 + a.M43 * b.M34 + a.M44 * b.M44);

    /// <summary>The point <paramref name="v"/> through <paramref name="m"/>, as <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>, unfused.</summary>
    public static Vector3 Transform(Vector3 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31 + m.M41,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32 + m.M42,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33 + m.M43);

    /// <summary>The direction <paramref name="v"/> through <paramref name="m"/> (no translation), as <see cref="Vector3.TransformNormal(Vector3, Matrix4x4)"/>, unfused.</summary>
    public static Vector3 TransformNormal(Vector3 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33);

    /// <summary>The inverse by cofactors, as <see cref="Matrix4x4.Invert"/>; false (and NaNs) for a singular matrix.</summary>
    public static bool Invert(in Matrix4x4 m, out Matrix4x4 result)
    {
        float a = m.M11, b = m.M12, c = m.M13, d = m.M14;
        float e = m.M21, f = m.M22, g = m.M23, h = m.M24;
        float i = m.M31, j = m.M32, k = m.M33, l = m.M34;
        float mm = m.M41, n = m.M42, o = m.M43, p = m.M44;
        float kp_lo = k * p - l * o, jp_ln = j * p - l * n, jo_kn = j * o - k * n;
        float ip_lm = i * p - l * mm, io_km = i * o - k * mm, in_jm = i * n - j * mm;
        float a11 = +(f * kp_lo - g * jp_ln + h * jo_kn);
        float a12 = -(e * kp_lo - g * ip_lm + h * io_km);
        float a13 = +(e * jp_ln - f * ip_lm + h * in_jm);
        float a14 = -(e * jo_kn - f * io_km + g * in_jm);
        float det = a * a11 + b * a12 + c * a13 + d * a14;
        if (MathF.Abs(det) < float.Epsilon)
        {
            result = new Matrix4x4(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN,
                float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
            return false;
        }
        float invDet = 1f / det;
        float gp_ho = g * p - h * o, fp_hn = f * p - h * n, fo_gn = f * o - g * n;
        float ep_hm = e * p - h * mm, eo_gm = e * o - g * mm, en_fm = e * n - f * mm;
        float gl_hk = g * l - h * k, fl_hj = f * l - h * j, fk_gj = f * k - g * j;
        float el_hi = e * l - h * i, ek_gi = e * k - g * i, ej_fi = e * j - f * i;
        result = new Matrix4x4(
            a11 * invDet,
            -(b * kp_lo - c * jp_ln + d * jo_kn) * invDet,
            +(b * gp_ho - c * fp_hn + d * fo_gn) * invDet,
            -(b * gl_hk - c * fl_hj + d * fk_gj) * invDet,
            a12 * invDet,
            +(a * kp_lo - c * ip_lm + d * io_km) * invDet,
            -(a * gp_ho - c * ep_hm + d * eo_gm) * invDet,
            +(a * gl_hk - c * el_hi + d * ek_gi) * invDet,
            a13 * invDet,
            -(a * jp_ln - b * ip_lm + d * in_jm) * invDet,
            +(a * fp_hn - b * ep_hm + d * en_fm) * invDet,
            -(a * fl_hj - b * el_hi + d * ej_fi) * invDet,
            a14 * invDet,
            +(a * jo_kn - b * io_km + c * in_jm) * invDet,
            -(a * fo_gn - b * eo_gm + c * en_fm) * invDet,
            +(a * fk_gj - b * ek_gi + c * ej_fi) * invDet);
        return true;
    }

    static double SinD(float x)
    {
        if (!float.IsFinite(x)) return double.NaN;
        double r = Reduce(x, out int quadrant);
        return quadrant switch
        {
            0 => SinKernel(r),
            1 => CosKernel(r),
            2 => -SinKernel(r),
            _ => -CosKernel(r),
        };
    }

    static double CosD(float x)
    {
        if (!float.IsFinite(x)) return double.NaN;
        double r = Reduce(x, out int quadrant);
        return quadrant switch
        {
            0 => CosKernel(r),
            1 => -SinKernel(r),
            2 => -CosKernel(r),
            _ => SinKernel(r),
        };
    }

    /// <summary>x − k·π/2 in [−π/4, π/4] and k mod 4. Exact enough for |x| up to about 10⁶; beyond that still the same bits everywhere.</summary>
    static double Reduce(float x, out int quadrant)
    {
        double d = x;
        if (Math.Abs(d) <= QuarterPi)
        {
            quadrant = 0;
            return d;
        }
        double k = Math.Round(d * TwoOverPi);
        quadrant = (int)((long)k & 3);
        return d - k * HalfPi1 - k * HalfPi2 - k * HalfPi3;
    }

    // Taylor series on [−π/4, π/4]: the first term left out is below 5e−17 there, far under a
    // float's last place, so no fitted coefficients are needed.
    static double SinKernel(double r)
    {
        double z = r * r;
        double p = 1.0 / 1307674368000.0;          // 1/15!
        p = p * z - 1.0 / 6227020800.0;            // 1/13!
        p = p * z + 1.0 / 39916800.0;              // 1/11!
        p = p * z - 1.0 / 362880.0;                // 1/9!
        p = p * z + 1.0 / 5040.0;                  // 1/7!
        p = p * z - 1.0 / 120.0;                   // 1/5!
        p = p * z + 1.0 / 6.0;                     // 1/3!
        return r - r * z * p;
    }

    static double CosKernel(double r)
    {
        double z = r * r;
        double p = 1.0 / 20922789888000.0;         // 1/16!
        p = p * z - 1.0 / 87178291200.0;           // 1/14!
        p = p * z + 1.0 / 479001600.0;             // 1/12!
        p = p * z - 1.0 / 3628800.0;               // 1/10!
        p = p * z + 1.0 / 40320.0;                 // 1/8!
        p = p * z - 1.0 / 720.0;                   // 1/6!
        p = p * z + 1.0 / 24.0;                    // 1/4!
        p = p * z - 1.0 / 2.0;                     // 1/2!
        return 1.0 + z * p;
    }

    static double AtanD(double x)
    {
        if (double.IsNaN(x)) return x;
        double a = Math.Abs(x);
        bool inverted = a > 1.0;
        if (inverted) a = 1.0 / a;
        // two halvings, atan(a) = 2·atan(a / (1 + √(1 + a²))), bring a under tan(π/16) ≈ 0.2,
        // where thirteen terms of the series leave an error near 1e−21
        a /= 1.0 + Math.Sqrt(1.0 + a * a);
        a /= 1.0 + Math.Sqrt(1.0 + a * a);
        double z = a * a;
        double p = 1.0 / 25.0;
        p = 1.0 / 23.0 - z * p;
        p = 1.0 / 21.0 - z * p;
        p = 1.0 / 19.0 - z * p;
        p = 1.0 / 17.0 - z * p;
        p = 1.0 / 15.0 - z * p;
        p = 1.0 / 13.0 - z * p;
        p = 1.0 / 11.0 - z * p;
        p = 1.0 / 9.0 - z * p;
        p = 1.0 / 7.0 - z * p;
        p = 1.0 / 5.0 - z * p;
        p = 1.0 / 3.0 - z * p;
        double r = 4.0 * (a - a * z * p);
        if (inverted) r = HalfPi - r;
        return x < 0.0 ? -r : r;
    }

    static double Atan2D(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        bool negativeX = x < 0.0 || (x == 0.0 && double.IsNegative(x));
        double r;
        if (y == 0.0) r = negativeX ? Math.PI : 0.0;
        else if (double.IsInfinity(x) && double.IsInfinity(y)) r = negativeX ? 3.0 * QuarterPi : QuarterPi;
        else if (x == 0.0 || double.IsInfinity(y)) r = HalfPi;
        else
        {
            // the quotient of two floats neither overflows nor underflows in double
            r = AtanD(Math.Abs(y) / Math.Abs(x));
            if (negativeX) r = Math.PI - r;
        }
        return double.IsNegative(y) ? -r : r;
    }
}
