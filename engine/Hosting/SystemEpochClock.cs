/*
 * Supplies the system's wall-clock time, which can jump when the clock is adjusted.
 */
namespace Kerbflip.Engine;

public sealed class SystemEpochClock : IEpochClock
{
    public DateTime UtcNow => DateTime.UtcNow;

    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}
