/*
 * Pins the text that TimerFormat makes from a number of seconds in its five layouts, and how it
 * treats bad input. The unit postfixes are static state shared by all calls, so every test starts
 * from and leaves behind the same four.
 */
using KavrinPlugin;

namespace Velmora.Game.Tests.Foundation;

public sealed class TimerFormatTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one and Dispose
    /// after it.
    /// </summary>
    public TimerFormatTests() => TimerFormat.SetTimePostfixes(["d", "h", "m", "s"]);
    public void Dispose() => TimerFormat.SetTimePostfixes(["d", "h", "m", "s"]);

    /// <summary>
    /// The input acts as if rounded to whole milliseconds: 59.9994 stays at 59 seconds, but 59.9996
    /// becomes a full minute. The short forms show two neighbouring units, from the largest one in
    /// use, and days may exceed two digits.
    /// </summary>
    [Theory]
    [InlineData(0, "0s", "0m 0s", "00m 00s", "00h 00m 00s", "00:00")]
    [InlineData(59.9994, "59s", "0m 59s", "00m 59s", "00h 00m 59s", "00:59")]
    [InlineData(59.9996, "1m", "1m 0s", "01m 00s", "00h 01m 00s", "01:00")]
    [InlineData(3660, "1h", "1h 1m", "01h 01m", "01h 01m 00s", "01:01:00")]
    [InlineData(86400, "1d", "1d 0h", "01d 00h", "01d 00h 00m 00s", "01:00:00:00")]
    [InlineData(90061, "1d", "1d 1h", "01d 01h", "01d 01h 01m 01s", "01:01:01:01")]
    [InlineData(-30, "-30s", "0m -30s", "00m -30s", "00h 00m -30s", "00:-30")]
    [InlineData(123 * 86400.0, "123d", "123d 0h", "123d 00h", "123d 00h 00m 00s", "123:00:00:00")]
    public void Forms_of_a_duration(double seconds, string one, string zeroesFree, string shortTime, string longTime, string plain)
    {
        Assert.Equal(one, TimerFormat.OneDigitTime(seconds));
        Assert.Equal(zeroesFree, TimerFormat.ShortTime_ZeroesFree(seconds));
        Assert.Equal(shortTime, TimerFormat.ShortTime(seconds));
        Assert.Equal(longTime, TimerFormat.LongTime(seconds));
        Assert.Equal(plain, TimerFormat.TimeWithoutLocale(seconds));
    }

    [Fact]
    public void Postfixes_are_replaced_only_by_four_or_more()
    {
        TimerFormat.SetTimePostfixes(["days", "hrs", "min", "sec"]);
        Assert.Equal("01hrs 02min", TimerFormat.ShortTime(3725));
        TimerFormat.SetTimePostfixes(["a", "b", "c"]);
        // Null and arrays shorter than four are ignored without an error, so the earlier set still
        // applies: 3725 seconds is 1 hour, 2 minutes and 5 seconds.
        TimerFormat.SetTimePostfixes(null);
        Assert.Equal("01hrs 02min", TimerFormat.ShortTime(3725));
    }

    [Fact]
    public void Unconvertible_seconds_raise()
    {
        Assert.Throws<ArgumentException>(() => TimerFormat.ShortTime(double.NaN));
        Assert.Throws<OverflowException>(() => TimerFormat.LongTime(1e300));
        Assert.Throws<OverflowException>(() => TimerFormat.OneDigitTime(-1e300));
    }
}
