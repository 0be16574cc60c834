using System.Globalization;
using Engine;

namespace Kavo;

/// <summary>
/// The run's timers (emptied by <c>Main.ClearGame</c>) and the time-text helpers.
/// Every delay and animation step of the game is one of these, served on the fixed step.
/// </summary>
public abstract class Timer : TimerApi<Timer>
{
    // ---- text formatting ---------------------------------------------------------

    private static string Two(long v) => v <= 9 ? "0" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Today's local short date with "-" turned into "/": the key of the current day.</summary>
    public static string GetDateDir() =>
        Clock.Now.LocalDateTime.ToString("d", CultureInfo.CurrentCulture).Replace("-", "/");

    /// <summary>Minutes and seconds left of <paramref name="countDownTime"/> seconds counted from <paramref name="lastTime"/>.</summary>
    public static string CountDownMinSecGetStr(int countDownTime, long lastTime)
    {
        long elapsed = (currentTime - lastTime) / 1000;
        if (elapsed >= countDownTime) return "00:00";
        long rest = countDownTime - elapsed;
        long min = rest / 60;
        long sec = rest - 60 * min;
        return Two(min) + ":" + Two(sec);
    }

    /// <summary>Minutes and seconds until the moment <paramref name="aimTime"/>.</summary>
    public static string CountDownMinSecGetStr(long aimTime)
    {
        long rest = aimTime - currentTime;
        if (rest < 1000) return "00:00";
        long min = rest / 60000;
        long sec = rest / 1000 - 60 * min;
        return Two(min) + ":" + Two(sec);
    }

    public static string CountDownGetStr(long aimTime) => ConvertToHourMinSec(aimTime - currentTime);

    public static string ConvertToHourMinSec(long convertTime)
    {
        long s = convertTime / 1000;
        long hours = convertTime / 3600000;
        long minutes = (s - 3600 * hours) / 60;
        long seconds = s - 60 * minutes - 3600 * hours;
        return Two(hours) + ":" + Two(minutes) + ":" + Two(seconds);
    }

    private static readonly DateTime _utc8Epoch = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);

    // What a stamp in milliseconds since 1970 UTC can stand for.
    private static readonly long _minStamp = DateTimeOffset.MinValue.ToUnixTimeMilliseconds(), _maxStamp = DateTimeOffset.MaxValue.ToUnixTimeMilliseconds();

    /// <summary>
    /// The stamp (ms since 1970 UTC) in the machine's time zone, as "yyyy/MM/dd HH:mm:ss"; empty for a
    /// stamp no date stands for (a save's summary is outside input).
    /// </summary>
    public static string ConvertTimeStackToTimeStr(long timeStamp)
    {
        if (timeStamp < _minStamp || timeStamp > _maxStamp) return "";
        DateTimeOffset local = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(timeStamp), Clock.Zone);
        return local.ToString("yyyy'/'MM'/'dd HH':'mm':'ss", CultureInfo.InvariantCulture);
    }

    /// <summary>The stamp read in UTC+8, as year/month/day without leading zeros.</summary>
    public static string ConvertTimeStackToDateStr(long timeStamp)
    {
        DateTime d = _utc8Epoch.AddMilliseconds(timeStamp);
        return $"{d.Year}/{d.Month}/{d.Day}";
    }
}
