/*
 * Feeds fixed durations and numbers to the TimeUtils formatters and compares the exact text; no
 * state is involved.
 */
using Assets.Scripts.Utils;

namespace Formshift.Game.Tests.Game;

public sealed class TimeUtilsTests
{
    /// <summary>
    /// A limit of -1 means no limit. When a limit cuts parts off, the divider after the last one
    /// stays: 3,700 s is 1 h 1 m 40 s, and two parts give "1:01:".
    /// </summary>
    [Theory]
    [InlineData(0, -1, false, ":", "Now")]
    [InlineData(-5, -1, true, " ", "Now")]
    [InlineData(61, -1, false, ":", "1:01")]
    [InlineData(3_661, -1, false, ":", "1:01:01")]
    [InlineData(3_600, -1, false, ":", "1:00:00")]
    [InlineData(3_661, -1, true, " ", "1 h 1 m 1 s")]
    [InlineData(3_700, 2, false, ":", "1:01:")]
    [InlineData(59, 0, false, ":", "")]
    [InlineData(59, -1, false, ":", "59")]
    [InlineData(90_061, -1, false, ":", "1:01:01:01")]
    [InlineData(90_000, -1, true, " ", "1 d 1 h 0 m 0 s")]
    [InlineData(90_000, 1, true, " ", "1 d ")]
    public void FormatTime_Duration_WritesPartsFromTheFirstNonZero(int seconds, int maxParts, bool names, string divider, string expected)
    {
        Assert.Equal(expected, TimeUtils.FormatTime(seconds, maxParts, names, divider));
    }

    /// <summary>
    /// Two units at most: 59 gives minutes and seconds, while 3,661 gives hours and minutes and
    /// loses its last second.
    /// </summary>
    [Theory]
    [InlineData(0, "Title_right_now")]
    [InlineData(59, "00:59")]
    [InlineData(600, "10:00")]
    [InlineData(3_661, "01:01")]
    [InlineData(86_399, "23:59")]
    [InlineData(90_000, "1 ")]
    public void CompactFormatTime_Duration_PicksDaysHoursOrMinutes(int seconds, string expected)
    {
        Assert.Equal(expected, TimeUtils.CompactFormatTime(seconds));
    }

    /// <summary>
    /// The last digit chooses the form unless the last two are 11 to 14: 21 gives "two", but 111
    /// gives "one". Negative numbers give "one" whatever their digits.
    /// </summary>
    [Theory]
    [InlineData(1, "two")]
    [InlineData(21, "two")]
    [InlineData(2, "three")]
    [InlineData(3, "three")]
    [InlineData(4, "three")]
    [InlineData(22, "three")]
    [InlineData(0, "one")]
    [InlineData(5, "one")]
    [InlineData(11, "one")]
    [InlineData(12, "one")]
    [InlineData(14, "one")]
    [InlineData(111, "one")]
    [InlineData(-1, "one")]
    [InlineData(-22, "one")]
    public void MorfValue_Number_PicksThePluralForm(int value, string expected)
    {
        Assert.Equal(expected, TimeUtils.MorfValue(value, "one", "two", "three"));
    }
}
