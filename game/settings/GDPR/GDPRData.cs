using Kerbflip.Engine;

namespace QVGDPR.GDPR;

/// <summary>The consent texts: localisation keys, the paragraphs with their links, and the texts' version.</summary>
public partial class GDPRData
{
    public const string ASSET_PATH = "Configs/GDPRData";

    public string? revokeConsentIosKey;
    public string? revokeConsentAndroidKey;
    public string? titleKey;
    public string? footerKey;
    public BodyLink?[]? bodyLinks;
    /// <summary>The version of the texts: the save sub-key and the consent id of the player's answer.</summary>
    public string? version;
    public string? acceptButton;
    public string? privacyPolicyVersion;

    /// <summary>The packaged texts; null when missing or malformed (logged).</summary>
    public static GDPRData? Load(string path = ASSET_PATH)
    {
        var data = Host.Require().Assets.LoadData<GDPRData>(path);
        if (data == null)
            Log.Error($"The consent texts \"{path}\" are missing: consent is never asked for and counts as not given.");
        return data;
    }
}
