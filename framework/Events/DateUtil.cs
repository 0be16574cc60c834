using System.Globalization;
using Engine;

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

    /// <summary>Asks the backend for its clock; <paramref name="onSuccess"/> gets ms since 1970, and a failure calls nothing.</summary>
    public static void GetServerTime(Action<long> onSuccess)
    {
        if (ZelkNet.Instance == null)
        {
            Log.Warn("后端客户端尚未创建，无法获取服务器时间");
            return;
        }
        ZelkNet.Instance.GetServerTime(onSuccess);
    }
}
