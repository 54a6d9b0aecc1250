using Kerbflip.Engine;

namespace QVCore.Utils;

/// <summary>
/// Owns the active <see cref="DeviceSettings"/> and receives the device plug-in's answers. Without a
/// plug-in on this platform the base answers apply.
/// </summary>
public sealed class DeviceSettingsManager : Behaviour
{
    private DeviceSettings m_settings = new();

    /// <summary>The active implementation; never null. Replaceable where a platform brings its own.</summary>
    public DeviceSettings Settings
    {
        get => m_settings;
        set => m_settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override void Awake() => ServiceTrace.Enter("DeviceSettingsManager.Awake");
}
