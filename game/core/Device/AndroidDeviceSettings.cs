using System.Globalization;
using Kerbflip.Engine;

namespace QVCore.Utils;

/// <summary>
/// Device settings answered by the native device plug-in. A plug-in call that fails is logged and the base
/// answer of <see cref="DeviceSettings"/> is used instead. Main thread only.
/// </summary>
public class AndroidDeviceSettings : DeviceSettings
{
    public const string CHINESE = "zh";
    public const string TRADITIONAL = "Hant";
    public const string TRADITIONAL_CHINESE = "zh_Hant";
    public const string SIMPLIFIED_CHINESE = "zh_Hans";

    /// <summary>The native plug-in class the device questions go to.</summary>
    public const string LOCATION_CLASS = "com.morvex.devicesettings.DeviceLocation";

    /// <summary>The plug-in's second class; nothing calls it.</summary>
    public const string PERMISSIONS_CLASS = "com.morvex.devicesettings.DevicePermissions";

    private const string SIMPLIFIED = "Hans";

    // Chinese regions that write the traditional script even when the tag names no script.
    private static readonly string[] s_traditionalRegions = { "TW", "HK", "MO" };

    private readonly IDeviceLocationPlugin m_androidLocationCls;

    public AndroidDeviceSettings(IDeviceLocationPlugin plugin)
    {
        m_androidLocationCls = plugin ?? throw new ArgumentNullException(nameof(plugin));
    }

    /// <summary>The plug-in's permissions class (by name: the desktop has no handle on it).</summary>
    public string GetPermissionsClass() => PERMISSIONS_CLASS;

    /// <summary>
    /// "zh_Hant" or "zh_Hans" for Chinese tags (the script when named, else traditional for Taiwan, Hong Kong
    /// and Macau), else the first two parts of the tag joined by "_"
    /// ("en-GB" gives "en_GB", "fr" gives "fr").
    /// </summary>
    public override string GetLanguageCode()
    {
        string? tag;
        try
        {
            tag = m_androidLocationCls.GetLanguageCode();
        }
        catch (Exception e)
        {
            return Failed(nameof(GetLanguageCode), e, base.GetLanguageCode());
        }
        if (string.IsNullOrWhiteSpace(tag))
            return base.GetLanguageCode();
        return LanguageCodeFromTag(tag);
    }

    /// <summary>
    /// The plug-in's keyboards with the native names of their languages; empty tags are skipped. The list is
    /// cached once every keyboard was read; when the plug-in fails, the base answer (not cached).
    /// </summary>
    public override List<InstalledKeyboard> GetKeyboards()
    {
        if (m_keyboards != null)
            return m_keyboards;

        var keyboards = new List<InstalledKeyboard>();
        try
        {
            int count = m_androidLocationCls.GetNumKeyboards();
            for (int i = 0; i < count; i++)
            {
                string? tag = m_androidLocationCls.GetKeyboardLanguage(i)?.Replace('_', '-');
                if (string.IsNullOrEmpty(tag))
                    continue;
                keyboards.Add(new InstalledKeyboard(tag, NativeLanguageName(tag)));
            }
        }
        catch (Exception e)
        {
            return Failed(nameof(GetKeyboards), e, base.GetKeyboards());
        }
        m_keyboards = keyboards;
        return keyboards;
    }

    /// <summary>Raises <see cref="DeviceSettings.RecievedCountryCode"/> at once with the device country; the product is not used.</summary>
    public override void RequestProductLocale(string productID)
    {
        string country;
        try
        {
            country = m_androidLocationCls.GetCountry() ?? "";
        }
        catch (Exception e)
        {
            Failed(nameof(RequestProductLocale), e, 0);
            base.RequestProductLocale(productID);
            return;
        }
        SendRecievedCountryCodeEvent(country);
    }

    public override void RequestStoragePermision(string title, string body, string okay)
    {
        try
        {
            m_androidLocationCls.RequestWriteExternalStoragePermission(title, body, okay);
        }
        catch (Exception e)
        {
            Failed(nameof(RequestStoragePermision), e, 0);
        }
    }

    public override bool HasStoragePermission()
    {
        try
        {
            return m_androidLocationCls.CheckWriteExternalPermission();
        }
        catch (Exception e)
        {
            return Failed(nameof(HasStoragePermission), e, base.HasStoragePermission());
        }
    }

    /// <summary>The device country code; empty when unknown.</summary>
    public override string GetRegion()
    {
        try
        {
            return m_androidLocationCls.GetCountry() ?? "";
        }
        catch (Exception e)
        {
            return Failed(nameof(GetRegion), e, base.GetRegion());
        }
    }

    internal static string LanguageCodeFromTag(string tag)
    {
        string[] parts = tag.Split('-');
        if (tag.Contains(CHINESE, StringComparison.Ordinal))
        {
            if (tag.Contains(TRADITIONAL, StringComparison.Ordinal))
                return TRADITIONAL_CHINESE;
            if (tag.Contains(SIMPLIFIED, StringComparison.Ordinal))
                return SIMPLIFIED_CHINESE;
            foreach (string part in tag.Split('-', '_'))
            {
                if (Array.IndexOf(s_traditionalRegions, part.ToUpperInvariant()) >= 0)
                    return TRADITIONAL_CHINESE;
            }
            return SIMPLIFIED_CHINESE;
        }
        return parts.Length == 1 ? parts[0] : parts[0] + "_" + parts[1];
    }

    // The native name of the tag's neutral culture; the tag itself when no culture answers to it.
    private static string NativeLanguageName(string tag)
    {
        try
        {
            CultureInfo culture = CultureInfo.GetCultureInfo(tag);
            CultureInfo neutral = culture.IsNeutralCulture || culture.Parent == CultureInfo.InvariantCulture ? culture : culture.Parent;
            return neutral.NativeName;
        }
        catch (CultureNotFoundException)
        {
            return tag;
        }
    }

    private static T Failed<T>(string operation, Exception e, T fallback)
    {
        Log.Warning($"The device plug-in failed in {operation}; using the default answer: {e.Message}");
        return fallback;
    }
}
