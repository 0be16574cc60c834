using System.Globalization;

namespace Kavo;

/// <summary>Date texts from millisecond time stamps, read in the UTC+8 zone whatever the device's zone.</summary>
public static class DateUtil
{
    private static readonly DateTime _utc8Epoch = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The stamp as the current culture's default date-and-time text.</summary>
    public static string ConvertTimeStackToDateStr(long timeStamp) =>
        _utc8Epoch.AddMilliseconds(timeStamp).ToString(CultureInfo.CurrentCulture);

    /// <summary>The stamp as year/month/day without leading zeros.</summary>
    public static string GetDateStr(long timeStamp) => Timer.ConvertTimeStackToDateStr(timeStamp);
}
