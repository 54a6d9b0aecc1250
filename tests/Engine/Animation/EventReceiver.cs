using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

/// <summary>Records animation events sent to its object, with the frame they arrived in.</summary>
public sealed class EventReceiver : Behaviour
{
    public List<string> Received { get; } = new();

    public void Hit(string label) => Received.Add($"{label}@{Time.FrameCount}");

    public void Tick() => Received.Add($"tick@{Time.FrameCount}");
}
