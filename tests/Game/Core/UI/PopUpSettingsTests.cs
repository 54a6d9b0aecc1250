/*
 * Boots the SDK through MetaTest, opens the settings popup by pressing a SettingsButton as a
 * player would, and checks what each control of the popup does. Tests call the popup's handlers
 * directly, then read the recording fakes: played sounds from Boot.Calls, opened addresses from
 * Opener, and connectivity set through Network. Boot.Calls builds up over a test, so Clicks clears
 * it after reading, and some tests clear it first to leave earlier sounds out. Settings that the
 * popup reads, such as the links, are changed before Open.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Game.Meta;
using QVCore;
using QVCore.UI;
using QVUserInterface;

namespace Kerbflip.Tests.Game.Core.UI;

/// <summary>The settings popup on the booted SDK: its switches, the feedback mail, the links and closing.</summary>
public sealed class PopUpSettingsTests : MetaTest
{
    private RecordingUrlOpener Opener => (RecordingUrlOpener)Host.Platform.UrlOpener;

    private FakeNetworkReachability Network => (FakeNetworkReachability)Host.Platform.Network;

    /// <summary>
    /// Both template sets must be in place before the boot: the tests need the settings popup and
    /// also the info popup that is shown when offline.
    /// </summary>
    protected override void BeforeBoot()
    {
        PopUpTemplates.Register();
        SettingsTemplates.Register();
    }

    private PopUpSettings Open()
    {
        // The button needs no scene around it; its OnPress starts the popup, and two frames let it
        // appear before the search.
        var button = new SceneObject("Settings").AddComponent<SettingsButton>();
        button.OnPress();
        Frames(2);
        // SingleOrDefault throws if two live popups exist. If none does, the exception carries the
        // captured log, so a failed opening explains itself.
        return EngineObject.FindObjectsOfType<PopUpSettings>().SingleOrDefault(p => !p.IsDestroyed)
            ?? throw new InvalidOperationException(string.Join("\n", Logs.Lines.Select(l => l.Message)));
    }

    // The button sounds played since the last call, in order ("+" ButtonPositive, "-" ButtonNegative).
    private string Clicks()
    {
        // Names starting with ButtonPositive become "+", and any other sound starting with Button
        // becomes "-". Sounds without that prefix are left out.
        string clicks = string.Concat(Boot.Calls
            .Where(c => c.StartsWith("AudioManager.Play(Button", StringComparison.Ordinal))
            .Select(c => c.StartsWith("AudioManager.Play(ButtonPositive", StringComparison.Ordinal) ? "+" : "-"));
        Boot.ClearCalls();
        return clicks;
    }

    private static string State(UIAnimator? toggle) => toggle!.GetCurrentAnim();

    /// <summary>
    /// Each row follows two presses. With effects on, the first press slides off with a negative
    /// click and the second slides on with a positive one; with effects off the order is reversed.
    /// The opening click is "+" in both rows, because Boot.Calls records play requests even while
    /// effects are disabled.
    /// </summary>
    [Theory]
    [InlineData(true, "+", "SlideOff", "-", "SlideOn", "+")]
    [InlineData(false, "+", "SlideOn", "+", "SlideOff", "-")]
    public void The_sound_switch_flips_effects_only_and_two_presses_return_it(bool sfxOn, string opening, string first, string firstClick, string second, string secondClick)
    {
        Veltrum.Audio.SFXEnabled = sfxOn;
        Veltrum.Audio.MusicEnabled = true;
        Boot.ClearCalls();
        var popup = Open();
        Assert.Equal(sfxOn ? PopUpSettings.ANIM_ON : PopUpSettings.ANIM_OFF, State(popup.SoundToggle));
        Assert.Equal(opening, Clicks());

        popup.OnSoundTogglePressed();
        Frames(1);
        // The frame before this check gives the animator time to take up the new state. Clicks
        // also empties the record here, so the next comparison sees only the second press.
        Assert.Equal((!sfxOn, first, firstClick), (Veltrum.Audio.SFXEnabled, State(popup.SoundToggle), Clicks()));
        popup.OnSoundTogglePressed();
        Frames(1);
        Assert.Equal((sfxOn, second, secondClick), (Veltrum.Audio.SFXEnabled, State(popup.SoundToggle), Clicks()));
        // Music was switched on at the start, so this catches a toggle that changes both channels.
        Assert.True(Veltrum.Audio.MusicEnabled);
    }

    [Fact]
    public void Without_haptics_the_row_is_hidden_and_its_switch_never_set()
    {
        Assert.False(Veltrum.Haptics.GetSupported());
        var popup = Open();
        Assert.False(popup.HapticToggleGroup!.ActiveSelf);
        Assert.Equal("", State(popup.HapticToggle));
    }

    [Fact]
    public void Feedback_opens_a_mail_with_escaped_subject_and_body_and_offline_the_info_popup()
    {
        var popup = Open();
        Boot.ClearCalls();
        popup.OnEmailPressed();
        string mail = Assert.Single(Opener.Opened);
        // The subject and body arrive percent-encoded: the colon as %3A and spaces as %20. A "+"
        // would be shown literally by mail programs, hence the next check.
        Assert.StartsWith("mailto:support@kerbflip.example?subject=Kerbflip%203D%20support&body=Describe%20your%20problem%20here%3A", mail);
        Assert.DoesNotContain("+", mail);
        Assert.Equal("+", Clicks());

        Network.Reachability = NetworkReachability.NOT_REACHABLE;
        popup.OnEmailPressed();
        Frames(2);
        // The list still holds just the mail from the online press, so the offline press opened
        // nothing.
        Assert.Single(Opener.Opened);
        Assert.Contains(EngineObject.FindObjectsOfType<PopUpInfo>(), p => !p.IsDestroyed);
        Assert.Equal("-", Clicks());
    }

    /// <summary>
    /// Letters outside ASCII are escaped byte by byte as UTF-8, so Ü becomes %C3%9C. A literal plus
    /// must become %2B, which keeps it distinct from a space, while - _ . and * pass through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("a+b", "a%2Bb")]
    [InlineData("x=1&y=2?", "x%3D1%26y%3D2%3F")]
    [InlineData("Ünïcode ✓", "%C3%9Cn%C3%AFcode%20%E2%9C%93")]
    [InlineData("safe-_.*", "safe-_.*")]
    [InlineData("", "")]
    public void Escaping_is_form_encoding_with_spaces_as_percent_twenty(string text, string escaped) =>
        Assert.Equal(escaped, PopUpSettings.MyEscapeURL(text));

    /// <summary>
    /// A recipient containing "?", "&amp;" or a space, or an empty one, gives null rather than a
    /// link, so a configured address cannot add header fields such as cc or bcc.
    /// </summary>
    [Theory]
    [InlineData("help@kerbflip.example", "mailto:help@kerbflip.example?subject=Hi%20there&body=id%3A%207")]
    [InlineData("help@kerbflip.example?cc=x@evil.example", null)]
    [InlineData("help@kerbflip.example&bcc=x", null)]
    [InlineData("help @kerbflip.example", null)]
    [InlineData("", null)]
    public void The_mail_link_takes_only_a_plain_recipient(string recipient, string? expected) =>
        Assert.Equal(expected, PopUpSettings.FeedbackMailto(recipient, "Hi there", "id: 7"));

    [Theory]
    [InlineData("https://kerbflip.example/privacy", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("http://kerbflip.example/privacy", false)]
    [InlineData("", false)]
    public void The_privacy_button_opens_the_settings_link_only_as_https(string link, bool opened)
    {
        Veltrum.GameSettings.GetGameSettings().gdpr!.privacyPolicyLink = link;
        var popup = Open();
        popup.OnPrivacyPolicyPressed();
        Assert.Equal(opened ? new[] { link } : Array.Empty<string>(), Opener.Opened.ToArray());
        if (link.Length == 0)
            Assert.True(Logs.Contains(LogLevel.WARNING, "privacy policy link"));
    }

    /// <summary>
    /// Visibility depends on a link being present, while the scheme is checked on the press: the
    /// file and javascript rows show the button yet open nothing.
    /// </summary>
    [Theory]
    [InlineData(null, false, 0)]
    [InlineData("https://games.kerbflip.example/more", true, 1)]
    [InlineData("file:///tmp/x.html", true, 0)]
    [InlineData("javascript:open()", true, 0)]
    public void The_publish_button_shows_only_with_a_link_and_opens_only_https(string? link, bool shown, int opened)
    {
        var settings = Veltrum.GameSettings.GetGameSettings();
        settings.links ??= new QVGameSettings.GameSettings.Links();
        settings.links.publishingLink = link;
        var popup = Open();
        // Passing true also finds inactive children, which the null-link row needs because its
        // button is hidden. The press below is then made on the hidden button too, and must open
        // nothing.
        var publish = popup.SceneObject.GetComponentInChildren<PublishButton>(true)!;
        Assert.Equal(shown, publish.SceneObject.ActiveSelf);
        publish.OnPublishPressed();
        Assert.Equal(opened, Opener.Opened.Count);
    }

    [Fact]
    public void Closing_plays_the_negative_click_twice_and_the_popup_goes()
    {
        // Counting relative to the start keeps the test independent of popups the boot may have
        // left open.
        int before = PopUpBase.NumPopupsActive();
        var popup = Open();
        Assert.Equal(before + 1, PopUpBase.NumPopupsActive());
        Boot.ClearCalls();
        popup.OnClosePressed();
        Assert.Equal("--", Clicks());
        // Closing takes some frames, so destruction and the lower count are checked only after a
        // second.
        Seconds(1f);
        Assert.True(popup.IsDestroyed);
        Assert.Equal(before, PopUpBase.NumPopupsActive());
    }
}
