using Kerbflip.Engine;

namespace QVHaptics.Haptics;

/// <summary>
/// Desktops: unsupported unless the setting <see cref="SETTING_VARIABLE"/> (an environment variable,
/// "1" or "true") turns it on; then every kind of vibration is one short buzz of the host's motor.
/// </summary>
public sealed class HapticsDesktop : HapticsBase
{
    /// <summary>Environment variable that switches desktop haptics on.</summary>
    public const string SETTING_VARIABLE = "KERBFLIP_HAPTICS";

    /// <summary>Length of one vibration in milliseconds.</summary>
    public const long BUZZ_MILLISECONDS = 20;

    private readonly IHapticsHardware m_hardware;
    private readonly bool m_supported;

    /// <summary>Uses the current host's motor; supported when the setting says so.</summary>
    public HapticsDesktop() : this(Host.Require().Platform.Haptics, ReadSetting())
    {
    }

    public HapticsDesktop(IHapticsHardware hardware, bool supported)
    {
        ArgumentNullException.ThrowIfNull(hardware);
        m_hardware = hardware;
        m_supported = supported;
    }

    public override bool IsSupported() => m_supported;

    public override void Trigger(int type) => m_hardware.Vibrate(BUZZ_MILLISECONDS, -1);

    /// <summary>Whether the setting is on ("1" or "true", any case); off when unset.</summary>
    public static bool ReadSetting()
    {
        string? value = Environment.GetEnvironmentVariable(SETTING_VARIABLE);
        return value != null && (value.Trim() == "1" || value.Trim().Equals("true", StringComparison.OrdinalIgnoreCase));
    }
}
