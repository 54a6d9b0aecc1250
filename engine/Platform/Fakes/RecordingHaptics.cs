namespace Kerbflip.Engine;

/// <summary>Records vibrations and cancels, whether or not <see cref="Supported"/> (default true). Single-threaded.</summary>
public sealed class RecordingHaptics : IHapticsHardware
{
    private readonly List<(long Milliseconds, int Amplitude)> m_vibrations = new();

    public bool Supported { get; set; } = true;

    public IReadOnlyList<(long Milliseconds, int Amplitude)> Vibrations => m_vibrations;

    public int CancelCount { get; private set; }

    public void Vibrate(long milliseconds, int amplitude) => m_vibrations.Add((milliseconds, amplitude));

    public void Cancel() => CancelCount++;
}
