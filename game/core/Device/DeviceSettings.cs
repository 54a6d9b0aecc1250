namespace QVCore.Utils;

/// <summary>
/// What the SDK asks the device (language, region, advertising-id prompts, storage permission). These
/// base answers are fixed defaults, used where no platform plug-in answers; a platform variant
/// overrides them. Keyboards, product locale and the device events come with device settings.
/// </summary>
public class DeviceSettings
{
    /// <summary>The device language as "en_GB"-style code; "en_GB" here.</summary>
    public virtual string GetLanguageCode() => "en_GB";

    public virtual bool IsHardIDFAAvailable() => false;

    public virtual bool IsSoftIDFAAvailable() => false;

    /// <summary>Whether external storage may be written; false here.</summary>
    public virtual bool HasStoragePermission() => false;

    /// <summary>The device country code; empty here.</summary>
    public virtual string GetRegion() => "";
}
