/*
 * Checks the texts made from a number of seconds, the numerals for single digits, and the reads of
 * the current time. The clock test sets its own time on a HeadlessHost and so does not depend on
 * the real date.
 */
using Driftmoor.Engine;
using Vesk.Utility;

namespace Driftmoor.Game.Tests.core;

public sealed class TimeUtilsTests
{
    /// <summary>
    /// Part seconds round up, 45.2 to 46. The text starts at the largest unit that is not zero, but
    /// lower zeros stay, as for 120.
    /// </summary>
    [Theory]
    [InlineData(45.2f, "46秒")]
    [InlineData(65f, "1分钟 5秒")]
    [InlineData(120f, "2分钟 0秒")]
    [InlineData(3725f, "1小时 2分钟 5秒")]
    [InlineData(90061f, "1天 1小时 1分钟 1秒")]
    public void FormatWritesChineseUnits(float seconds, string expected) => Assert.Equal(expected, TimeUtils.Format(seconds));

    /// <summary>
    /// Rounding comes before the split, so 59.1 becomes 60 and carries into the minutes. The day
    /// count appears from 86400 on.
    /// </summary>
    [Theory]
    [InlineData(59.1f, "00:01:00")]
    [InlineData(3725f, "01:02:05")]
    [InlineData(86399f, "23:59:59")]
    [InlineData(86400f, "1天00:00:00")]
    [InlineData(90061f, "1天01:01:01")]
    public void FormatToNumberTextWritesClockFields(float seconds, string expected) => Assert.Equal(expected, TimeUtils.FormatToNumberText(seconds));

    [Fact]
    public void ClockReadsGoThroughTheEngineClock()
    {
        // The host takes milliseconds: the whole-second read cuts off the last 500, the double
        // keeps them as 0.5.
        var host = new HeadlessHost(1_700_000_000_500);
        Assert.Equal(1_700_000_000L, TimeUtils.UnixTimeSeconds);
        Assert.Equal(1_700_000_000.5, TimeUtils.DoubleUnixTimeSeconds, 6);
        host.Clock.Advance(86400);
        Assert.Equal(1_700_086_400L, TimeUtils.UnixTimeSeconds);
    }

    [Theory]
    [InlineData(0, "零")]
    [InlineData(9, "九")]
    [InlineData(10, "10")]
    [InlineData(-1, "-1")]
    public void Number2StringUsesNumeralsForDigits(int number, string expected) => Assert.Equal(expected, UIUtility.Number2String(number));

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/hostname")]
    [InlineData("not an address")]
    public async Task NetworkTimeAsksNobodyWithoutAnHttpAddress(string url)
    {
        Preferences.SetString(TimeUtils.NETWORK_TIME_URL_KEY, url);
        try
        {
            Assert.Null(await TimeUtils.GetCurrentTime());
        }
        finally
        {
            // Preferences are shared, so the key is removed even when the assertion fails.
            Preferences.DeleteKey(TimeUtils.NETWORK_TIME_URL_KEY);
        }
    }
}
