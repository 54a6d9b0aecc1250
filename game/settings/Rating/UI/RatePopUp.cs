/*
 * Runs the star-rating dialog that RatingsManager shows from the template built by
 * RatePopUpTemplate. Start fills the texts and hides the action button; OnStarPressed then records
 * a choice and compares it with the settings' threshold. A high choice reveals the button at once,
 * a low one through a delayed routine, and either way m_rated closes the choice when the button
 * appears. OnConfirmPressed branches on the same threshold, to the feedback e-mail or the store
 * page, and both branches end in Close.
 */
using System.Collections;
using Kerbflip.Engine;
using QVCore;
using QVCore.UI;
using QVRating.Rating;

namespace QVRating.UI;

/// <summary>
/// One to five stars; a high rating offers the store page, a low one a feedback e-mail. A low choice waits
/// 1.5 s before its button shows, so the player may still change it.
/// </summary>
public class RatePopUp : PopUpBase
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/RatePopUp";
    public const string TEXT_TITLE = "RatingWidget.Title";
    public const string TEXT_GAMENAME = "Generic.GameName";
    public const string TEXT_PLEASERATE = "RatingWidget.PleaseRate";
    public const string TEXT_FEEDBACK = "RatingWidget.Feedback";
    public const string TEXT_RATE = "RatingWidget.Rate";
    public const string RATING_LOW = "RatingWidget.Low";
    public const string RATING_HIGH = "RatingWidget.HighPrize";
    public const string RATING_THANKS = "RatingWidget.Thanks";
    /// <summary>The caption of the not-now button.</summary>
    public const string RATING_DISMISS = "RatingWidget.Dismiss";
    public const string ANIM_EMPTY = "Empty";
    public const string ANIM_FILLEDIN = "FilledIn";
    public const string ANIM_FILLEDLOOP = "FilledLoop";
    public const string PRIZE_CATEGORY = "beat";
    public const string FEEDBACK_RECIPIENT = "Feedback.EmailRecipient";
    public const string FEEDBACK_SUBJECT = "Feedback.EmailSubject";
    public const string FEEDBACK_BODY = "Feedback.EmailBody";
    public const string CLOSE_TYPE_FEEDBACK = "Leave Feedback";
    public const string CLOSE_TYPE_NOT_NOW = "Not Now";
    public const float STAR_DELAY = 0.1f;
    public const float SHOW_BUTTON_DELAY = 1.5f;

    /// <summary>The desktop reports itself as the Android edition, so the store link is the Android one.</summary>
    public const bool IS_ANDROID = true;

    private int m_rating;
    /// <summary>
    /// Set when the action button appears; from then on star presses are ignored, so the rating
    /// confirmed is the one the button was shown for.
    /// </summary>
    private bool m_rated;
    /// <summary>
    /// The pending wait for a low choice's button; null when none runs.
    /// </summary>
    private Routine? m_buttonRoutine;
    private readonly List<Routine> m_starRoutines = new();
    /// <summary>
    /// True once OpenReviewPage has run, even if no link was opened; the e-mail path leaves it
    /// false.
    /// </summary>
    private bool m_leftFeedback;

    public Animator[] Stars { get; set; } = Array.Empty<Animator>();
    public Text? Title { get; set; }
    public Text? Content { get; set; }
    public Text? ButtonText { get; set; }
    public Button? ActionButton { get; set; }
    public Button? CloseButton { get; set; }
    public SceneObject? LockInputLayer { get; set; }

    public int Rating => m_rating;

    public bool Rated => m_rated;

    public bool LeftFeedback => m_leftFeedback;

    protected override void Awake()
    {
        base.Awake();
        CreateSchema();
    }

    protected override void Start()
    {
        base.Start();
        if (Title != null)
            Title.Value = Format(Localised(TEXT_TITLE), Localised(TEXT_GAMENAME));
        if (Content != null)
            Content.Value = Localised(TEXT_PLEASERATE);
        // Hidden until a choice is made: a confirm with m_rating still 0 would take the low branch
        // and open the e-mail.
        ActionButton?.SceneObject.SetActive(false);
        LockInputLayer?.SetActive(false);
    }

    public void OnStarPressed(int stars)
    {
        if (m_rated)
            return;
        PlayButtonSound(negative: true);
        m_rating = stars;
        // Fills still pending from an earlier press would overwrite this choice's stars.
        foreach (var routine in m_starRoutines)
            StopRoutine(routine);
        m_starRoutines.Clear();
        for (int i = 0; i < Stars.Length; i++)
        {
            // Emptying the whole row first lets a lower choice clear stars: 5 then 2 leaves the
            // last three empty, while the first two refill at 0 and 0.1 s.
            Stars[i].Play(ANIM_EMPTY, 0, 0f);
            if (i < stars)
                m_starRoutines.Add(StartRoutine(FillStar(Stars[i], i * STAR_DELAY)));
        }
        // With the fallback threshold of 4, one to three stars are low and four or five high.
        if (stars < Threshold())
        {
            if (Content != null)
                Content.Value = Localised(RATING_LOW);
            // Each low press restarts the 1.5 s wait, so a change after 1 s shows the button 2.5 s
            // after the first press.
            StopButtonRoutine();
            m_buttonRoutine = StartRoutine(ShowFeedbackButton());
            return;
        }
        if (ButtonText != null)
            ButtonText.Value = Localised(TEXT_RATE);
        if (Content != null)
            Content.Value = Localised(RATING_HIGH);
        ActionButton?.SceneObject.SetActive(true);
        m_rated = true;
        // A low press just before may still have its wait running; it would replace the rate
        // caption with the feedback one.
        StopButtonRoutine();
    }

    public void OnConfirmPressed()
    {
        PlayButtonSound(negative: true);
        // Both branches open a link, so offline an info popup shows instead and this one stays
        // open for another try.
        if (Host.Require().Platform.Network.Reachability == NetworkReachability.NOT_REACHABLE)
        {
            Veltrum.Core.ShowPopUpInfo(null, null);
            return;
        }
        if (m_rating < Threshold())
        {
            OpenFeedbackEmail();
            GetSchema()?.SetCloseType(CLOSE_TYPE_FEEDBACK);
            Close();
            return;
        }
        LockInputLayer?.SetActive(true);
        OpenReviewPage();
    }

    public void OnNotNowPressed()
    {
        PlayButtonSound(negative: true);
        GetSchema()?.SetCloseType(CLOSE_TYPE_NOT_NOW);
        Close();
    }

    /// <summary>
    /// Opens the store page. The desktop's browser opens beside the game (no pause comes back), so the popup closes
    /// once the link is handed on, and also when it is empty or refused (logged).
    /// </summary>
    public void OpenReviewPage()
    {
        var links = RatingsManager.CurrentSettings()?.links;
        string? url = IS_ANDROID ? links?.appstoreAndroidURL : links?.appstoreIOSURL;
        if (string.IsNullOrEmpty(url))
            Log.Warning("No store link to rate the game at.");
        else if (!UrlPolicy.IsHttps(url))
            Log.Warning("Store link refused: only https links open.");
        else
            Host.Require().Platform.UrlOpener.Open(url);
        m_leftFeedback = true;
        ReturnFromStore();
    }

    /// <summary>Builds the feedback e-mail link: subject and body escaped, spaces as %20 and never "+".</summary>
    public static string FeedbackMailto(string recipient, string subject, string body) =>
        "mailto:" + recipient + "?subject=" + Escape(subject) + "&body=" + Escape(body);

    private void OpenFeedbackEmail()
    {
        PlayButtonSound(negative: true);
        string game = Localised(TEXT_GAMENAME);
        string playerId = PlayerId();
        // {0} stands for the game's name in the recipient and subject texts, and for the player id
        // in the body.
        string recipient = Format(Localised(FEEDBACK_RECIPIENT), game);
        string subject = Format(Localised(FEEDBACK_SUBJECT), game);
        string body = Format(Localised(FEEDBACK_BODY), playerId);
        Host.Require().Platform.UrlOpener.Open(FeedbackMailto(recipient, subject, body));
    }

    protected override void OnApplicationPause(bool paused)
    {
        base.OnApplicationPause(paused);
        if (m_leftFeedback)
            ReturnFromStore();
    }

    private void ReturnFromStore()
    {
        LockInputLayer?.SetActive(false);
        Close();
    }

    private IEnumerator FillStar(Animator star, float delay)
    {
        // The first star has delay 0 and plays without waiting; the fifth starts at 0.4 s.
        if (delay > 0f)
            yield return Wait.RealSeconds(delay);
        star.Play(ANIM_FILLEDIN, 0, 0f);
    }

    private IEnumerator ShowFeedbackButton()
    {
        yield return Wait.RealSeconds(SHOW_BUTTON_DELAY);
        if (ButtonText != null)
            ButtonText.Value = Localised(TEXT_FEEDBACK);
        ActionButton?.SceneObject.SetActive(true);
        m_rated = true;
        m_buttonRoutine = null;
    }

    private void StopButtonRoutine()
    {
        if (m_buttonRoutine != null)
            StopRoutine(m_buttonRoutine);
        m_buttonRoutine = null;
    }

    /// <summary>
    /// Read afresh on each call; 4 applies when the settings or their rating section are missing.
    /// The read can itself start a settings fetch.
    /// </summary>
    private static int Threshold() => RatingsManager.CurrentSettings()?.ratingsSettings?.ratingReviewThreshold ?? 4;

    private static string PlayerId()
    {
        try
        {
            return Veltrum.Server.GetPlayerID();
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }

    /// <summary>
    /// For example, "a b+c" becomes "a%20b%2Bc".
    /// </summary>
    private static string Escape(string text) => Uri.EscapeDataString(text).Replace("+", "%20", StringComparison.Ordinal);

    private static string Localised(string key) => PopUpTexts.Get(key, key);

    /// <summary>
    /// Puts arg in place of {0}. A text with a malformed or higher placeholder, such as {1}, makes
    /// string.Format throw and is returned unchanged, so a bad translation still shows.
    /// </summary>
    private static string Format(string text, string arg)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.CurrentCulture, text, arg);
        }
        catch (FormatException)
        {
            return text;
        }
    }
}
