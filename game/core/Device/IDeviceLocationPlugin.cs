namespace QVCore.Utils;

/// <summary>
/// The native device plug-in ("com.morvex.devicesettings.DeviceLocation") as the SDK calls it: synchronous,
/// main thread. Any call may throw when the plug-in is missing or fails.
/// </summary>
public interface IDeviceLocationPlugin
{
    /// <summary>The device language tag, e.g. "en-GB", "pt-BR" or "zh-Hant-TW".</summary>
    string GetLanguageCode();

    /// <summary>The device country code (e.g. "GB"); may be empty.</summary>
    string GetCountry();

    int GetNumKeyboards();

    /// <summary>The language tag of keyboard <paramref name="index"/> (0 based), "_" or "-" between parts; may be empty.</summary>
    string GetKeyboardLanguage(int index);

    bool CheckWriteExternalPermission();

    /// <summary>Shows the platform's storage permission request with these texts.</summary>
    void RequestWriteExternalStoragePermission(string title, string body, string okay);
}
