/*
 * Covers the GDPR manager's decisions: whether the rules apply, whether tracking is allowed, when
 * the popup shows and which answers go to the back end. The constructor subscribes to both
 * tracking events ahead of Start, so announcements made during start-up are caught. Tests set
 * region, identifier, settings and stored answers, call Start, and then feed the manager splash,
 * pause, settings or record events. Outgoing answers are read from the request queue on the fake
 * transport, so no server is involved.
 */
using Kerbflip.Engine;
using QVCore;
using QVCore.Events;
using QVCore.UI;
using QVGameSettings.GameSettings;
using QVGDPR.GDPR;
using QVGDPR.UI;
using QVServer.Requests;

namespace Kerbflip.Tests.Game.Settings.Consent;

public sealed class GDPRManagerTests : ConsentTest
{
    /// <summary>
    /// Holds both events in order of arrival, with the prefix telling them apart, so the last entry
    /// is the latest announcement.
    /// </summary>
    private readonly List<string> m_canTrack = new();
    private readonly GDPREvents.CanTrackEvent m_now;
    private readonly GDPREvents.CanTrackEvent m_later;

    public GDPRManagerTests()
    {
        m_now = v => m_canTrack.Add("now " + v);
        m_later = v => m_canTrack.Add("later " + v);
        GDPREvents.SubscribeGDPRCanTrackEvent(m_now);
        GDPREvents.SubscribeDelayedGDPRCanTrackEvent(m_later);
    }

    [Theory]
    [InlineData("gb", true)]
    [InlineData("GB", true)]
    [InlineData("", true)]
    [InlineData("US", false)]
    public void TheRulesApply_ForListedRegionsInAnyCase_AndForAnUnknownRegion(string region, bool applies)
    {
        // An empty region counts as inside the rules, so a device that can't tell its region is
        // treated like a listed one.
        Device.Region = region;
        Assert.Equal(applies, Start().DoesGDPRApply());
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("0000-0000", false)]
    [InlineData("ab12", true)]
    public void TheDeviceConsent_IsTheIdentifiersReality_StoredOnceUntilItChanges(string id, bool tracking)
    {
        AdId.Id = id;
        Start();
        Assert.Equal(tracking, Manager.TrackingEnabled);
        // The default is the opposite of the expected value, so a consent that was never stored
        // fails the check instead of passing by chance.
        Assert.Equal(tracking, Quovel.GetBool(BucketGDPR.AGREED, !tracking, GDPRManager.DEVICE_CONSENT));
        // Here -5 marks a missing entry, since no time the manager stores would equal it.
        long stored = Quovel.GetLong(BucketGDPR.TIME_AGREED, -5, GDPRManager.DEVICE_CONSENT);
        Assert.NotEqual(-5, stored);
        string? firstAnon = Manager.GetAnonIDFA();

        // Time moves on before the resume, so writing the consent again would leave a different
        // time than the one read above.
        Host.Step(1f);
        Manager.DoOnApplicationPause(false);
        Host.Step();

        Assert.Equal(stored, Quovel.GetLong(BucketGDPR.TIME_AGREED, -5, GDPRManager.DEVICE_CONSENT));
        Assert.Equal(32, firstAnon!.Length);
        // Without a usable identifier the anonymous id is a fresh hash of the time on every answer.
        Assert.Equal(tracking, firstAnon == Manager.GetAnonIDFA());
        // The raw identifier must not reach the log. The length check is needed because every
        // string contains the empty one.
        Assert.DoesNotContain(Logs.Lines, l => id.Length > 0 && l.Message.Contains(id, StringComparison.Ordinal));
    }

    [Fact]
    public void InsideTheRules_MayTrackWaitsForAgreement_AndTheEngineSwitchesFollow_WithTheDelayedEvent()
    {
        Device.Region = "FR";
        Start();
        Assert.False(Manager.CanTrack());
        Assert.Equal("now False", m_canTrack[^1]);
        // Only the last four entries count, as switches may have been set earlier in the start-up.
        // limitUserTracking runs opposite to the other three.
        Assert.Equal(["analytics=false", "deviceStats=false", "limitUserTracking=true", "performanceReporting=false"], Switches.Sets.TakeLast(4));
        // The delayed event follows on game time, and 2.1 seconds are enough for it to arrive.
        Host.StepSeconds(2.1f);
        Assert.Contains("later False", m_canTrack);

        StoreAnswer("1", true, 5);
        // StoreAnswer alone changes storage; closing the popup is what makes the manager evaluate
        // again and announce the result.
        Manager.PopupClosed();

        Assert.True(Manager.CanTrack());
        Assert.Equal("now True", m_canTrack[^1]);
        Assert.Equal(["analytics=true", "deviceStats=true", "limitUserTracking=false", "performanceReporting=true"], Switches.Sets.TakeLast(4));
    }

    [Fact]
    public void OutsideTheRules_MayTrackWhateverTheAnswers_AndFailingSwitchesAreIgnored()
    {
        // Everything else speaks against tracking here (no identifier, a stored refusal, switches
        // that throw), so the True below comes from the region alone.
        Device.Region = "US";
        AdId.Id = "";
        StoreAnswer("1", false, 5);
        Switches.Failure = new InvalidOperationException("engine");
        Start();
        Assert.True(Manager.CanTrack());
        Assert.Equal("now True", m_canTrack[^1]);
    }

    [Fact]
    public void WithoutTexts_ConsentIsNotGiven_NorAnswered_AndNoPopupShows()
    {
        Hook.Data = null;
        // An agreement is stored under "1", but without texts there is no version to look it up
        // by, so it counts neither as given nor as answered.
        StoreAnswer("1", true, 5);
        Start();
        CoreEvents.SendOnSplashScreenCompleted();
        Assert.False(Manager.HasGivenConsent());
        Assert.False(Manager.HasAnsweredGDPR());
        Assert.False(Manager.PopupShown);
        Assert.Null(GDPRData.Load("Configs/NoSuchTexts"));
        Assert.True(Logs.Contains(LogLevel.ERROR, "Configs/NoSuchTexts"));
    }

    [Fact]
    public void ConsentGiven_NeedsTheSettingsSectionOn()
    {
        StoreAnswer("1", true, 5);
        Start();
        Assert.True(Manager.HasGivenConsent());
        // Changed while the manager runs: given consent follows the setting at once, whereas
        // having answered doesn't depend on it.
        Document.gdpr!.enabled = false;
        Assert.False(Manager.HasGivenConsent());
        Assert.True(Manager.HasAnsweredGDPR());
    }

    /// <summary>
    /// The first row changes nothing and is the baseline in which the popup shows. Each other row
    /// breaks one condition, for example by requiring one boot more than have been counted. The
    /// rows are static, so they take the test instance as a parameter.
    /// </summary>
    public static TheoryData<string, Action<GDPRManagerTests>, bool> DueCases => new()
    {
        { "due", _ => { }, true },
        { "answered (a refusal too)", t => t.StoreAnswer("1", false, 5), false },
        { "settings section off", t => t.Document.gdpr!.enabled = false, false },
        { "outside the rules", t => t.Device.Region = "US", false },
        { "too few boots", t => t.Document.gdpr!.bootsRequired = t.Stats.GetNumberOfBoots() + 1, false },
        { "too few sessions", t => t.Document.gdpr!.sessionsRequired = t.Stats.GetNumberOfSessions() + 1, false },
        { "no template", t => t.Hook.Popup = null, false },
    };

    [Theory]
    [MemberData(nameof(DueCases))]
    public void ThePopupShowsAfterTheSplash_OnlyWhenDue_AndOncePerRun(string label, Action<GDPRManagerTests> setUp, bool shows)
    {
        // Runs before Start so that the manager initialises with the changed condition.
        setUp(this);
        Start();
        CoreEvents.SendOnSplashScreenCompleted();
        Assert.True(shows == Manager.PopupShown, label);
        Assert.Equal(shows ? 1 : 0, PopUpBase.NumPopupsActive());
        // A resume after the splash must neither add a second popup nor show one that wasn't due.
        Manager.DoOnApplicationPause(false);
        Host.Step();
        Assert.Equal(shows ? 1 : 0, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void WithTheAdvertisingPromptFirst_TheSplashDoesNotShowThePopup_TheNextResumeDoes()
    {
        Document.idfaSettings = new QVIDFASettings { enabled = true, delayGDPRshow = true };
        Start();
        // This resume comes before the splash and shows nothing. After the splash, going to the
        // background does nothing either, and coming back is what opens the popup.
        Manager.DoOnApplicationPause(false);
        Assert.False(Manager.PopupShown);
        CoreEvents.SendOnSplashScreenCompleted();
        Assert.False(Manager.PopupShown);

        Manager.DoOnApplicationPause(true);
        Assert.False(Manager.PopupShown);
        Manager.DoOnApplicationPause(false);
        Assert.True(Manager.PopupShown);
    }

    private static GDPRConsentRecord Record(params (string Id, string Status, long Time)[] elements) => new()
    {
        consents = elements.Select(e => new GDPRConsentRecord.Element { consentID = e.Id, status = e.Status, deviceTime = e.Time }).ToArray(),
    };

    public static TheoryData<string, bool?, GDPRConsentRecord?, string[]> Reconciliations
    {
        get
        {
            // Agrees with the stored device consent, so rows that include it get no device answer
            // and test the player's answer alone.
            var device = ("device_constent", "consented", 1L);
            // The player's answer is dated 100. A refusal at 99 is older and is answered, one at
            // 101 is not, and an equal status sends nothing even when it is older. In the last row
            // the element at 10 differs and the one at 20 matches, so a single answer goes up.
            return new()
            {
                { "no record: both answers go up", true, null, ["1:consented@100", "device_constent:consented@50"] },
                { "an older refusal against an agreement", true, Record(("1", "refused", 99), device), ["1:consented@100"] },
                { "a newer refusal is left alone", true, Record(("1", "refused", 101), device), [] },
                { "the same answer sends nothing", true, Record(("1", "consented", 10), device), [] },
                { "an unanswered popup sends no player answer", null, Record(device), [] },
                { "no device element: the device's once", false, Record(("1", "refused", 100)), ["device_constent:consented@50"] },
                { "each older differing element sends the answer", false, Record(("1", "consented", 10), ("1", "refused", 20), device), ["1:refused@100"] },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Reconciliations))]
    public void TheRecord_IsBroughtInLineWithTheStoredAnswers(string label, bool? answer, GDPRConsentRecord? record, string[] sent)
    {
        // A null answer leaves nothing stored, which stands for a popup not yet answered.
        if (answer.HasValue)
            StoreAnswer("1", answer.Value, 100);
        Start();
        // Start has just stored the device consent with its own time, so it is overwritten to give
        // the fixed time 50 that the rows expect.
        StoreAnswer(GDPRManager.DEVICE_CONSENT, true, 50);
        // Records wait for the first settings update. That update sends answers itself, so the
        // queue is cleared to leave just what the record causes.
        Manager.HandleGameSettingsUpdated();
        ClearSent();

        if (record == null)
            Manager.UpdateRecord();
        else
            Manager.SetConsentRecord(record);

        // Order counts as well as content: the player's answer comes before the device's.
        Assert.True(sent.SequenceEqual(Sent()), label + ": " + string.Join(", ", Sent()));
    }

    [Fact]
    public void AnAdminRevocation_TurnsTheAnswerIntoARefusalAtTimeZero_AndThePopupStaysAnswered()
    {
        Device.Region = "FR";
        StoreAnswer("1", true, 100);
        Start();
        // Checked first, so that the False further down is the effect of the revocation.
        Assert.True(Manager.CanTrack());
        Manager.HandleGameSettingsUpdated();
        ClearSent();

        Manager.SetConsentRecord(Record(("1", "admin_revoked", 500), ("device_constent", "consented", 1)));

        Assert.False(Quovel.GetBool(BucketGDPR.AGREED, true, "1"));
        // The time becomes 0 rather than the record's 500. Zero still counts as an answer, so the
        // popup stays away, and the refusal isn't sent back to the server.
        Assert.Equal(0, Quovel.GetLong(BucketGDPR.TIME_AGREED, -1, "1"));
        Assert.False(Manager.CanTrack());
        Assert.True(Manager.HasAnsweredGDPR());
        CoreEvents.SendOnSplashScreenCompleted();
        Assert.False(Manager.PopupShown);
        Assert.Empty(Sent());
    }

    [Fact]
    public void ARecordBeforeTheSettings_WaitsForTheirFirstUpdate_WhichAlsoSendsTheDeviceConsent()
    {
        StoreAnswer("1", true, 100);
        Start();
        ClearSent();
        // The refusal at 10 is older than the agreement at 100, so an answer is due, but it is
        // held until the settings arrive.
        Manager.SetConsentRecord(Record(("1", "refused", 10)));
        Assert.Empty(Sent());

        Manager.HandleGameSettingsUpdated();

        var sent = Sent();
        Assert.Contains("1:consented@100", sent);
        // The device consent is first in the queue. Its time isn't compared, because Start took it
        // from the clock.
        Assert.StartsWith("device_constent:consented@", sent[0], StringComparison.Ordinal);
    }
}
