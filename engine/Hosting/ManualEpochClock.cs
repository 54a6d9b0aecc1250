namespace Kerbflip.Engine;

/// <summary>An epoch clock moved by hand. Starts at 2026-01-01 00:00 UTC in the UTC zone unless told otherwise.</summary>
public sealed class ManualEpochClock : IEpochClock
{
    public ManualEpochClock(DateTime? utcStart = null, TimeZoneInfo? zone = null)
    {
        UtcNow = DateTime.SpecifyKind(utcStart ?? new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), DateTimeKind.Utc);
        LocalZone = zone ?? TimeZoneInfo.Utc;
    }

    public DateTime UtcNow { get; set; }

    public TimeZoneInfo LocalZone { get; set; }

    public void Advance(TimeSpan span) => UtcNow += span;
}
