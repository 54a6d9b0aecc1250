using System.Globalization;
using Kerbflip.Engine;

namespace QVCore.Utils;

/// <summary>
/// Epoch milliseconds and dates. "Now" comes from the running host's epoch clock (a manual one under tests),
/// or the system clock when no host runs; each reading member also takes a clock explicitly.
/// </summary>
public static class TimeUtils
{
    private static readonly DateTime s_epoch = DateTime.UnixEpoch;
    private static readonly IEpochClock s_systemClock = new SystemEpochClock();

    /// <summary>The clock the parameterless members read.</summary>
    public static IEpochClock Clock => Host.Current?.EpochClock ?? s_systemClock;

    /// <summary>Whole milliseconds since 1970-01-01 UTC, truncated.</summary>
    public static long GetEpochTimeMills() => GetEpochTimeMills(Clock);

    /// <inheritdoc cref="GetEpochTimeMills()"/>
    public static long GetEpochTimeMills(IEpochClock clock) => (clock.UtcNow - s_epoch).Ticks / TimeSpan.TicksPerMillisecond;

    /// <summary>Whole seconds since the epoch (milliseconds / 1000, truncated).</summary>
    public static long GetEpochTimeSeconds() => GetEpochTimeMills() / 1000;

    /// <inheritdoc cref="GetEpochTimeSeconds()"/>
    public static long GetEpochTimeSeconds(IEpochClock clock) => GetEpochTimeMills(clock) / 1000;

    /// <summary>The hours part of the local zone's offset from UTC now (+5:30 gives 5, -3:30 gives -3).</summary>
    public static int GetUTCOffsetHours() => GetUTCOffsetHours(Clock);

    /// <inheritdoc cref="GetUTCOffsetHours()"/>
    public static int GetUTCOffsetHours(IEpochClock clock) =>
        // One reading of the zone's rule: subtracting two clock readings could straddle a tick or a change of offset.
        clock.LocalZone.GetUtcOffset(clock.UtcNow).Hours;

    /// <summary>Milliseconds from the epoch to the date at 00:00:01 UTC when that is after the epoch, else 0.</summary>
    public static long GetTimeMills(int year, int month, int day)
    {
        var moment = new DateTime(year, month, day, 0, 0, 1, DateTimeKind.Utc);
        long mills = (moment - s_epoch).Ticks / TimeSpan.TicksPerMillisecond;
        return mills > 0 ? mills : 0;
    }

    /// <summary>The UTC moment the epoch milliseconds name.</summary>
    public static DateTime GetDateTimeFromEpochTime(long epochMills) => s_epoch.AddMilliseconds(epochMills);

    /// <summary>Milliseconds from the epoch to the date (its kind is not consulted), rounded half to even.</summary>
    public static long ConvertDateTimeToEpochTime(DateTime dateTime) =>
        (long)Math.Round((dateTime - s_epoch).TotalMilliseconds, MidpointRounding.ToEven);

    /// <summary>"17 December 2026": day, full month name in the current culture, four-digit year (UTC date).</summary>
    public static string GetDateStringFromEpochTime(long epochMills) =>
        GetDateTimeFromEpochTime(epochMills).ToString("d MMMM yyyy", CultureInfo.CurrentCulture);

    /// <summary>"7.01.22": day (not padded), two-digit month, the last two digits of the year (UTC date).</summary>
    public static string GetDateStringAsNumberFormatFromEpochTime(long epochMills) =>
        GetDateTimeFromEpochTime(epochMills).ToString("d'.'MM'.'yy", CultureInfo.InvariantCulture);

    /// <summary>Today's UTC day of the week moved by <paramref name="offset"/> days, wrapped into Sunday..Saturday for any offset.</summary>
    public static DayOfWeek GetDayOfTheWeek(int offset) => GetDayOfTheWeek(offset, Clock);

    /// <inheritdoc cref="GetDayOfTheWeek(int)"/>
    public static DayOfWeek GetDayOfTheWeek(int offset, IEpochClock clock)
    {
        int day = ((int)clock.UtcNow.DayOfWeek + offset % 7 + 7) % 7;
        return (DayOfWeek)day;
    }

    /// <summary>Milliseconds as seconds (0 for 0).</summary>
    public static double MillisecondsToSeconds(long mills) => mills == 0 ? 0.0 : mills / 1000.0;
}
