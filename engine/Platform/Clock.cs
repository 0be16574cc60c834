namespace Engine;

/// <summary>Wall clock. Tests may replace <see cref="NowOverride"/> to fix the time.</summary>
public static class Clock
{
    public static Func<DateTimeOffset> NowOverride;

    public static DateTimeOffset Now => NowOverride?.Invoke() ?? DateTimeOffset.Now;

    /// <summary>Replaces the machine's time zone (tests); null for the machine's own.</summary>
    public static TimeZoneInfo ZoneOverride;

    /// <summary>The zone times are shown in: the machine's own.</summary>
    public static TimeZoneInfo Zone => ZoneOverride ?? TimeZoneInfo.Local;

    /// <summary>Whole milliseconds since 1970-01-01 UTC (asked by every tween: no time zone is looked up).</summary>
    public static long UnixMs => (NowOverride?.Invoke() ?? DateTimeOffset.UtcNow).ToUnixTimeMilliseconds();
}
