namespace Kerbflip.Engine;

/// <summary>A monotonic clock in seconds; the frame loop measures real time with it.</summary>
public interface IRealClock
{
    double Seconds { get; }
}
