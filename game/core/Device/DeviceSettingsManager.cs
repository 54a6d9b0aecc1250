using Kerbflip.Engine;

namespace QVCore.Utils;

/// <summary>
/// Owns the active <see cref="DeviceSettings"/> and receives the device plug-in's answers as engine
/// messages to its scene object ("DeviceSettingsManager"). Answers with the base settings until its wake,
/// which picks the desktop settings.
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

    protected override void Awake()
    {
        ServiceTrace.Enter("DeviceSettingsManager.Awake");
        m_settings = new DesktopDeviceSettings();
    }

    // Plug-in message: the store's country code arrived.
    private void _OnProductLocaleFetched(string countryCode) => DeviceSettings.SendRecievedCountryCodeEvent(countryCode);

    // Plug-in message: the advertising-id prompt was answered.
    private void _OnIDFAReceived(string status) => m_settings.HandleIDFAResponseReceived(status);
}
