using Kerbflip.Engine;

namespace QVHaptics.Haptics;

/// <summary>
/// Phones: the key-press feedback of the player view for every kind of vibration, on devices with at
/// least 1024 MB of memory.
/// </summary>
public sealed class HapticsAndroid : HapticsBase
{
    /// <summary>The platform's virtual-key feedback constant.</summary>
    public const int VIRTUAL_KEY = 1;

    /// <summary>Length of the key-press feedback in milliseconds.</summary>
    public const long KEY_PRESS_MILLISECONDS = 20;

    private readonly IDeviceInfo m_deviceInfo;

    /// <summary>Uses the current host's vibration motor and device information.</summary>
    public HapticsAndroid() : this(Host.Require().Platform.Haptics, Host.Require().Platform.DeviceInfo)
    {
    }

    public HapticsAndroid(IHapticsHardware playerView, IDeviceInfo deviceInfo)
    {
        ArgumentNullException.ThrowIfNull(playerView);
        ArgumentNullException.ThrowIfNull(deviceInfo);
        PlayerView = playerView;
        m_deviceInfo = deviceInfo;
        HapticFeedbackConstantsKey = VIRTUAL_KEY;
    }

    /// <summary>The feedback constant every vibration uses.</summary>
    public int HapticFeedbackConstantsKey { get; }

    /// <summary>What performs the feedback.</summary>
    public IHapticsHardware PlayerView { get; }

    /// <summary>More than 1023 MB of system memory; smaller devices get no haptics.</summary>
    public override bool IsSupported() => m_deviceInfo.SystemMemoryMB > 1023;

    /// <summary>The same key-press feedback whatever <paramref name="type"/> is.</summary>
    public override void Trigger(int type) => PlayerView.Vibrate(KEY_PRESS_MILLISECONDS, -1);
}
