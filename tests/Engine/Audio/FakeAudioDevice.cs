using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

/// <summary>A device that is there or not, or throws when opened.</summary>
public sealed class FakeAudioDevice : IAudioDevice
{
    public bool Ready;
    public bool Throws;
    public int Closed;
    public RecordingAudioBackend Backend { get; } = new();

    public bool Open() => Throws ? throw new InvalidOperationException("driver missing") : Ready;

    public IAudioBackend CreateBackend() => Backend;

    public void Close() => Closed++;
}
