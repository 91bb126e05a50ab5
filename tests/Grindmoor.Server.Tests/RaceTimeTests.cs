/*
 * Pins down the race time text, minutes:seconds:tenths, in both directions: parsing to
 * milliseconds, refusal as null, and printing.
 */
using Grindmoor.Server.Scores;

namespace Grindmoor.Server.Tests;

public class RaceTimeTests
{
    /// <summary>
    /// 01:23:05 is 60,000 + 23,000 + 5 × 100 = 83,500 ms. Tenths may be 10, which carries into the
    /// next second.
    /// </summary>
    [Theory]
    [InlineData("01:23:05", 83_500)]
    [InlineData("00:59:10", 60_000)]   // a remainder of 9.5 tenths or more prints as 10
    [InlineData("10:00:00", 600_000)]
    [InlineData("0:7:3", 7_300)]
    [InlineData("999:59:10", 59_999_000 + 1_000)]
    public void The_time_text_is_kept_as_milliseconds(string text, long ms) => Assert.Equal(ms, RaceTime.ParseMilliseconds(text));

    /// <summary>
    /// Seconds stop at 59, tenths at 10 and minutes at three digits; signs, spaces and fractions
    /// are refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("01:23")]
    [InlineData("01:23:05:00")]
    [InlineData("01:60:00")]
    [InlineData("01:23:11")]
    [InlineData("1000:00:00")]
    [InlineData("01 : 23 : 05")]
    [InlineData("-1:23:05")]
    [InlineData("01:2x:05")]
    [InlineData("0001:23:05")]
    [InlineData("01:23:5.5")]
    public void Other_texts_are_not_times(string text) => Assert.Null(RaceTime.ParseMilliseconds(text));

    /// <summary>
    /// Printing rounds to the nearest tenth, halves up: 83,450 ms gives 835 tenths, and 59,960 ms
    /// carries into the minute.
    /// </summary>
    [Theory]
    [InlineData(83_500, "01:23:05")]
    [InlineData(60_000, "01:00:00")]
    [InlineData(600_000, "10:00:00")]
    [InlineData(83_450, "01:23:05")]
    [InlineData(59_960, "01:00:00")]
    public void Milliseconds_print_as_minutes_seconds_and_tenths(long ms, string text) => Assert.Equal(text, RaceTime.Format(ms));
}
