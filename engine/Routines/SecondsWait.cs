namespace Kerbflip.Engine;

/// <summary>A wait of scaled or real seconds. Reusable: the start is taken when it is yielded.</summary>
public sealed class SecondsWait
{
    public SecondsWait(float seconds, bool realTime)
    {
        Seconds = seconds;
        RealTime = realTime;
    }

    public float Seconds { get; }

    public bool RealTime { get; }
}
