/*
 * Counts real seconds from its own construction, unaffected by system clock changes.
 */
using System.Diagnostics;

namespace Kerbflip.Engine;

public sealed class SystemRealClock : IRealClock
{
    private readonly Stopwatch m_watch = Stopwatch.StartNew();

    public double Seconds => m_watch.Elapsed.TotalSeconds;
}
