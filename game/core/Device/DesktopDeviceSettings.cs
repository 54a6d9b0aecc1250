using Kerbflip.Engine;

namespace QVCore.Utils;

/// <summary>
/// Device settings of the desktop program, answered by the operating system through the host's device
/// facts: the language from the UI culture (or LANG; "C" and "POSIX" give "en_GB"), the region from the
/// culture's region or "", and storage that may always be written. Needs a current host.
/// </summary>
public sealed class DesktopDeviceSettings : DeviceSettings
{
    public override string GetLanguageCode()
    {
        string language = Host.Require().Platform.DeviceInfo.Language;
        return string.IsNullOrEmpty(language) ? base.GetLanguageCode() : language;
    }

    public override string GetRegion() => Host.Require().Platform.DeviceInfo.Region ?? "";

    public override bool HasStoragePermission() => true;
}
