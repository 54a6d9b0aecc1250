/*
 * Checks when the publishing button hides, which links it opens and when it asks for a banner.
 * Button writes the link settings, creates the component and runs one frame so that it starts with
 * them. Opened links are read from a recording opener, so no browser is involved.
 */
using Kerbflip.Engine;
using QVCore;
using QVCore.Utils;
using QVGameSettings.GameSettings;

namespace Kerbflip.Tests.Game.Meta.Offers;

/// <summary>The publishing button on the booted SDK: hidden without a link, opening only https links, no banner request without a path.</summary>
public sealed class PublishButtonTests : MetaTest
{
    private PublishButton Button(string? link, string? banner)
    {
        Quovel.GetGameSettings().links = new Links { publishingLink = link, publishingBannerURI = banner };
        var button = new SceneObject("Publish").AddComponent<PublishButton>();
        Frames(1);
        return button;
    }

    /// <summary>
    /// The cast relies on the test host having installed the recording opener as the platform's.
    /// </summary>
    private IReadOnlyList<string> Opened => ((RecordingUrlOpener)Host.Platform.UrlOpener).Opened;

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Without_a_link_the_button_hides(string? link)
    {
        // A banner path is given on purpose: without a link, even a valid path must not start a
        // request.
        var button = Button(link, "banner.png");

        Assert.False(button.SceneObject.ActiveSelf);
        Assert.False(WebImage.HasRequests(PublishButton.CANCEL_KEY));
    }

    public static TheoryData<string, bool> Links => new()
    {
        { "https://example.com/more-games", true },
        { "http://example.com/more-games", false },
        { "file:///etc/passwd", false },
        { "javascript:alert(1)", false },
        { "mailto:someone@example.com", false },
    };

    /// <summary>
    /// The button stays visible for a refused link too; only the press does nothing. The exact list
    /// also rules out a link opened twice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Links))]
    public void A_press_opens_only_an_https_link(string link, bool opened)
    {
        var button = Button(link, null);

        button.OnPublishPressed();

        Assert.True(button.SceneObject.ActiveSelf);
        Assert.Equal(opened ? new[] { link } : Array.Empty<string>(), Opened);
    }

    [Fact]
    public void An_empty_banner_path_asks_for_nothing_and_leaves_the_banner_as_it_was()
    {
        // The link is valid, so the button stays in use and only the empty path can explain the
        // missing request.
        var button = Button("https://example.com", "");

        Assert.False(WebImage.HasRequests(PublishButton.CANCEL_KEY));
        Assert.Null(button.BannerTexture);
    }
}
