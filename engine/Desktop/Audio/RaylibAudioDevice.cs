using Kerbflip.Engine;
using Raylib_cs;

namespace Kerbflip.Engine.Desktop;

/// <summary>The machine's sound output through Raylib (miniaudio). Main thread only.</summary>
public sealed class RaylibAudioDevice(IAudioSink? sink = null) : IAudioDevice
{
    public bool Open()
    {
        // Raylib and ALSA print their own complaints when there is no device; the engine reports it once itself.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        bool muted = AlsaMessages.Mute();
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        finally
        {
            if (muted)
                AlsaMessages.Restore();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    public IAudioBackend CreateBackend() => new RaylibAudioBackend(sink);

    public void Close()
    {
        if (Raylib.IsAudioDeviceReady())
            Raylib.CloseAudioDevice();
    }
}
