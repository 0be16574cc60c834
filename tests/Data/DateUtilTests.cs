/*
 * Checks that millisecond stamps are turned into dates at UTC+8 whatever the machine's time zone,
 * using stamp 0 and the two sides of a midnight.
 */
using System.Globalization;
using Kavo;

namespace BrickKnight.Tests.Data;

public sealed class DateUtilTests
{
    [Theory]
    [InlineData(0L, "1970/1/1", "01/01/1970 08:00:00")]
    [InlineData(1704384000000L, "2024/1/5", "01/05/2024 00:00:00")]    // 2024-01-04 16:00 UTC
    [InlineData(1704383999000L, "2024/1/4", "01/04/2024 23:59:59")]
    public void StampsAreReadInUtcPlusEight(long stamp, string date, string invariantDateTime)
    {
        // The date-and-time text follows the current culture, so it is pinned for the comparison
        // and restored afterwards.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal(date, DateUtil.GetDateStr(stamp));
            Assert.Equal(invariantDateTime, DateUtil.ConvertTimeStackToDateStr(stamp));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
