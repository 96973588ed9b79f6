/*
 * Turns seconds into culture-independent text through one whole count of hundredths, floored for
 * times and rounded for differences.
 */
using System.Globalization;

namespace Pilgrim.Game.runs;

/// <summary>How run times are written: minutes, seconds and hundredths ("1:23.45"), a difference with its sign ("−1.23").</summary>
public static class RunClock
{
    public static string Format(float seconds)
    {
        // Negative times become 0:00.00; the small addition keeps a product just under a whole
        // hundredth from losing it.
        int hundredths = (int)MathF.Floor(Math.Max(0f, seconds) * 100f + 1e-3f);
        int minutes = hundredths / 6000;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{hundredths / 100 % 60:00}.{hundredths % 100:00}");
    }

    public static string Difference(float seconds)
    {
        int hundredths = (int)MathF.Round(MathF.Abs(seconds) * 100f);
        // The sign follows rounding, so -0.004 gives "+0.00", not "-0.00".
        string sign = seconds < 0f && hundredths > 0 ? "-" : "+";
        return string.Create(CultureInfo.InvariantCulture, $"{sign}{hundredths / 100}.{hundredths % 100:00}");
    }
}
