namespace Kerbflip.Engine;

/// <summary>Counts starts; tests deliver messages by calling the relay's operations themselves.</summary>
public sealed class RecordingAppBroadcast : IAppBroadcast
{
    public int StartCount { get; private set; }

    public void Start() => StartCount++;
}
