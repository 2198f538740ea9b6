/*
 * Turns a number of seconds into timer text, with unit postfixes or with colons. The overloads
 * taking seconds first pass through ToDuration, so they share its rounding and exceptions, and
 * then read the days, hours, minutes and seconds components. The postfix forms index TimeIds by
 * unit, which is why its order matters. Fractions of a second left after rounding are cut off, not
 * shown.
 */
using System.Globalization;

namespace KavrinPlugin;

/// <summary>Timer texts of a duration; the unit postfixes are replaceable for localisation.</summary>
public static class TimerFormat
{
    /// <summary>Postfixes in the order days, hours, minutes, seconds.</summary>
    public static List<string> TimeIds { get; private set; } = ["d", "h", "m", "s"];

    static readonly CultureInfo s_inv = CultureInfo.InvariantCulture;

    public static void SetTimePostfixes(List<string>? newTimeIds)
    {
        // Indexes 0 to 3 are read, so a shorter list is refused and the current one stays. The
        // list is stored by reference, so later edits by the caller show up in the texts.
        if (newTimeIds == null || newTimeIds.Count < 4) return;
        TimeIds = newTimeIds;
    }

    /// <summary>Seconds to a duration at the nearest whole millisecond, halves away from zero; NaN or out of range raises.</summary>
    public static TimeSpan ToDuration(double seconds)
    {
        if (double.IsNaN(seconds)) throw new ArgumentException("The number of seconds is not a number.", nameof(seconds));
        // Rounding can carry into the next unit: 59.9996 becomes 60000 ms, which is one minute.
        // Infinity passes the NaN test but fails the range test below.
        double ms = Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        if (ms > TimeSpan.MaxValue.TotalMilliseconds || ms < TimeSpan.MinValue.TotalMilliseconds)
            throw new OverflowException("The duration is out of range.");
        return TimeSpan.FromMilliseconds((long)ms);
    }

    /// <summary>
    /// Shows only the largest non-zero unit and drops the rest: 7260 seconds gives "2h", and 0
    /// gives "0s".
    /// </summary>
    public static string OneDigitTime(double Seconds)
    {
        var t = ToDuration(Seconds);
        var ids = TimeIds;
        if (t.Days != 0) return string.Format(s_inv, "{0}{1}", t.Days, ids[0]);
        if (t.Hours != 0) return string.Format(s_inv, "{0}{1}", t.Hours, ids[1]);
        if (t.Minutes != 0) return string.Format(s_inv, "{0}{1}", t.Minutes, ids[2]);
        return string.Format(s_inv, "{0}{1}", t.Seconds, ids[3]);
    }

    public static string ShortTime_ZeroesFree(double Seconds)
    {
        var t = ToDuration(Seconds);
        var ids = TimeIds;
        // PairStart returns at most 2, so hi + 1 stays a valid unit index. 3661 seconds gives "1h
        // 1m", and 45 gives "0m 45s".
        int hi = PairStart(t);
        return string.Format(s_inv, "{0}{1} {2}{3}", Component(t, hi), ids[hi], Component(t, hi + 1), ids[hi + 1]);
    }

    public static string ShortTime(double seconds) => ShortTime(ToDuration(seconds), TimeIds);

    public static string ShortTime(TimeSpan sec, IReadOnlyList<string> timePostfixes)
    {
        int hi = PairStart(sec);
        // Numbers are padded to two digits, so 3661 seconds gives "01h 01m". D1 has no effect on
        // the postfixes, because strings ignore format specifiers.
        return string.Format(s_inv, "{0:D2}{1:D1} {2:D2}{3:D1}", Component(sec, hi), timePostfixes[hi], Component(sec, hi + 1), timePostfixes[hi + 1]);
    }

    public static string LongTime(double seconds) => LongTime(ToDuration(seconds), TimeIds);

    public static string LongTime(TimeSpan sec, IReadOnlyList<string> timePostfixes)
    {
        string d = timePostfixes[0], h = timePostfixes[1], m = timePostfixes[2], s = timePostfixes[3];
        // Only the days part is optional: 45 seconds still gives "00h 00m 45s". Both formats share
        // one argument order, so the shorter one starts at index 2.
        return sec.Days != 0
            ? string.Format(s_inv, "{0:D2}{1:D1} {2:D2}{3:D1} {4:D2}{5:D1} {6:D2}{7:D1}", sec.Days, d, sec.Hours, h, sec.Minutes, m, sec.Seconds, s)
            : string.Format(s_inv, "{2:D2}{3:D1} {4:D2}{5:D1} {6:D2}{7:D1}", sec.Days, d, sec.Hours, h, sec.Minutes, m, sec.Seconds, s);
    }

    /// <summary>
    /// Leading days and hours are left out when zero, but minutes always stay: 45 seconds gives
    /// "00:45" and 90061 gives "01:01:01:01".
    /// </summary>
    public static string TimeWithoutLocale(double seconds)
    {
        var t = ToDuration(seconds);
        if (t.Days != 0) return string.Format(s_inv, "{0:D2}:{1:D2}:{2:D2}:{3:D2}", t.Days, t.Hours, t.Minutes, t.Seconds);
        if (t.Hours != 0) return string.Format(s_inv, "{0:D2}:{1:D2}:{2:D2}", t.Hours, t.Minutes, t.Seconds);
        return string.Format(s_inv, "{0:D2}:{1:D2}", t.Minutes, t.Seconds);
    }

    // Index of the first unit of the shown pair: days, else hours, else minutes. Components, not totals.
    static int PairStart(TimeSpan t) => t.Days != 0 ? 0 : t.Hours != 0 ? 1 : 2;

    /// <summary>
    /// The index follows the order of TimeIds, so a value and its postfix can be picked with the
    /// same number.
    /// </summary>
    static int Component(TimeSpan t, int index) => index switch
    {
        0 => t.Days,
        1 => t.Hours,
        2 => t.Minutes,
        _ => t.Seconds,
    };
}
