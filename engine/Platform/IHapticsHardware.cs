namespace Kerbflip.Engine;

/// <summary>The vibration motor.</summary>
public interface IHapticsHardware
{
    /// <summary>False when the device cannot vibrate; calls are then ignored.</summary>
    bool Supported { get; }

    /// <summary>Vibrates for <paramref name="milliseconds"/> at <paramref name="amplitude"/> (1–255, or -1 for the device default).</summary>
    void Vibrate(long milliseconds, int amplitude);

    /// <summary>Stops any vibration in progress.</summary>
    void Cancel();
}
