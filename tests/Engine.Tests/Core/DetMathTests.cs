/*
 * Holds DetMath to the results of the .NET maths library. Scalar functions are looked up by name
 * through Function, which pairs the DetMath version with its double-precision reference, and the
 * two results are compared by Ulps, the distance between floats counted in representable steps.
 * Random sweeps, hand-picked edges and fixed bit patterns cover the same functions in turn.
 * Quaternion, matrix and vector helpers are compared with System.Numerics instead, within small
 * tolerances. Random inputs come from fixed seeds, so a failing value turns up again on the next
 * run.
 */
using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Tests.Core;

public class DetMathTests
{
    // The reference is the double-precision library result rounded to float: several orders of
    // magnitude closer than a float's last place, so a one-unit bound is a real bound.
    const int MaxUlps = 1;

    /// <summary>
    /// Counts the representable floats between two values by turning their bits into integers that
    /// rise in the same order as the floats. Two NaNs count as equal and a single NaN as the
    /// largest distance, so a NaN on one side fails whatever the bound.
    /// </summary>
    static int Ulps(float a, float b)
    {
        if (float.IsNaN(a) || float.IsNaN(b)) return float.IsNaN(a) && float.IsNaN(b) ? 0 : int.MaxValue;
        // Also makes 0 and -0 equal, so tests built on this distance do not check the sign of a
        // zero.
        if (a == b) return 0;
        int ia = BitConverter.SingleToInt32Bits(a), ib = BitConverter.SingleToInt32Bits(b);
        // Negative floats have the sign bit set and their raw bits grow as the value falls.
        // Subtracting from int.MinValue turns them round: -0 maps to 0 and the negative float
        // nearest zero, bits 0x80000001, maps to -1, so the scale runs on through zero without a
        // gap.
        if (ia < 0) ia = int.MinValue - ia;
        if (ib < 0) ib = int.MinValue - ib;
        // Widened to long because the distance can exceed an int: from the lowest finite float to
        // the highest it is 2 × 2139095039. The next line then clamps it.
        long d = Math.Abs((long)ia - ib);
        return d > int.MaxValue ? int.MaxValue : (int)d;
    }

    public static TheoryData<string> Functions => new() { "sin", "cos", "tan", "atan", "asin", "acos", "cbrt", "exp" };

    /// <summary>
    /// Low and High bound only the random sweep; the edge and known-value tests discard them. A
    /// name added to Functions needs an arm here too, or its test case throws.
    /// </summary>
    static (Func<float, float> Ours, Func<double, double> Reference, float Low, float High) Function(string name) => name switch
    {
        "sin" => (DetMath.Sin, Math.Sin, -100f, 100f),
        "cos" => (DetMath.Cos, Math.Cos, -100f, 100f),
        "tan" => (DetMath.Tan, Math.Tan, -10f, 10f),
        "atan" => (DetMath.Atan, Math.Atan, -50f, 50f),
        "asin" => (DetMath.Asin, Math.Asin, -1f, 1f),
        "acos" => (DetMath.Acos, Math.Acos, -1f, 1f),
        "cbrt" => (DetMath.Cbrt, Math.Cbrt, -1000f, 1000f),
        "exp" => (DetMath.Exp, Math.Exp, -80f, 80f),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Functions))]
    public void Function_IsWithinOneUlpOfTheDoubleReference_AcrossItsRange(string name)
    {
        var (ours, reference, low, high) = Function(name);
        var random = new Random(36);
        int worst = 0;
        float worstAt = 0f;
        // On odd turns Next(1, 8) yields 1 to 7, so a value between -1 and 1 is scaled by 0.1 down
        // to 0.0000001. That stays inside the narrowest range, the -1 to 1 of asin and acos.
        for (int i = 0; i < 200_000; i++)
        {
            // half spread evenly, half clustered near zero where relative error shows first
            float x = i % 2 == 0
                ? low + (high - low) * (float)random.NextDouble()
                : (float)((random.NextDouble() * 2 - 1) * Math.Pow(10, -random.Next(1, 8)));
            // The float is widened exactly to double for the reference, so both sides work on the
            // same input and only the reference's result is rounded.
            int u = Ulps(ours(x), (float)reference(x));
            if (u > worst) (worst, worstAt) = (u, x);
        }
        // The R format prints enough digits to give back the same float, so the reported input can
        // be pasted into an edge case.
        Assert.True(worst <= MaxUlps, $"{name}({worstAt:R}) is {worst} ulps off");
    }

    [Theory]
    // the ends and turning points each function is most often called near
    [InlineData("sin", 0f), InlineData("sin", 1.5707964f), InlineData("sin", 3.1415927f), InlineData("sin", 1e-30f), InlineData("sin", 0.7853982f), InlineData("sin", 0.7853981f), InlineData("sin", 20000f)]
    [InlineData("cos", 0f), InlineData("cos", 1.5707964f), InlineData("cos", 3.1415927f), InlineData("cos", -6.2831855f), InlineData("cos", 0.7853982f), InlineData("cos", 20000f)]
    [InlineData("tan", 0f), InlineData("tan", 0.7853982f), InlineData("tan", 1.5707964f), InlineData("tan", -1.5707963f), InlineData("tan", 0.5235988f)]
    [InlineData("asin", 1f), InlineData("asin", -1f), InlineData("asin", 0.99999994f), InlineData("asin", 0.5f), InlineData("asin", 1e-20f)]
    [InlineData("acos", 1f), InlineData("acos", -1f), InlineData("acos", 0.99999994f), InlineData("acos", 0f), InlineData("acos", -0.99999994f)]
    [InlineData("atan", 1f), InlineData("atan", -1f), InlineData("atan", 1e30f), InlineData("atan", 0.41421357f), InlineData("atan", 0.19891237f)]
    [InlineData("cbrt", 27f), InlineData("cbrt", -8f), InlineData("cbrt", 1e-40f), InlineData("cbrt", 3.4e38f), InlineData("cbrt", 2f)]
    [InlineData("exp", 0f), InlineData("exp", 1f), InlineData("exp", -1f), InlineData("exp", 88.7f), InlineData("exp", -87.3f), InlineData("exp", -100f), InlineData("exp", 0.34657359f), InlineData("exp", -0.05f)]
    public void Function_AtEdges_IsWithinOneUlp(string name, float x)
    {
        var (ours, reference, _, _) = Function(name);
        // Some inputs lie outside the sweep's range, such as 20000 for sin, and some touch
        // subnormal floats: 1e-40 goes into cbrt, and exp(-100) comes out near 3.8e-44. Near half
        // a turn tan is huge but finite, because no float equals π/2 exactly.
        float got = ours(x), want = (float)reference(x);
        Assert.True(Ulps(got, want) <= MaxUlps, $"{name}({x:R}) = {got:R}, want {want:R}");
    }

    /// <summary>
    /// The last two pairs have quotients of 1e-60 and 1e60, which a float cannot hold. Dividing y
    /// by x in float would give 0 or infinity, yet the angle must still come out as 0 or π/2.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f), InlineData(-1f, 2f), InlineData(1f, -2f), InlineData(-1f, -2f), InlineData(3f, 0.001f), InlineData(-1e-20f, -5f), InlineData(7f, 7f), InlineData(1e-30f, 1e30f), InlineData(1e30f, 1e-30f)]
    public void Atan2_MatchesTheDoubleReference_InEveryQuadrant(float y, float x)
    {
        float got = DetMath.Atan2(y, x), want = (float)Math.Atan2(y, x);
        Assert.True(Ulps(got, want) <= MaxUlps, $"atan2({y:R}, {x:R}) = {got:R}, want {want:R}");
    }

    static readonly float Inf = float.PositiveInfinity;

    // the C library's rules for signed zeros and infinities (as data, since xunit folds −0 into 0)
    public static TheoryData<float, float> SpecialPairs => new()
    {
        { 0f, 1f }, { -0f, 1f }, { 0f, -1f }, { -0f, -1f }, { 0f, 0f }, { -0f, 0f }, { 0f, -0f }, { -0f, -0f },
        { 1f, 0f }, { -1f, -0f }, { Inf, 1f }, { -Inf, -1f }, { 1f, Inf }, { 1f, -Inf }, { -1f, -Inf },
        { Inf, Inf }, { Inf, -Inf }, { -Inf, -Inf }, { float.NaN, 1f }, { 1f, float.NaN },
    };

    [Theory]
    [MemberData(nameof(SpecialPairs))]
    public void Atan2_SpecialValues_FollowTheCLibrary(float y, float x)
    {
        float want = (float)Math.Atan2(y, x), got = DetMath.Atan2(y, x);
        // Compares bits, so 0 and -0 count as different: Atan2(-0, 1) must give -0. When both
        // results are NaN the wanted bits stand in for the actual ones, since NaN has many bit
        // patterns and any of them will do.
        Assert.Equal(BitConverter.SingleToInt32Bits(want), float.IsNaN(got) && float.IsNaN(want) ? BitConverter.SingleToInt32Bits(want) : BitConverter.SingleToInt32Bits(got));
    }

    [Theory]
    [InlineData(float.NaN), InlineData(float.PositiveInfinity), InlineData(float.NegativeInfinity)]
    public void NonFiniteInput_GivesNaNForTrig_AndPassesThroughCbrt(float x)
    {
        Assert.True(float.IsNaN(DetMath.Sin(x)) && float.IsNaN(DetMath.Cos(x)) && float.IsNaN(DetMath.Tan(x)));
        Assert.True(float.IsNaN(DetMath.SinCos(x).Sin));
        // Holds for NaN as well, because Assert.Equal compares floats with Equals, which treats
        // NaN as equal to itself, unlike the == operator.
        Assert.Equal(x, DetMath.Cbrt(x));
        // An infinite x is replaced by 2, so asin is tried both with NaN and with a finite value
        // outside -1 to 1; acos gets a value just below -1.
        Assert.True(float.IsNaN(DetMath.Asin(float.IsNaN(x) ? x : 2f)) && float.IsNaN(DetMath.Acos(-1.0000001f)));
        Assert.Equal(float.IsNaN(x) ? float.NaN : MathF.CopySign(MathF.PI / 2f, x), DetMath.Atan(x));
    }

    [Theory]
    // bits written out so that a change anywhere in the maths (and so in every recording) is seen;
    // each is also the correctly rounded value
    [InlineData("sin", 1f, 0x3F576AA4)]
    [InlineData("cos", 1f, 0x3F0A5140)]
    [InlineData("tan", 1f, 0x3FC75923)]
    [InlineData("sin", 100f, unchecked((int)0xBF01A12E))]
    [InlineData("asin", 0.3f, 0x3E9C00AD)]
    [InlineData("acos", -0.3f, 0x3FF01006)]
    [InlineData("atan", 2f, 0x3F8DB70D)]
    [InlineData("cbrt", 2f, 0x3FA14518)]
    [InlineData("cbrt", -0.001f, unchecked((int)0xBDCCCCCD))]
    public void KnownValues_AreBitExact(string name, float x, int bits)
    {
        var (ours, reference, _, _) = Function(name);
        // Checks the written bits against the reference first. A failure here points to the table
        // or the platform's library, a failure on the next line to DetMath.
        Assert.Equal(bits, BitConverter.SingleToInt32Bits((float)reference(x)));
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(ours(x)));
    }

    [Fact]
    public void SinCos_GivesExactlySinAndCos()
    {
        for (float x = -20f; x < 20f; x += 0.0137f)
        {
            var (s, c) = DetMath.SinCos(x);
            // Exact equality, with no one-unit allowance: callers may swap the paired call for the
            // two single ones without changing a result.
            Assert.Equal(DetMath.Sin(x), s);
            Assert.Equal(DetMath.Cos(x), c);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f), InlineData(1.2f, -0.4f, 2.9f), InlineData(-3f, 1.5f, 0.25f)]
    public void QuaternionHelpers_AgreeWithSystemNumerics(float yaw, float pitch, float roll)
    {
        // For unit quaternions the dot product is 1 only when they match. An opposite sign gives
        // -1 and fails, although it stands for the same rotation, so signs must agree too.
        static void Near(Quaternion want, Quaternion got)
        {
            Assert.True(Quaternion.Dot(want, got) > 1f - 1e-6f, $"{got} differs from {want}");
        }
        // The fixed 1 in the middle keeps the vector from having zero length, so it can be
        // normalized even when the three angles are 0.
        var axis = Vector3.Normalize(new Vector3(yaw, 1f, roll));
        Near(Quaternion.CreateFromAxisAngle(axis, pitch + 1f), DetMath.AxisAngle(axis, pitch + 1f));
        Near(Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll), DetMath.YawPitchRoll(yaw, pitch, roll));
        var a = Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll);
        var b = Quaternion.CreateFromYawPitchRoll(roll, yaw, pitch);
        foreach (float t in new[] { 0f, 0.3f, 1f })
        {
            Near(Quaternion.Slerp(a, b, t), DetMath.Slerp(a, b, t));
            // Negating b leaves its rotation unchanged but flips the sign of the dot product, so
            // one of the two calls has to take the shorter way round.
            Near(Quaternion.Slerp(a, -b, t), DetMath.Slerp(a, -b, t));
        }
        // Equal ends have an angle of 0 between them, where the plain slerp formula would divide
        // by sin 0.
        Near(a, DetMath.Slerp(a, a, 0.5f));
    }

    [Fact]
    public void MatricesAndInterpolations_AgreeWithSystemNumerics()
    {
        var random = new Random(7);
        float F() => (float)(random.NextDouble() * 4 - 2);
        // The tolerance is 1e-4 for values up to 1 in size and grows in proportion above that: a
        // wanted 50 allows 0.005.
        static void Near(float want, float got, string what) => Assert.True(MathF.Abs(want - got) <= 1e-4f * MathF.Max(1f, MathF.Abs(want)), $"{what}: {got}, want {want}");
        for (int n = 0; n < 200; n++)
        {
            var rotation = Quaternion.Normalize(new Quaternion(F(), F(), F(), F()));
            // F gives -2 up to 2, so the scale lies between 1 and 5. It cannot reach 0, which
            // keeps the matrix invertible for the checks below.
            var a = Matrix4x4.CreateScale(F() + 3f) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(F(), F(), F());
            var b = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(new Quaternion(F(), F(), F(), F()))) * Matrix4x4.CreateTranslation(F(), F(), F());
            var product = DetMath.Multiply(a, b);
            var want = a * b;
            for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++) Near(want[r, c], product[r, c], $"product[{r},{c}]");
            Assert.True(Matrix4x4.Invert(a, out var inverse));
            Assert.True(DetMath.Invert(a, out var ours));
            for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++) Near(inverse[r, c], ours[r, c], $"inverse[{r},{c}]");
            var v = new Vector3(F(), F(), F());
            Assert.True(Vector3.Distance(Vector3.Transform(v, a), DetMath.Transform(v, a)) < 1e-4f);
            Assert.True(Vector3.Distance(Vector3.TransformNormal(v, a), DetMath.TransformNormal(v, a)) < 1e-4f);
            var w = new Vector3(F(), F(), F());
            float t = (float)random.NextDouble();
            Assert.True(Vector3.Distance(Vector3.Lerp(v, w, t), DetMath.Lerp(v, w, t)) < 1e-5f);
            var other = Quaternion.Normalize(new Quaternion(F(), F(), F(), F()));
            Assert.True(Quaternion.Dot(Quaternion.Lerp(rotation, other, t), DetMath.Lerp(rotation, other, t)) > 1f - 1e-6f);
        }
    }

    [Fact]
    public void Invert_OfASingularMatrix_SaysSo()
    {
        // A scale of 0 on one axis makes the determinant 0, so no inverse exists.
        var flat = Matrix4x4.CreateScale(1f, 0f, 1f);
        Assert.False(DetMath.Invert(flat, out var result));
        // The result is filled with NaN rather than left at zero, so a caller that ignores the
        // returned false gets values that are plainly unusable.
        Assert.True(float.IsNaN(result.M11));
    }
}
