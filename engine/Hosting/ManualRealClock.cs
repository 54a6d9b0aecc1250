namespace Kerbflip.Engine;

/// <summary>A real clock moved by hand; the headless host advances it by each frame's delta.</summary>
public sealed class ManualRealClock : IRealClock
{
    public double Seconds { get; set; }

    public void Advance(double seconds) => Seconds += seconds;
}
