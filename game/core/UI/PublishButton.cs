using Kerbflip.Engine;
using QVCore;

/// <summary>
/// The publisher's button: shown only when the remote settings carry a <c>publishingLink</c>, which a press opens
/// (https only). Main thread only.
/// </summary>
public sealed class PublishButton : Behaviour
{
    private RawImage? m_banner;
    private string m_url = "";

    /// <summary>The banner image.</summary>
    public RawImage? Banner { get => m_banner; set => m_banner = value; }

    /// <summary>Not read; the link comes from the settings.</summary>
    public string Url { get => m_url; set => m_url = value ?? ""; }

    protected override void Start()
    {
        if (string.IsNullOrEmpty(GetURL()))
        {
            SceneObject.SetActive(false);
            return;
        }
        LoadImage();
    }

    /// <summary>The settings' publishing link; empty when there is none (or no settings).</summary>
    public string GetURL()
    {
        try
        {
            return Veltrum.GameSettings.GetGameSettings().links?.publishingLink ?? "";
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }

    /// <summary>The banner named by the settings' <c>publishingBannerURI</c>; an empty path leaves the banner as it is.</summary>
    public void LoadImage()
    {
        string path;
        try
        {
            path = Veltrum.GameSettings.GetGameSettings().links?.publishingBannerURI ?? "";
        }
        catch (InvalidOperationException)
        {
            return;
        }
        if (string.IsNullOrEmpty(path))
            return;
        // There is no web image service on the desktop yet: the banner keeps its packaged picture.
        Log.Info($"Publishing banner '{path}' not fetched: no web image service.");
    }

    public void OnPublishPressed()
    {
        string url = GetURL();
        if (!UrlPolicy.IsHttps(url))
        {
            Log.Warning("Publishing link refused: only https links open.");
            return;
        }
        Host.Require().Platform.UrlOpener.Open(url);
    }
}
