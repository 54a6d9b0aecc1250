/*
 * Drives the star rating prompt from the request to show it through to the mail or store link it
 * opens. RatingsManager weighs the recorded plays, the settings in the shared Document and a
 * stored flag before a RatePopUp appears; the tests then press its stars and buttons directly and
 * step the host to let its waits run out. The constructor prepares the template, settings, links
 * and manager, so a test that needs other settings changes Document before it calls ShowPopup.
 * Results are read from the popup, the recorded URLs and the log.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Game.Settings.Consent;
using QVCore;
using QVCore.UI;
using QVGameSettings.GameSettings;
using QVRating.Interface;
using QVRating.Rating;
using QVRating.UI;

namespace Kerbflip.Tests.Game.Settings.Ratings;

/// <summary>The rating prompt on the SDK fixture; the popup's waits run on the manual real clock.</summary>
public sealed class RatingsTests : ConsentTest
{
    /// <summary>
    /// Ten milliseconds is small against the 0.1 second gap between star fills, so a test can look
    /// between two of them.
    /// </summary>
    private const float FRAME = 0.01f;
    private readonly RatingsManager m_manager = new();

    public RatingsTests()
    {
        RatePopUpTemplate.Register();
        // With a threshold of 4, three stars take the feedback path and five take the store path.
        // ShowPopup relies on showAfterXGames being 2.
        Document.ratingsSettings = new RatingsSettings { enabled = true, showAfterXGames = 2, ratingReviewThreshold = 4 };
        Document.links = new Links { appstoreAndroidURL = "https://store.kerbflip.example/android", appstoreIOSURL = "https://store.kerbflip.example/ios" };
        var hook = new SceneObject("RatingHook").AddComponent<RatingInterface>();
        m_manager.Initialise(hook);
    }

    private RecordingUrlOpener Opener => (RecordingUrlOpener)Host.Platform.UrlOpener;

    private FakeNetworkReachability Network => (FakeNetworkReachability)Host.Platform.Network;

    /// <summary>
    /// SingleOrDefault throws when two live popups exist, so each use also checks that there is at
    /// most one. Destroyed popups are filtered out because the search may still return them.
    /// </summary>
    private static RatePopUp? Shown() => EngineObject.FindObjectsOfType<RatePopUp>().SingleOrDefault(p => !p.IsDestroyed);

    /// <summary>
    /// Records exactly the two plays the settings ask for, then steps one frame. It throws when
    /// nothing appeared, so that a test stops at its setup and not later on a null popup.
    /// </summary>
    private RatePopUp ShowPopup()
    {
        Stats.RecordANewPlay();
        Stats.RecordANewPlay();
        m_manager.TryShowRatingsPopUp();
        Host.Step(FRAME);
        return Shown() ?? throw new InvalidOperationException("not shown");
    }

    /// <summary>
    /// Gives one character per star, in order: "*" when its animator is in the filled-in state and
    /// "." otherwise, so three of five reads "***..".
    /// </summary>
    private static string States(RatePopUp popup) =>
        string.Concat(popup.Stars.Select(s => s.GetCurrentAnimatorStateInfo(0).ShortNameHash == Animator.StringToHash(RatePopUp.ANIM_FILLEDIN) ? "*" : "."));

    private void Seconds(float seconds)
    {
        // The quotient is rounded because float division can land just under a whole number, and a
        // plain cast would then lose a frame. Seconds(0.1f) gives 10 steps and Seconds(1.6f) gives
        // 160.
        int frames = (int)Math.Round(seconds / FRAME);
        for (int i = 0; i < frames; i++)
            Host.Step(FRAME);
    }

    [Fact]
    public void ThePrompt_ShowsOnTheFirstRequestAfterEnoughPlays_AndNeverAgain()
    {
        Stats.RecordANewPlay();
        m_manager.TryShowRatingsPopUp();
        Assert.Null(Shown());
        Assert.False(Quovel.GetBool(BucketRating.RATING_SHOWN));

        Stats.RecordANewPlay();
        m_manager.TryShowRatingsPopUp();
        var popup = Shown();
        Assert.NotNull(popup);
        // The flag is set by showing the prompt, before any answer, so "not now" uses up the
        // single showing too.
        Assert.True(Quovel.GetBool(BucketRating.RATING_SHOWN));
        popup.OnNotNowPressed();
        // Forty frames of 0.05 are two seconds, enough for the dismissed popup to go. Otherwise
        // Shown would still find it below.
        Host.StepFrames(40, 0.05f);

        m_manager.TryShowRatingsPopUp();
        Assert.Null(Shown());
    }

    /// <summary>
    /// A refused request must leave both the flag and the play count alone. The second request
    /// succeeds without a further play being recorded.
    /// </summary>
    [Fact]
    public void Disabled_ShowsNothing_AndLeavesTheFlagForALaterSettingsChange()
    {
        Document.ratingsSettings!.enabled = false;
        Stats.RecordANewPlay();
        Stats.RecordANewPlay();
        m_manager.TryShowRatingsPopUp();
        Assert.Null(Shown());
        Assert.False(Quovel.GetBool(BucketRating.RATING_SHOWN));

        Document.ratingsSettings.enabled = true;
        m_manager.TryShowRatingsPopUp();
        Assert.NotNull(Shown());
    }

    [Fact]
    public void ThreeStars_FillOneByOne_AndTheFeedbackButtonFollowsAfterItsDelay()
    {
        var popup = ShowPopup();
        Assert.Equal("RatingWidget.Title", popup.Title!.Value);
        Assert.False(popup.ActionButton!.SceneObject.ActiveSelf);

        popup.OnStarPressed(3);
        Host.Step(FRAME);
        Assert.Equal("*....", States(popup));
        Seconds(0.1f);
        Assert.Equal("**...", States(popup));
        Seconds(0.1f);
        Assert.Equal("***..", States(popup));
        Assert.Equal("RatingWidget.Low", popup.Content!.Value);

        // So far 1 + 10 + 10 frames have passed since the press. These 120 bring it to 1.41
        // seconds with the button still hidden, and the next 20 to 1.61 with it shown, so the
        // delay must end between the two.
        Seconds(1.2f);
        Assert.False(popup.ActionButton.SceneObject.ActiveSelf);
        Assert.False(popup.Rated);
        Seconds(0.2f);
        Assert.True(popup.ActionButton.SceneObject.ActiveSelf);
        Assert.Equal("RatingWidget.Feedback", popup.ButtonText!.Value);
        Assert.True(popup.Rated);

        // Once Rated is true the choice is final: the press on five is ignored and the rating
        // stays 3.
        popup.OnStarPressed(5);
        Assert.Equal(3, popup.Rating);
    }

    [Fact]
    public void FiveStarsWithinTheDelay_ShowTheRateButtonAtOnce_AndTheFeedbackButtonNeverComes()
    {
        var popup = ShowPopup();
        popup.OnStarPressed(3);
        Seconds(0.5f);

        popup.OnStarPressed(5);
        Assert.True(popup.ActionButton!.SceneObject.ActiveSelf);
        Assert.Equal("RatingWidget.Rate", popup.ButtonText!.Value);
        Assert.Equal("RatingWidget.HighPrize", popup.Content!.Value);
        // This reaches 2.1 seconds after the first press, past the point where the three-star
        // choice would have brought up the feedback button and replaced the text.
        Seconds(1.6f);

        Assert.Equal("RatingWidget.Rate", popup.ButtonText.Value);
        Assert.Equal("*****", States(popup));
    }

    [Fact]
    public void ThreeThenOne_StopsTheFillsStillPending()
    {
        var popup = ShowPopup();
        popup.OnStarPressed(3);
        Host.Step(FRAME);
        // Only the first star is filled at this point. The fills for stars two and three would
        // follow at 0.1 second intervals, so the half second below covers both if they were not
        // stopped.
        popup.OnStarPressed(1);
        Seconds(0.5f);
        Assert.Equal("*....", States(popup));
    }

    /// <summary>
    /// The threshold itself counts as high: 3 of 3 is high, 3 of 4 is low. Rated is read without
    /// stepping, which works because a high rating is final at once while a low one waits for its
    /// delay.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, false)]
    [InlineData(4, 4, true)]
    public void TheThreshold_SplitsHighFromLow(int stars, int threshold, bool high)
    {
        Document.ratingsSettings!.ratingReviewThreshold = threshold;
        var popup = ShowPopup();
        popup.OnStarPressed(stars);
        Assert.Equal(high, popup.Rated);
        Assert.Equal(high ? "RatingWidget.HighPrize" : "RatingWidget.Low", popup.Content!.Value);
    }

    /// <summary>
    /// A plus sign in a mailto link is not read as a space, so spaces must become %20 and a real
    /// plus %2B: "id+1 x" gives "id%2B1%20x". An unescaped &amp; or = in the subject could be taken
    /// for the start of another field.
    /// </summary>
    [Theory]
    [InlineData("Kerbflip 3D feedback", "id+1 x", "mailto:help@kerbflip.example?subject=Kerbflip%203D%20feedback&body=id%2B1%20x")]
    [InlineData("a&b=c?", "", "mailto:help@kerbflip.example?subject=a%26b%3Dc%3F&body=")]
    public void TheFeedbackMail_EscapesSubjectAndBody_SpacesAsPercent20(string subject, string body, string mailto)
    {
        string link = RatePopUp.FeedbackMailto("help@kerbflip.example", subject, body);
        Assert.Equal(mailto, link);
        Assert.DoesNotContain('+', link);
        Assert.True(UrlPolicy.IsAllowed(link));
    }

    [Fact]
    public void ALowRating_OpensTheFeedbackMail_ButOfflineTheInfoPopupComesFirst()
    {
        var popup = ShowPopup();
        popup.OnStarPressed(2);
        // Runs past the feedback delay, so the rating is final before the confirm button is
        // pressed.
        Seconds(1.6f);
        Network.Reachability = NetworkReachability.NOT_REACHABLE;

        popup.OnConfirmPressed();
        // The two are the rating popup and the info popup over it. The rating popup must stay
        // open, so that the same confirm works once the network is back.
        Assert.Equal(2, PopUpBase.NumPopupsActive());
        Assert.Empty(Opener.Opened);
        Assert.False(popup.IsClosing);

        Network.Reachability = NetworkReachability.REACHABLE_VIA_LOCAL_AREA_NETWORK;
        popup.OnConfirmPressed();
        Assert.StartsWith("mailto:", Assert.Single(Opener.Opened), StringComparison.Ordinal);
        Assert.True(popup.IsClosing);
    }

    [Fact]
    public void AHighRating_OpensTheAndroidStoreLink_ThenTheBlockerGoesAndThePopupCloses()
    {
        var popup = ShowPopup();
        popup.OnStarPressed(5);
        popup.OnConfirmPressed();

        Assert.Equal(["https://store.kerbflip.example/android"], Opener.Opened);
        Assert.True(popup.LeftFeedback);
        // The input blocker has to go along with the popup; left active, it would go on holding
        // back input.
        Assert.False(popup.LockInputLayer!.ActiveSelf);
        Assert.True(popup.IsClosing);
        // Sends the pause an app gets when another one comes to the front, then gives the popup
        // one second (20 frames of 0.05) to finish closing.
        Host.SendPause(true);
        Host.StepFrames(20, 0.05f);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    /// <summary>
    /// The second link differs from the accepted one only in its scheme, so http alone is enough
    /// for refusal. The player must still get out: the popup closes and the blocker is lifted even
    /// though nothing opens.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("http://store.kerbflip.example/android")]
    public void AnEmptyOrInsecureStoreLink_OpensNothing_WarnsAndCloses(string link)
    {
        Document.links!.appstoreAndroidURL = link;
        var popup = ShowPopup();
        popup.OnStarPressed(5);
        popup.OnConfirmPressed();

        Assert.Empty(Opener.Opened);
        Assert.True(Logs.Contains(LogLevel.WARNING, "link"));
        Assert.True(popup.IsClosing);
        Assert.False(popup.LockInputLayer!.ActiveSelf);
    }
}
