namespace Engine;

/// <summary>Wall clock. Tests may replace <see cref="NowOverride"/> to fix the time.</summary>
public static class Clock
{
    public static Func<DateTimeOffset> NowOverride;

    public static DateTimeOffset Now => NowOverride?.Invoke() ?? DateTimeOffset.Now;

    /// <summary>Whole milliseconds since 1970-01-01 UTC.</summary>
    public static long UnixMs => Now.ToUnixTimeMilliseconds();
}
