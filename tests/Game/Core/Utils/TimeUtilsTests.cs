/*
 * Pins the clock arithmetic, epoch conversions and date strings of TimeUtils to worked values.
 * Methods that depend on the present time are given a ManualEpochClock, mostly built by ClockAt,
 * so the expected numbers stay fixed. The conversions take plain arguments, and the date strings
 * also depend on the current culture, which their test sets and then restores.
 */
using System.Globalization;
using Kerbflip.Engine;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Utils;

public sealed class TimeUtilsTests
{
    private static ManualEpochClock ClockAt(int year, int month, int day, int hour = 0, int minute = 0, TimeZoneInfo? zone = null) =>
        new(new DateTime(year, month, day, hour, minute, 0, DateTimeKind.Utc), zone);

    [Fact]
    public void EpochMillisecondsAndSeconds_AreTruncated()
    {
        // 1,239,999 ticks are 123.9999 ms at 10,000 ticks per millisecond, so rounding would give
        // 124 where truncation gives 123.
        var clock = new ManualEpochClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(1_239_999));

        Assert.Equal(1767225600123L, TimeUtils.GetEpochTimeMills(clock));
        Assert.Equal(1767225600L, TimeUtils.GetEpochTimeSeconds(clock));
    }

    /// <summary>
    /// Part hours are cut toward zero: 330 minutes is 5.5 h and gives 5, while -210 minutes is -3.5
    /// h and gives -3, not the -4 a floor would give.
    /// </summary>
    [Theory]
    [InlineData(330, 5)]
    [InlineData(-210, -3)]
    [InlineData(0, 0)]
    [InlineData(780, 13)]
    public void GetUTCOffsetHours_TakesTheHoursOfTheZoneOffset(int offsetMinutes, int hours)
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test/" + offsetMinutes, TimeSpan.FromMinutes(offsetMinutes), "test", "test");

        Assert.Equal(hours, TimeUtils.GetUTCOffsetHours(ClockAt(2026, 3, 1, zone: zone)));
    }

    [Fact]
    public void GetUTCOffsetHours_FollowsSummerTimeAtTheClocksMoment()
    {
        // Week 5 means the last such weekday of the month, so the extra hour runs from the last
        // Sunday of March to the last Sunday of October. On a base of 2 h, January gives 2 and
        // July gives 3.
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 1, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 10, 5, DayOfWeek.Sunday));
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test/Summer", TimeSpan.FromHours(2), "test", "winter", "summer", new[] { rule });

        Assert.Equal(2, TimeUtils.GetUTCOffsetHours(ClockAt(2026, 1, 15, zone: zone)));
        Assert.Equal(3, TimeUtils.GetUTCOffsetHours(ClockAt(2026, 7, 15, zone: zone)));
    }

    /// <summary>
    /// The offset counts modulo 7 in both directions: 15 acts as 1 and -15 as -1. At the extremes,
    /// int.MinValue leaves -2 (Sunday back to Friday) and int.MaxValue leaves 1 (Monday), so the
    /// sum must not overflow on the way.
    /// </summary>
    [Theory]
    // 2026-01-03 is a Saturday, 2026-01-04 a Sunday.
    [InlineData(3, 1, DayOfWeek.Sunday)]
    [InlineData(4, -1, DayOfWeek.Saturday)]
    [InlineData(3, 0, DayOfWeek.Saturday)]
    [InlineData(4, 15, DayOfWeek.Monday)]
    [InlineData(4, -15, DayOfWeek.Saturday)]
    [InlineData(4, int.MinValue, DayOfWeek.Friday)]
    [InlineData(4, int.MaxValue, DayOfWeek.Monday)]
    public void GetDayOfTheWeek_WrapsAnyOffset(int day, int offset, DayOfWeek expected)
    {
        // Late in the UTC day, so a local zone ahead of UTC would already be on the next day.
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test/Ahead", TimeSpan.FromHours(10), "test", "test");

        Assert.Equal(expected, TimeUtils.GetDayOfTheWeek(offset, ClockAt(2026, 1, day, 23, zone: zone)));
    }

    /// <summary>
    /// The first row shows the extra second: midnight at the epoch gives 1000, not 0. A date before
    /// the epoch gives 0 rather than a negative number.
    /// </summary>
    [Theory]
    [InlineData(1970, 1, 1, 1000L)]
    [InlineData(1969, 12, 31, 0L)]
    [InlineData(2022, 1, 13, 1642032001000L)]
    public void GetTimeMills_IsOneSecondPastMidnightUtc(int year, int month, int day, long expected)
    {
        Assert.Equal(expected, TimeUtils.GetTimeMills(year, month, day));
    }

    /// <summary>
    /// At 10,000 ticks per millisecond the rows are 1.5, 2.5, 2.5001 and -1.5 ms. Unlike
    /// GetEpochTimeMills, which truncates, this conversion rounds, and an exact half goes to the
    /// even neighbour.
    /// </summary>
    [Theory]
    [InlineData(15_000L, 2L)]
    [InlineData(25_000L, 2L)]
    [InlineData(25_001L, 3L)]
    [InlineData(-15_000L, -2L)]
    public void ConvertDateTimeToEpochTime_RoundsHalfToEven(long ticksAfterEpoch, long expected)
    {
        Assert.Equal(expected, TimeUtils.ConvertDateTimeToEpochTime(DateTime.UnixEpoch.AddTicks(ticksAfterEpoch)));
    }

    [Fact]
    public void EpochMilliseconds_RoundTripThroughDates()
    {
        var date = TimeUtils.GetDateTimeFromEpochTime(1797508800000L);

        Assert.Equal(new DateTime(2026, 12, 17, 12, 0, 0, DateTimeKind.Utc), date);
        // DateTime equality ignores the kind, so it needs its own check.
        Assert.Equal(DateTimeKind.Utc, date.Kind);
        Assert.Equal(1797508800000L, TimeUtils.ConvertDateTimeToEpochTime(date));
    }

    [Fact]
    public void DateStrings()
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("en-GB");
        try
        {
            Assert.Equal("17 December 2026", TimeUtils.GetDateStringFromEpochTime(1797508800000L));
            // This moment is 23:59 UTC on 7 January 2022, so a zone ahead of UTC would show the
            // 8th. The numeric form stays the same in both cultures, while the month name above
            // follows the culture.
            Assert.Equal("7.01.22", TimeUtils.GetDateStringAsNumberFormatFromEpochTime(1641599940000L));
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("17 Dezember 2026", TimeUtils.GetDateStringFromEpochTime(1797508800000L));
            Assert.Equal("7.01.22", TimeUtils.GetDateStringAsNumberFormatFromEpochTime(1641599940000L));
        }
        finally
        {
            // Restored even when an assertion throws, or later code in this context would inherit
            // the German culture.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData(0L, 0.0)]
    [InlineData(1500L, 1.5)]
    [InlineData(-250L, -0.25)]
    public void MillisecondsToSeconds(long mills, double seconds)
    {
        Assert.Equal(seconds, TimeUtils.MillisecondsToSeconds(mills));
    }
}
