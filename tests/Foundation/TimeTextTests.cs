/*
 * Pins the texts Timer makes from millisecond stamps and spans: countdowns, durations, dates and
 * the day's directory name. Now and the local zone come from overrides on the static Clock, so
 * results don't hang on when or where the tests run. Dispose clears both overrides after each
 * test, or a frozen clock would leak into the next.
 */
using Engine;
using Kavo;

namespace BrickKnight.Tests.Foundation;

[Collection("game")]
public sealed class TimeTextTests : IDisposable
{
    private const long T0 = 1_700_000_000_000;

    public void Dispose()
    {
        Clock.NowOverride = null;
        Clock.ZoneOverride = null;
    }

    /// <summary>
    /// A custom zone made this way has a fixed offset and no daylight saving; hours may be
    /// fractional, as in 5.5.
    /// </summary>
    private static TimeZoneInfo Zone(double hours) =>
        TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(hours), "test", "test");

    private static void At(long ms) => Clock.NowOverride = () => DateTimeOffset.FromUnixTimeMilliseconds(ms);

    /// <summary>
    /// A started second still counts in full: 90 s less 30.5 s leaves 59.5 s and reads 01:00, and
    /// the last millisecond reads 00:01. Past the end it stays at 00:00.
    /// </summary>
    [Theory]
    [InlineData(90, 30_500, "01:00")]
    [InlineData(90, 0, "01:30")]
    [InlineData(90, 89_999, "00:01")]
    [InlineData(90, 90_000, "00:00")]
    [InlineData(90, 500_000, "00:00")]
    [InlineData(700, 0, "11:40")]
    public void CountDownFromLastTime(int seconds, long after, string expected)
    {
        At(T0 + after);
        Assert.Equal(expected, Timer.CountDownMinSecGetStr(seconds, T0));
    }

    /// <summary>
    /// Here a started second is dropped instead: 999 ms reads 00:00. A time already past reads
    /// 00:00 too.
    /// </summary>
    [Theory]
    [InlineData(999, "00:00")]
    [InlineData(1000, "00:01")]
    [InlineData(61_500, "01:01")]
    [InlineData(-5000, "00:00")]
    public void CountDownToAimTime(long rest, string expected)
    {
        At(T0);
        Assert.Equal(expected, Timer.CountDownMinSecGetStr(T0 + rest));
    }

    /// <summary>
    /// Hours do not wrap into days: 360,000,000 ms reads as 100 hours.
    /// </summary>
    [Theory]
    [InlineData(59_999, "00:00:59")]
    [InlineData(3_723_000, "01:02:03")]
    [InlineData(0, "00:00:00")]
    [InlineData(360_000_000, "100:00:00")]
    public void HourMinSec(long ms, string expected) => Assert.Equal(expected, Timer.ConvertToHourMinSec(ms));

    [Fact]
    public void CountDownGetStrIsTheRestAsHourMinSec()
    {
        At(T0);
        Assert.Equal("01:02:03", Timer.CountDownGetStr(T0 + 3_723_000));
    }

    /// <summary>
    /// The offset is fixed at eight hours, whatever the machine's zone, and months and days are not
    /// padded. The last stamp is the final second of 2024 at that offset.
    /// </summary>
    [Theory]
    [InlineData(0L, "1970/1/1")]
    [InlineData(1704384000000L, "2024/1/5")] // 2024-01-04 16:00 UTC
    [InlineData(1735660799000L, "2024/12/31")]
    public void DatesReadInUtcPlus8(long stamp, string date) => Assert.Equal(date, Timer.ConvertTimeStackToDateStr(stamp));

    /// <summary>
    /// Stamps outside the range of dates give an empty text; those within it that the zone would
    /// push past either end are held at that end.
    /// </summary>
    [Theory]
    [InlineData(0L, 8, "1970/01/01 08:00:00")]
    [InlineData(1704384000000L, 8, "2024/01/05 00:00:00")] // 2024-01-04 16:00 UTC
    [InlineData(1704384000000L, 0, "2024/01/04 16:00:00")]
    [InlineData(1704384000000L, -5, "2024/01/04 11:00:00")]
    [InlineData(1704384000000L, 5.5, "2024/01/04 21:30:00")]
    [InlineData(long.MaxValue, 0, "")]
    [InlineData(long.MinValue, 0, "")]
    [InlineData(-62135596800000L, -5, "0001/01/01 00:00:00")]   // the ends of time, read beyond them, stay at them
    [InlineData(253402300799999L, 8, "9999/12/31 23:59:59")]
    public void SaveTimesReadInTheMachinesZone(long stamp, double zoneHours, string time)
    {
        Clock.ZoneOverride = Zone(zoneHours);
        Assert.Equal(time, Timer.ConvertTimeStackToTimeStr(stamp));
    }

    [Fact]
    public void DateDirIsStableWithinADayAndHasNoDashes()
    {
        // 08:00 UTC falls between 20:00 and 22:00 local time at the outermost offsets, -12 and
        // +14, so an hour later is still the same local day on any machine.
        var morning = new DateTimeOffset(2026, 3, 4, 8, 0, 0, TimeSpan.Zero).ToLocalTime();
        Clock.NowOverride = () => morning;
        string a = Timer.GetDateDir();
        Clock.NowOverride = () => morning.AddHours(1);
        Assert.Equal(a, Timer.GetDateDir());
        Clock.NowOverride = () => morning.AddDays(1);
        Assert.NotEqual(a, Timer.GetDateDir());
        Assert.DoesNotContain("-", a);
    }
}
