namespace Kerbflip.Engine;

/// <summary>
/// A wait of scaled or real seconds whose length its owner sets before each yield: for a routine that waits a
/// different time on each run (a random delay) without a new wait each time. The length is read when it is yielded.
/// </summary>
public sealed class TimerWait
{
    public TimerWait(bool realTime)
    {
        RealTime = realTime;
    }

    public float Seconds { get; set; }

    public bool RealTime { get; }
}
