/*
 * Shows the consent texts, stores the player's answer and reports it to the back end. GDPRManager
 * shows the popup and then calls Configure, which fills the texts; the tick box switches OK on and
 * off, and both answer buttons end in OnAgreePressed. Declining closes the popup at once, while
 * agreeing leaves it open with the revoke text. The stored answer is keyed by the version of the
 * texts, which is how the manager finds it again.
 */
using Kerbflip.Engine;
using QVCore;
using QVCore.UI;
using QVCore.Utils;
using QVGDPR.GDPR;
using QVServer.Requests;
using Settings = QVGameSettings.GameSettings.GameSettings;

namespace QVGDPR.UI;

/// <summary>
/// Asks for consent: the texts' paragraphs with their links, a tick box that unlocks OK, and (where the settings
/// allow it) a decline button. Agreeing swaps the texts for how to revoke consent; the player then closes it.
/// </summary>
public class PopUpGDPR : PopUpBase
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/PopUpGDPR";
    public const string CLOSE_TYPE_NO_THANKS = "No Thanks";
    public const string CLOSE_TYPE_AGREE = "Agree";

    /// <summary>This build never runs on iOS; the revoke text is the Android one.</summary>
    public const bool IS_IOS = false;

    private GDPRData? m_data;
    private readonly GDPRServer m_server = new();
    private Color m_textOkStartColor;
    /// <summary>
    /// Filled by Configure and emptied on agreement, when the extra texts are destroyed.
    /// </summary>
    private readonly List<Text> m_text = new();

    public Text? Title { get; set; }
    public Text? Body { get; set; }
    public Text? Link { get; set; }
    public Text? Footer { get; set; }
    public Text? SelectAcceptCheck { get; set; }
    public Text? TextOk { get; set; }
    public RectTransform? TextGroup { get; set; }
    public SceneObject? Tick { get; set; }
    public SceneObject? AcceptGroup { get; set; }
    public SceneObject? RevokeGroup { get; set; }
    public SceneObject? NoThanks { get; set; }
    public Button? Ok { get; set; }

    /// <summary>The body and link texts in use, the popup's own first.</summary>
    public IReadOnlyList<Text> Texts => m_text;

    protected override void Awake()
    {
        base.Awake();
        CreateSchema();
        // Taken before any tick, so that unticking can put the OK caption back to its template
        // colour.
        m_textOkStartColor = TextOk?.Color ?? Color.White;
        if (Ok != null)
            Ok.Interactable = Tick != null && Tick.ActiveSelf;
    }

    /// <summary>
    /// Call it once per popup, before an answer is given: the answer is stored under the version
    /// held in this data.
    /// </summary>
    public void Configure(GDPRData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        m_data = data;
        if (Title != null)
            Title.Value = Localised(data.titleKey);
        bool firstBody = true;
        bool firstLink = true;
        // The first paragraph and first link reuse the template's own texts; later ones are
        // copies. Two entries with both keys give Body, Link, a copy of Body and a copy of Link,
        // in that order. The two flags are separate because an entry may lack either key.
        foreach (var bodyLink in data.bodyLinks ?? Array.Empty<GDPRData.BodyLink?>())
        {
            if (bodyLink == null)
                continue;
            if (!string.IsNullOrEmpty(bodyLink.bodyKey))
            {
                var body = firstBody ? Body : CopyInGroup(Body);
                firstBody = false;
                if (body != null)
                {
                    body.Value = Localised(bodyLink.bodyKey);
                    m_text.Add(body);
                }
            }
            if (!string.IsNullOrEmpty(bodyLink.linkKey))
            {
                var link = firstLink ? Link : CopyInGroup(Link);
                firstLink = false;
                if (link != null)
                {
                    link.Value = Localised(bodyLink.linkKey);
                    BindLink(link, bodyLink.link);
                    m_text.Add(link);
                }
            }
        }
        // Without settings or a consent section declining counts as not allowed, which hides the
        // button and the footer.
        bool allowNoConsent = CurrentSettings()?.gdpr?.allowNoConsent ?? false;
        NoThanks?.SetActive(allowNoConsent);
        Footer?.SceneObject.SetActive(allowNoConsent);
    }

    public void OnTickPressed()
    {
        if (Tick == null)
            return;
        Tick.SetActive(!Tick.ActiveSelf);
        // Read back after the switch, so OK and its caption follow the tick's new state.
        bool on = Tick.ActiveSelf;
        if (Ok != null)
            Ok.Interactable = on;
        if (TextOk != null)
            TextOk.Color = on ? Color.White : m_textOkStartColor;
    }

    public void OnAgreePressed(bool agreed)
    {
        string? version = m_data?.version;
        // One timestamp serves both the save and the server, so a later comparison in
        // GDPRManager.UpdateConsentRecord sees equal times and does not resend this answer as
        // newer.
        long now = TimeUtils.GetEpochTimeMills();
        // Stored before any closing, because GDPRManager.PopupClosed reads the answer back from
        // save data.
        Quovel.SetBool(BucketGDPR.AGREED, agreed, version);
        Quovel.SetLong(BucketGDPR.TIME_AGREED, now, version);
        Quovel.Save();
        m_server.UpdateGDPRAgreed(version, agreed, now);
        if (!agreed)
        {
            GetSchema()?.SetCloseType(CLOSE_TYPE_NO_THANKS);
            Close();
            return;
        }
        // Body is spared because it shows the revoke text next; links and copied paragraphs go.
        foreach (var text in m_text)
            if (text != Body)
                Destroy(text.SceneObject);
        m_text.Clear();
        if (Body != null)
            Body.Value = Localised(IS_IOS ? m_data?.revokeConsentIosKey : m_data?.revokeConsentAndroidKey);
        Footer?.SceneObject.SetActive(false);
        AcceptGroup?.SetActive(false);
        NoThanks?.SetActive(false);
        RevokeGroup?.SetActive(true);
        GetSchema()?.SetCloseType(CLOSE_TYPE_AGREE);
    }

    /// <summary>Opens a consent link through the platform's opener, which refuses anything unsafe.</summary>
    public void OnLinkPressed(string? url)
    {
        if (string.IsNullOrEmpty(url))
            return;
        Host.Require().Platform.UrlOpener.Open(url);
    }

    // A link only gets a button when it is https; others stay plain text.
    private void BindLink(Text link, string? url)
    {
        var button = link.SceneObject.GetComponent<Button>() ?? link.SceneObject.AddComponent<Button>();
        // Clearing first leaves a single listener, whether the button was just added or already
        // there.
        button.OnClick.RemoveAllListeners();
        bool usable = UrlPolicy.IsHttps(url);
        button.Interactable = usable;
        if (usable)
            button.OnClick.AddListener(() => OnLinkPressed(url));
        // Plain text must not catch presses, so only a usable link becomes a raycast target.
        link.RaycastTarget = usable;
    }

    private Text? CopyInGroup(Text? model)
    {
        if (model == null)
            return null;
        // Copies join the text group so that its layout stacks them; without a group they sit
        // beside their model.
        var parent = TextGroup ?? model.SceneObject.Transform.Parent;
        var copy = Instantiate(model.SceneObject, parent);
        return copy.GetComponent<Text>();
    }

    private static string Localised(string? key)
    {
        if (string.IsNullOrEmpty(key))
            return "";
        // The key doubles as the fallback text.
        return PopUpTexts.Get(key, key);
    }

    private static Settings? CurrentSettings()
    {
        // The settings getter's InvalidOperationException is treated as having no settings, so the
        // popup still opens.
        try
        {
            return Veltrum.GameSettings.GetGameSettings();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
