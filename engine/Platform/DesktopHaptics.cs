namespace Kerbflip.Engine;

/// <summary>Desktops have no motor; the calls are only logged. <see cref="Supported"/> is fixed at construction.</summary>
public sealed class DesktopHaptics : IHapticsHardware
{
    public DesktopHaptics(bool supported = false)
    {
        Supported = supported;
    }

    public bool Supported { get; }

    public void Vibrate(long milliseconds, int amplitude)
    {
        if (Supported)
            Log.Info($"Vibrate {milliseconds} ms at amplitude {amplitude}");
    }

    public void Cancel()
    {
        if (Supported)
            Log.Info("Vibration cancelled");
    }
}
