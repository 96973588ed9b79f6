using System.Globalization;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.runs;

/// <summary>
/// The daily road: the game played with the seed of the day's UTC date written as a number, YYYYMMDD
/// (20261225 on 25 December 2026), so everyone who plays it that day meets the same track.
/// </summary>
public static class DailyRoad
{
    /// <summary>How many of the latest dates keep a table of their own.</summary>
    public const int DaysKept = 30;

    public static ulong SeedOf(DateTime utc) => (ulong)(utc.Year * 10000 + utc.Month * 100 + utc.Day);

    /// <summary>The seed of today's road, by the UTC date.</summary>
    public static ulong Today => SeedOf(DateTime.UtcNow);

    /// <summary>The date a daily seed stands for; null when the number is no date.</summary>
    public static DateTime? DateOf(ulong seed)
    {
        if (seed is < 10000101 or > 99991231) return null;
        int year = (int)(seed / 10000), month = (int)(seed / 100 % 100), day = (int)(seed % 100);
        if (month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)) return null;
        return new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Utc);
    }

    /// <summary>The date as the menus show it in the settings' language, such as "25 Dec" or "25. Dez.".</summary>
    public static string Label(ulong seed)
    {
        if (DateOf(seed) is not { } date) return seed.ToString(CultureInfo.InvariantCulture);
        var months = Texts.Get("date.months").Split(' ');
        return Texts.Format("date.dayMonth", date.Day, months.Length == 12 ? months[date.Month - 1] : date.Month.ToString(CultureInfo.InvariantCulture));
    }
}
