using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Boot;

/// <summary>A device whose own plug-in reports that storage may be written.</summary>
public sealed class GrantingDeviceSettings : DeviceSettings
{
    public override bool HasStoragePermission() => true;
}
