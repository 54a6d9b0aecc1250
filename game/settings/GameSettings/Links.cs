using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>The game's store pages and the publishing button's target and banner (section "links" of the settings).</summary>
public class Links : ServerObjectBase
{
    public string? appstoreIOSURL;
    public string? appstoreAndroidURL;
    public string? publishingLink;
    public string? publishingBannerURI;

    public override void AddMappings()
    {
        AddMapping("appstoreIOSURL", appstoreIOSURL, false);
        AddMapping("appstoreAndroidURL", appstoreAndroidURL, false);
        AddMapping("publishingLink", publishingLink, false);
        AddMapping("publishingBannerURI", publishingBannerURI, false);
    }
}
