using Kerbflip.Engine;

namespace QVCore.Utils;

/// <summary>
/// What the SDK asks the device: language, country, keyboards, advertising-id prompts and storage
/// permission. These base answers are fixed defaults, used where no platform answers; a platform variant
/// overrides them. Main thread only.
/// </summary>
public partial class DeviceSettings
{
    /// <summary>Language tags the SDK knows of; informational only.</summary>
    protected static readonly string[] s_supportedLanguages =
    {
        "en", "en-GB", "ja-JP", "it", "it-IT", "pt", "pt-BR", "ru-RU", "es", "es-ES", "fr", "fr-FR", "de", "de-DE",
        "ko-KR", "tr-TR", "ar", "zh-chs", "zh-cht", "zh-Hant", "nl", "an", "da", "pl", "sv",
    };

    /// <summary>Keyboards found by the first complete platform query; null until then.</summary>
    protected List<InstalledKeyboard>? m_keyboards;

    static DeviceSettings()
    {
        Host.RegisterStaticReset(ResetStatics);
    }

    /// <summary>A country code arrived (from <see cref="RequestProductLocale"/> or the device).</summary>
    public static event Action<string>? RecievedCountryCode;

    /// <summary>A network-derived country code arrived.</summary>
    public static event Action<string>? RecievedCountryCodeNetwork;

    /// <summary>The advertising-tracking permission answer arrived.</summary>
    public static event Action<bool>? IDFAReceived;

    /// <summary>The installed keyboards; a new list of one British English keyboard here.</summary>
    public virtual List<InstalledKeyboard> GetKeyboards() => new() { new InstalledKeyboard("en_GB", "English") };

    /// <summary>The device language as an "en_GB"-style code; "en_GB" here.</summary>
    public virtual string GetLanguageCode() => "en_GB";

    /// <summary>Raises <see cref="RecievedCountryCode"/> with the store's country; "GB" here, at once.</summary>
    public virtual void RequestProductLocale(string productID) => SendRecievedCountryCodeEvent("GB");

    public virtual void RequestCountryCodeFromNetwork()
    {
    }

    /// <summary>Asks the user for storage permission with the given texts; nothing here.</summary>
    public virtual void RequestStoragePermision(string title, string body, string okay)
    {
    }

    public virtual void RequestIDFA()
    {
    }

    public virtual void SetAdvertiserTrackingEnabled(bool trackingEnabled)
    {
    }

    public virtual bool IsHardIDFAAvailable() => false;

    public virtual bool IsSoftIDFAAvailable() => false;

    /// <summary>Whether external storage may be written; false here.</summary>
    public virtual bool HasStoragePermission() => false;

    /// <summary>The OS version as a number; 0 here.</summary>
    public virtual float OSVersionNumberAsFloat() => 0f;

    /// <summary>The OS version as short text; empty here.</summary>
    public virtual string ShortOSVersionNumber() => "";

    /// <summary>The device country code; empty here.</summary>
    public virtual string GetRegion() => "";

    /// <summary>The advertising-id prompt's answer from the platform; ignored here.</summary>
    public virtual void HandleIDFAResponseReceived(string status)
    {
    }

    public static void SendRecievedCountryCodeEvent(string code) => RecievedCountryCode?.Invoke(code);

    public static void SendRecievedCountryCodeNetworkEvent(string code) => RecievedCountryCodeNetwork?.Invoke(code);

    public static void SendIDFAReceivedEvent(bool trackingEnabled) => IDFAReceived?.Invoke(trackingEnabled);

    /// <summary>The language code for an engine system language; "en_GB" for any language without its own code.</summary>
    public static string GetLanguageCodeFromSystemLanguage(SystemLanguage language) => language switch
    {
        SystemLanguage.ARABIC => "ar",
        SystemLanguage.DANISH => "da",
        SystemLanguage.DUTCH => "nl",
        SystemLanguage.FRENCH => "fr",
        SystemLanguage.GERMAN => "de",
        SystemLanguage.ITALIAN => "it",
        SystemLanguage.JAPANESE => "ja",
        SystemLanguage.KOREAN => "ko",
        SystemLanguage.POLISH => "pl",
        SystemLanguage.PORTUGUESE => "pt_BR",
        SystemLanguage.RUSSIAN => "ru",
        SystemLanguage.SPANISH => "es",
        SystemLanguage.SWEDISH => "sv",
        SystemLanguage.TURKISH => "tr",
        SystemLanguage.CHINESE_SIMPLIFIED => "zh_Hans",
        SystemLanguage.CHINESE_TRADITIONAL => "zh_Hant",
        _ => "en_GB",
    };

    private static void ResetStatics()
    {
        RecievedCountryCode = null;
        RecievedCountryCodeNetwork = null;
        IDFAReceived = null;
    }
}
