using Kerbflip.Engine;
using QVCore;
using QVCore.Utils;
using QVCore.WebResources;

/// <summary>
/// The publishing button: hidden unless the settings' "links" name a publishing link; asks for the settings'
/// banner under the content-delivery base and shows it when it arrives (a failure is ignored); a press opens the
/// link in the browser, only when it is an https address.
/// </summary>
public sealed class PublishButton : BaseBehaviour
{
    public const string CANCEL_KEY = "PublishingBanner";

    private RawImage? m_banner;
    private string? m_url;
    private Texture? m_bannerTexture;

    public RawImage? Banner { get => m_banner; set => m_banner = value; }

    /// <summary>Nothing reads it.</summary>
    public string? Url { get => m_url; set => m_url = value; }

    /// <summary>The banner as downloaded; null until it arrives.</summary>
    public Texture? BannerTexture => m_bannerTexture;

    /// <summary>The settings' publishing link; empty when none.</summary>
    public string GetURL() => Quovel.GetGameSettings().links?.publishingLink ?? "";

    protected override void Start()
    {
        if (string.IsNullOrEmpty(GetURL()))
        {
            SceneObject.SetActive(false);
            return;
        }
        LoadImage();
    }

    /// <summary>Asks for the banner (no time-out); nothing when the settings name none or its address is unusable.</summary>
    public void LoadImage()
    {
        string? path = Quovel.GetGameSettings().links?.publishingBannerURI;
        if (string.IsNullOrEmpty(path))
            return;
        if (!ResourceAddress.TryJoin(EmbededCoreConfig.CDN_URL, path, out string address))
        {
            Log.Warning("PublishButton: the banner's address is not usable; no banner.");
            return;
        }
        ImageRequest(address, OnBanner, null, null, CANCEL_KEY, -1f);
    }

    /// <summary>Opens the publishing link when it is an https address; anything else is refused (logged).</summary>
    public void OnPublishPressed()
    {
        string url = GetURL();
        if (!UrlPolicy.IsHttps(url))
        {
            Log.Warning("PublishButton: the publishing link is not an https address; nothing opened.");
            return;
        }
        Host.Require().Platform.UrlOpener.Open(url);
    }

    private void OnBanner(WebImage.ServerImage image)
    {
        m_bannerTexture = image.texture;
        if (!m_banner.Exists())
            return;
        m_banner!.Picture = image.texture;
        m_banner.Color = Color.White;
        m_banner.SceneObject.SetActive(true);
    }
}
