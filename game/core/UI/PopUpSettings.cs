using System.Globalization;
using System.Text;
using Kerbflip.Engine;
using QVAudio;
using QVCore;
using QVCore.UI;

namespace QVUserInterface;

/// <summary>
/// The settings popup: the sound-effects switch, the haptics switch (its row shown only where haptics exist), the
/// feedback mail (the info popup when offline), the privacy-policy link from the remote settings and close. The
/// switches are <see cref="UIAnimator"/>s resting in "On"/"Off" and sliding with "SlideOn"/"SlideOff". Links and
/// mail go through the platform's URL opener, which opens only https and mailto. Main thread only.
/// </summary>
public sealed class PopUpSettings : PopUpBase
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/PopUpSettings";
    public const string ANIM_SLIDEON = "SlideOn";
    public const string ANIM_SLIDEOFF = "SlideOff";
    public const string ANIM_ON = "On";
    public const string ANIM_OFF = "Off";

    public const string EMAIL_RECIPIENT = "SettingsScreen.EmailRecipient";
    public const string EMAIL_SUBJECT = "SettingsScreen.EmailSubject";
    public const string EMAIL_BODY = "SettingsScreen.EmailBody";
    public const string GAME_NAME = "Generic.GameName";

    private UIAnimator? m_soundToggle;
    private SceneObject? m_hapticToggleGroup;
    private UIAnimator? m_hapticToggle;
    private SceneObject? m_feedbackButton;
    private SceneObject? m_privacyPolicyButton;

    public UIAnimator? SoundToggle { get => m_soundToggle; set => m_soundToggle = value; }

    /// <summary>The haptics row; hidden where haptics are not supported.</summary>
    public SceneObject? HapticToggleGroup { get => m_hapticToggleGroup; set => m_hapticToggleGroup = value; }

    public UIAnimator? HapticToggle { get => m_hapticToggle; set => m_hapticToggle = value; }

    public SceneObject? FeedbackButton { get => m_feedbackButton; set => m_feedbackButton = value; }

    public SceneObject? PrivacyPolicyButton { get => m_privacyPolicyButton; set => m_privacyPolicyButton = value; }

    protected override void Start()
    {
        ConfigureSoundToggle();
        ConfigureHapticToggle();
        PlayButtonSound(negative: false);
    }

    public void OnSoundTogglePressed()
    {
        var audio = Veltrum.Audio;
        bool on = !audio.SFXEnabled;
        audio.SFXEnabled = on;
        Play(m_soundToggle, on ? ANIM_SLIDEON : ANIM_SLIDEOFF);
        PlayButtonSound(negative: !on);
    }

    public void OnHapticTogglePressed()
    {
        var haptics = Veltrum.Haptics;
        bool on = !haptics.GetEnabled();
        haptics.SetEnabled(on);
        Play(m_hapticToggle, on ? ANIM_SLIDEON : ANIM_SLIDEOFF);
        PlayButtonSound(negative: !on);
    }

    /// <summary>Opens the feedback mail; offline, the info popup instead.</summary>
    public void OnEmailPressed()
    {
        bool reachable = Host.Require().Platform.Network.Reachability != NetworkReachability.NOT_REACHABLE;
        if (reachable)
            OpenFeedbackMail();
        else
            Veltrum.Core.ShowPopUpInfo(null, null);
        PlayButtonSound(negative: !reachable);
    }

    /// <summary>Opens the consent section's privacy-policy link; none opens nothing (logged).</summary>
    public void OnPrivacyPolicyPressed()
    {
        string? link = null;
        try
        {
            link = Veltrum.GameSettings.GetGameSettings().gdpr?.privacyPolicyLink;
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"No settings to read the privacy policy link from: {e.Message}");
        }
        if (string.IsNullOrEmpty(link))
        {
            Log.Warning("No privacy policy link in the game settings; nothing opened.");
            return;
        }
        Host.Require().Platform.UrlOpener.Open(link);
    }

    /// <summary>Closes (the base plays ButtonNegative), then plays ButtonNegative once more.</summary>
    public void OnClosePressed()
    {
        Close();
        PlayButtonSound(negative: true);
    }

    /// <summary>
    /// The mail link: "mailto:" + recipient + "?subject=" + escaped subject + "&amp;body=" + escaped body. Null when the
    /// recipient holds characters that would change the link ("?", "&amp;", "#", whitespace).
    /// </summary>
    public static string? FeedbackMailto(string recipient, string subject, string body)
    {
        if (string.IsNullOrEmpty(recipient))
            return null;
        foreach (char c in recipient)
            if (c is '?' or '&' or '#' || char.IsWhiteSpace(c) || char.IsControl(c))
                return null;
        return "mailto:" + recipient + "?subject=" + MyEscapeURL(subject) + "&body=" + MyEscapeURL(body);
    }

    /// <summary>Form-encodes <paramref name="text"/> (UTF-8; unreserved letters, digits and "-_.*" kept), with spaces as "%20", never "+".</summary>
    public static string MyEscapeURL(string text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var bytes = Encoding.UTF8.GetBytes(text);
        var escaped = new StringBuilder(bytes.Length * 3);
        foreach (byte b in bytes)
        {
            char c = (char)b;
            if (c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '-' or '_' or '.' or '*')
                escaped.Append(c);
            else
                escaped.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
        return escaped.ToString();
    }

    private void OpenFeedbackMail()
    {
        string recipient = Localised(EMAIL_RECIPIENT);
        string subject = Format(Localised(EMAIL_SUBJECT), Localised(GAME_NAME));
        string body = Format(Localised(EMAIL_BODY), PlayerId());
        string? url = FeedbackMailto(recipient, subject, body);
        if (url == null)
        {
            Log.Warning($"The feedback recipient '{recipient}' is not a plain address; no mail opened.");
            return;
        }
        Host.Require().Platform.UrlOpener.Open(url);
    }

    private void ConfigureSoundToggle()
    {
        if (m_soundToggle.Exists())
            Play(m_soundToggle, Veltrum.Audio.SFXEnabled ? ANIM_ON : ANIM_OFF);
    }

    private void ConfigureHapticToggle()
    {
        var haptics = Veltrum.Haptics;
        if (m_hapticToggleGroup.Exists())
            m_hapticToggleGroup!.SetActive(haptics.GetSupported());
        if (m_hapticToggle.Exists() && m_hapticToggle!.SceneObject.ActiveInHierarchy)
            Play(m_hapticToggle, haptics.GetEnabled() ? ANIM_ON : ANIM_OFF);
    }

    private static void Play(UIAnimator? toggle, string state)
    {
        if (toggle.Exists())
            toggle!.PlayAnimation(state);
    }

    private static string Localised(string key) => PopUpTexts.Get(key, key);

    private static string Format(string format, string arg)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, arg);
        }
        catch (FormatException)
        {
            return format;
        }
    }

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
}
