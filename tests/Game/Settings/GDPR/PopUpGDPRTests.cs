/*
 * Drives the consent popup through a simulated host, from the splash-screen event that brings it
 * up to the agreement or refusal that ends it. Tests obtain their popup from Show, which relies on
 * the Hook, Start and Host of the ConsentTest base, then click its buttons or call its handlers.
 * They check the popup's texts and groups, and after stepping frames also the stored flags and the
 * consent manager.
 */
using Kerbflip.Engine;
using QVCore;
using QVCore.Events;
using QVCore.UI;
using QVGDPR.GDPR;
using QVGDPR.UI;

namespace Kerbflip.Tests.Game.Settings.Consent;

public sealed class PopUpGDPRTests : ConsentTest
{
    private RecordingUrlOpener Opener => (RecordingUrlOpener)Host.Platform.UrlOpener;

    private PopUpGDPR Show(GDPRData data)
    {
        // The data goes into the hook before Start, and the popup is looked up after the splash
        // event; Single throws unless exactly one exists. The 20 frames of 0.05 s then let one
        // simulated second pass before a test touches it.
        Hook.Data = data;
        Start();
        CoreEvents.SendOnSplashScreenCompleted();
        var popup = EngineObject.FindObjectsOfType<PopUpGDPR>().Single();
        Host.StepFrames(20, 0.05f);
        return popup;
    }

    private static void Click(Text text) => text.SceneObject.GetComponent<Button>()!.OnClick.Invoke();

    [Fact]
    public void TwoLinks_UseThePopupsTextsThenOneCopyEach_AndOnlyAnHttpsLinkGetsAButton()
    {
        var popup = Show(Texts("1",
            new GDPRData.BodyLink { bodyKey = "GDPR.Body", linkKey = "GDPR.Link", link = "https://kerbflip.example/privacy" },
            new GDPRData.BodyLink { bodyKey = "GDPR.BodyAlt", linkKey = "GDPR.LearnMoreTickBox", link = "http://kerbflip.example/more" }));

        // Indices 0 and 1 are the popup's own texts, reused for the first link; the second link
        // adds 2 and 3 as copies under TextGroup.
        Assert.Equal(4, popup.Texts.Count);
        Assert.Same(popup.Body, popup.Texts[0]);
        Assert.Same(popup.Link, popup.Texts[1]);
        Assert.Equal(4, popup.TextGroup!.ChildCount);
        Assert.Same(popup.TextGroup, popup.Texts[2].SceneObject.Transform.Parent);
        Assert.Equal(["GDPR.Body", "GDPR.Link", "GDPR.BodyAlt", "GDPR.LearnMoreTickBox"], popup.Texts.Select(t => t.Value));

        Click(popup.Texts[1]);
        Assert.False(popup.Texts[3].SceneObject.GetComponent<Button>()!.Interactable);
        Click(popup.Texts[3]);
        Assert.Equal(["https://kerbflip.example/privacy"], Opener.Opened);
    }

    [Fact]
    public void TheTick_GatesOk_AndItsCaptionColour()
    {
        var popup = Show(Texts());
        var start = popup.TextOk!.Color;
        Assert.False(popup.Ok!.Interactable);

        popup.OnTickPressed();
        Assert.True(popup.Ok.Interactable);
        Assert.Equal(Color.White, popup.TextOk.Color);

        popup.OnTickPressed();
        Assert.False(popup.Ok.Interactable);
        Assert.Equal(start, popup.TextOk.Color);
    }

    [Fact]
    public void Agreeing_StoresAndSends_ThenShowsHowToRevoke_AndConsentCountsWhenClosed()
    {
        Device.Region = "DE";
        var popup = Show(Texts("1",
            new GDPRData.BodyLink { bodyKey = "GDPR.Body", linkKey = "GDPR.Link", link = "https://kerbflip.example/privacy" },
            new GDPRData.BodyLink { bodyKey = "GDPR.BodyAlt" }));
        // The copy is held and the send log cleared before agreeing, so the copy's destruction and
        // the single consent message can be put down to the OK click.
        var copy = popup.Texts[2];
        ClearSent();
        Assert.False(Manager.CanTrack());

        popup.OnTickPressed();
        popup.Ok!.OnClick.Invoke();
        Host.Step();

        Assert.True(Quovel.GetBool(BucketGDPR.AGREED, false, "1"));
        Assert.Single(Sent(), s => s.StartsWith("1:consented@", StringComparison.Ordinal));
        Assert.Equal("GDPR.AndroidRevokeConsent", popup.Body!.Value);
        Assert.True(copy.IsDestroyed);
        Assert.False(popup.AcceptGroup!.ActiveSelf);
        Assert.False(popup.NoThanks!.ActiveSelf);
        Assert.True(popup.RevokeGroup!.ActiveSelf);
        // Agreeing leaves the popup open on the revoke text; a separate press closes it.
        Assert.False(popup.IsClosing);

        popup.OnClosedPopUpPressed();
        Host.StepFrames(20, 0.05f);
        Assert.True(Manager.CanTrack());
        Assert.True(Manager.HasGivenConsent());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Declining_ShowsOnlyWhereAllowed_AndClosesAsARefusal(bool allowNoConsent)
    {
        Document.gdpr!.allowNoConsent = allowNoConsent;
        var popup = Show(Texts());
        Assert.Equal(allowNoConsent, popup.NoThanks!.ActiveSelf);
        Assert.Equal(allowNoConsent, popup.Footer!.SceneObject.ActiveSelf);

        // Calling the handler directly lets the refusal run even when NoThanks is hidden.
        popup.OnAgreePressed(false);
        Host.StepFrames(20, 0.05f);

        Assert.True(popup.IsDestroyed);
        Assert.True(Manager.HasAnsweredGDPR());
        Assert.False(Manager.HasGivenConsent());
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }
}
