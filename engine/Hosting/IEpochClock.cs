namespace Kerbflip.Engine;

/// <summary>Wall-clock time (UTC) for dates, epochs and time zones.</summary>
public interface IEpochClock
{
    DateTime UtcNow { get; }

    /// <summary>The local zone; injectable so tests fix it.</summary>
    TimeZoneInfo LocalZone { get; }
}
