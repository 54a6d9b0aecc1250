/*
 * Fetches the publishing banner through the game's HTTP path from a loopback server and checks
 * what ends up on the raw image. BeforeBoot points the platform's transport and the content base
 * at that server. Each test queues an answer, builds the button, runs a frame to start the request
 * and then waits in AwaitRequests.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using Kerbflip.Tests.Game.Backend;
using QVCore;
using QVCore.Utils;
using QVGameSettings.GameSettings;

namespace Kerbflip.Tests.Game.Meta.Offers;

/// <summary>The publishing banner fetched from the loopback HTTPS content-delivery base and shown on the button's raw image.</summary>
public sealed class PublishBannerTests : MetaTest, IDisposable
{
    // Field initialisers run before the boot, so the content-delivery base is set when the game first reads it.
    private readonly LoopbackBackEnd m_server = new();
    /// <summary>
    /// Filled by BeforeBoot during the base constructor, hence nullable and checked in Dispose.
    /// </summary>
    private DesktopHttpTransport? m_transport;

    protected override void BeforeBoot()
    {
        m_transport = m_server.CreateTransport();
        Host.Platform.Http = m_transport;
        Host.Assets.RegisterText("Configs/EmbededCoreConfig", $"{{\"CdnUrl\": \"{m_server.BaseUrl}cdn/\"}}");
    }

    private (PublishButton Button, RawImage Banner) ButtonWithBanner()
    {
        // The settings must be in place before the button starts, since it takes its banner path
        // from them.
        Quovel.GetGameSettings().links = new Links { publishingLink = "https://example.com/more", publishingBannerURI = "promo/banner.png" };
        var root = new SceneObject("Publish");
        var banner = new SceneObject("Banner").AddComponent<RawImage>();
        banner.SceneObject.Transform.SetParent(root.Transform);
        // Starts fully transparent, so an alpha of 1 later can only come from a shown banner.
        banner.Color = new Color(1f, 1f, 1f, 0f);
        var button = root.AddComponent<PublishButton>();
        button.Banner = banner;
        return (button, banner);
    }

    /// <summary>
    /// Needs a frame run beforehand: with no request pending yet, the loop would end at once. The
    /// deadline uses the real clock because the steps advance game time by zero.
    /// </summary>
    private void AwaitRequests()
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (WebImage.HasRequests(PublishButton.CANCEL_KEY))
        {
            Assert.True(DateTime.UtcNow < deadline, "no answer within 20 s");
            Thread.Yield();
            Host.Step(0f);
        }
        Frames(2);
    }

    [Fact]
    public void A_downloaded_banner_is_shown_on_the_button()
    {
        m_server.Enqueue(ScriptedAnswer.File(ImageBytes.Png(64, 16)));
        var (button, banner) = ButtonWithBanner();

        Frames(1);
        AwaitRequests();

        var request = Assert.Single(m_server.Received);
        // The path joins the "cdn/" base from the config with the relative banner path from the
        // settings.
        Assert.Equal("/cdn/promo/banner.png", request.Target);
        Assert.NotNull(banner.Picture);
        Assert.Same(button.BannerTexture, banner.Picture);
        Assert.Equal((64, 16), (banner.Picture!.Width, banner.Picture.Height));
        Assert.Equal(1f, banner.Color.A);
    }

    /// <summary>
    /// The same undecodable body is sent twice: 404 fails on its status, 200 only when the picture
    /// is decoded.
    /// </summary>
    [Theory]
    [InlineData(404)]
    [InlineData(200)]
    public void A_failed_or_undecodable_banner_leaves_the_button_as_it_was(int status)
    {
        m_server.Enqueue(ScriptedAnswer.File("not a picture"u8.ToArray(), status));
        var (button, banner) = ButtonWithBanner();

        Frames(1);
        AwaitRequests();

        Assert.Null(banner.Picture);
        Assert.Equal(0f, banner.Color.A);
        Assert.True(button.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Hides the base method, and listing IDisposable again on the class makes a call through the
    /// interface land here. The transport and server are released before the base tears down the
    /// host.
    /// </summary>
    public new void Dispose()
    {
        m_transport?.Dispose();
        m_server.Dispose();
        base.Dispose();
    }
}
