using System.Collections;
using System.Globalization;
using Kerbflip.Engine;
using QVCore;
using QVCore.Events;
using QVCore.UI;
using QVCore.Utils;
using QVGameSettings.GameSettings;
using QVGDPR.UI;
using QVServer.Requests;
using Settings = QVGameSettings.GameSettings.GameSettings;

namespace QVGDPR.GDPR;

/// <summary>
/// Whether the player's data may be tracked: the player's answer to the consent texts of a version and the device's
/// own tracking state, both kept in save data and in line with the back end's consent record. Asks with the consent
/// popup when the privacy rules apply. Main thread only.
/// </summary>
public partial class GDPRManager
{
    /// <summary>The sub-key and consent id of the device's tracking state; spelled so in save data and on the wire.</summary>
    public const string DEVICE_CONSENT = "device_constent";
    public const string CONSENTED = "consented";
    public const string REFUSED = "refused";
    public const string ADMIN_REVOKED = "admin_revoked";

    /// <summary>Seconds before the delayed may-track event.</summary>
    public const float DELAYED_EVENT_SECONDS = 2f;

    private IDelegate? m_delegate;
    private GDPRData? m_data;
    private GDPRServer? m_server;
    private GDPRConsentRecord? m_record;
    private bool m_popupShown;
    private bool m_trackingEnabled;
    private bool m_consentGiven;
    private bool m_euCountry;
    private bool m_hasGameSettings;
    private string? m_anonymous_idfa;
    private bool m_splashScreenFinished;
    private GameSettingsEvents.BasicEvent? m_onSettings;
    private Action<bool>? m_onIDFA;
    private Action? m_onSplash;
    private Action<string, bool, string>? m_onAdvertisingId;

    public bool TrackingEnabled => m_trackingEnabled;

    public bool PopupShown => m_popupShown;

    public void Initialise(IDelegate? gdprDelegate)
    {
        ServiceTrace.Enter("GDPRManager.Initialise");
        m_delegate = gdprDelegate;
        m_server = new GDPRServer();
        m_onSettings = HandleGameSettingsUpdated;
        m_onIDFA = HandleIDFAReceived;
        m_onAdvertisingId = GotAdvertisingIdentifier;
        GameSettingsEvents.SubscribeGameSettingsUpdated(m_onSettings);
        DeviceSettings.IDFAReceived += m_onIDFA;
        CheckEUCountry();
        RequestAdvertisingId();
        if (m_delegate == null)
            return;
        SetGDPRData(m_delegate.GetGDPRData());
        m_onSplash = OnSplashScreenFinished;
        CoreEvents.OnSplashScreenCompleted += m_onSplash;
    }

    /// <summary>Unhooks the events (the manager lives for the run; tests end it).</summary>
    public void Shutdown()
    {
        if (m_onSettings != null)
            GameSettingsEvents.UnsubscribeGameSettingsUpdated(m_onSettings);
        if (m_onIDFA != null)
            DeviceSettings.IDFAReceived -= m_onIDFA;
        if (m_onSplash != null)
            CoreEvents.OnSplashScreenCompleted -= m_onSplash;
    }

    /// <summary>
    /// False when the settings' consent section is off; false without consent texts (nothing was ever asked, so
    /// nothing was given); otherwise the stored answer for the texts' version.
    /// </summary>
    public bool HasGivenConsent()
    {
        var settings = CurrentSettings();
        if (settings?.gdpr == null || !settings.gdpr.enabled)
            return false;
        if (m_data == null)
            return false;
        return Quovel.GetBool(BucketGDPR.AGREED, false, m_data.version);
    }

    public bool HasAnsweredGDPR() => m_data != null && HasStoredAnswer(m_data.version);

    /// <summary>Whether the privacy rules apply to this player.</summary>
    public bool DoesGDPRApply() => m_euCountry;

    public string? GetAnonIDFA() => m_anonymous_idfa;

    /// <summary>Keeps the back end's consent record; reconciled at once when settings arrived, else at their first update.</summary>
    public void SetConsentRecord(GDPRConsentRecord? record)
    {
        ServiceTrace.Enter("GDPRManager.SetConsentRecord");
        m_record = record;
        if (m_hasGameSettings)
            UpdateRecord();
    }

    /// <summary>On resume asks the device again for its tracking state and shows the popup when due.</summary>
    public void DoOnApplicationPause(bool paused)
    {
        ServiceTrace.Enter("GDPRManager.DoOnApplicationPause", paused);
        if (paused || m_delegate == null)
            return;
        RequestAdvertisingId();
        CheckGdpr();
    }

    public void CheckEUCountry()
    {
        string region = Veltrum.Core.DeviceGetRegion();
        if (string.IsNullOrEmpty(region))
        {
            m_euCountry = true;
            return;
        }
        string[]? countries = CurrentSettings()?.gdpr?.euCountries ?? QVGameSettings.GameSettings.GDPR.DefaultEuCountries();
        string upper = region.ToUpperInvariant();
        m_euCountry = countries != null && Array.IndexOf(countries, upper) >= 0;
    }

    public void HandleIDFAReceived(bool trackingEnabled) => RequestAdvertisingId();

    /// <summary>
    /// The device's tracking state from the identifier (the platform's flag and error are not trusted): an id with
    /// anything but zeros and dashes. Keeps an anonymous hash and stores a changed state.
    /// </summary>
    public void GotAdvertisingIdentifier(string? advertisingId, bool trackingFlag, string? error)
    {
        m_trackingEnabled = HasRealDigits(advertisingId);
        string source = m_trackingEnabled ? advertisingId! : TimeUtils.GetEpochTimeMills().ToString(CultureInfo.InvariantCulture);
        m_anonymous_idfa = Encryption.CalculateMD5Hash(source);
        if (!HasStoredAnswer(DEVICE_CONSENT) || Quovel.GetBool(BucketGDPR.AGREED, false, DEVICE_CONSENT) != m_trackingEnabled)
        {
            Quovel.SetBool(BucketGDPR.AGREED, m_trackingEnabled, DEVICE_CONSENT);
            Quovel.SetLong(BucketGDPR.TIME_AGREED, TimeUtils.GetEpochTimeMills(), DEVICE_CONSENT);
            Quovel.Save();
        }
        UpdateConsent();
    }

    /// <summary>May track: outside the rules always; inside them when the device allows it and consent is given.</summary>
    public bool CanTrack() => !m_euCountry || (m_trackingEnabled && m_consentGiven);

    public void UpdateConsent()
    {
        bool canTrack = CanTrack();
        GDPREvents.SendGDPRCanTrackEvent(canTrack);
        CoroutineHelper.Instance?.Run(DelayedCanTrack(canTrack));
        try
        {
            var switches = Host.Require().Platform.TrackingSwitches;
            switches.AnalyticsEnabled = canTrack;
            switches.DeviceStatsEnabled = canTrack;
            switches.LimitUserTracking = !canTrack;
            switches.PerformanceReportingEnabled = canTrack;
        }
        catch (Exception)
        {
            // The engine's switches are best effort; consent itself is already decided.
        }
    }

    public void SetGDPRData(GDPRData? data)
    {
        m_data = data;
        if (m_data != null)
            m_consentGiven = Quovel.GetBool(BucketGDPR.AGREED, false, m_data.version);
        UpdateConsent();
    }

    public bool IsItTimeForGPDR()
    {
        if (m_popupShown || m_data == null || !m_splashScreenFinished)
            return false;
        var gdpr = CurrentSettings()?.gdpr;
        if (gdpr == null || !gdpr.enabled || !m_euCountry)
            return false;
        var stats = Veltrum.Core.GetUseStats();
        int boots = stats?.GetNumberOfBoots() ?? 0;
        int sessions = stats?.GetNumberOfSessions() ?? 0;
        if (boots < gdpr.bootsRequired || sessions < gdpr.sessionsRequired)
            return false;
        return !HasStoredAnswer(m_data.version);
    }

    public void CheckGdpr()
    {
        if (!IsItTimeForGPDR() || m_delegate == null || m_data == null)
            return;
        var template = m_delegate.GetGDPRPopUpPrefab();
        if (template == null)
            return;
        var popup = PopUpBase.ShowPopup<PopUpGDPR>(template, PopupClosed);
        if (popup == null)
            return;
        popup.Configure(m_data);
        m_popupShown = true;
    }

    public void OnSplashScreenFinished()
    {
        m_splashScreenFinished = true;
        var idfa = CurrentSettings()?.idfaSettings;
        if (idfa == null || !(idfa.enabled && idfa.delayGDPRshow))
            CheckGdpr();
        if (m_onSplash != null)
            CoreEvents.OnSplashScreenCompleted -= m_onSplash;
    }

    public void PopupClosed()
    {
        if (m_data != null)
            m_consentGiven = Quovel.GetBool(BucketGDPR.AGREED, false, m_data.version);
        UpdateConsent();
    }

    /// <summary>Sends the device consent on every settings update, rechecks the region and reconciles a held record.</summary>
    public void HandleGameSettingsUpdated()
    {
        m_server!.UpdateGDPRAgreed(DEVICE_CONSENT, m_trackingEnabled, Quovel.GetLong(BucketGDPR.TIME_AGREED, 0, DEVICE_CONSENT));
        CheckEUCountry();
        m_hasGameSettings = true;
        if (m_record != null)
            UpdateRecord();
    }

    /// <summary>
    /// Brings the back end's record in line with the stored answers: the player's only when one is stored for the
    /// version (an unanswered popup has nothing to send), the device's always.
    /// </summary>
    public void UpdateRecord()
    {
        if (m_data == null)
            return;
        string? version = m_data.version;
        if (HasStoredAnswer(version))
        {
            bool agreed = Quovel.GetBool(BucketGDPR.AGREED, false, version);
            long time = Quovel.GetLong(BucketGDPR.TIME_AGREED, 0, version);
            UpdateConsentRecord(m_record, agreed, time, version);
        }
        long deviceTime = Quovel.GetLong(BucketGDPR.TIME_AGREED, 0, DEVICE_CONSENT);
        UpdateConsentRecord(m_record, m_trackingEnabled, deviceTime, DEVICE_CONSENT);
        m_consentGiven = Quovel.GetBool(BucketGDPR.AGREED, false, version);
        UpdateConsent();
    }

    public void UpdateConsentRecord(GDPRConsentRecord? record, bool localAnswer, long localTime, string? consentId)
    {
        if (record == null)
        {
            m_server!.UpdateGDPRAgreed(consentId, localAnswer, localTime);
            return;
        }
        bool matched = false;
        bool serverAnswer = false;
        var elements = record.consents ?? Array.Empty<GDPRConsentRecord.Element>();
        foreach (var element in elements)
        {
            if (element == null || element.consentID != consentId)
                continue;
            matched = true;
            switch (element.status)
            {
                case CONSENTED:
                    serverAnswer = true;
                    break;
                case REFUSED:
                    serverAnswer = false;
                    break;
                case ADMIN_REVOKED:
                    Quovel.SetBool(BucketGDPR.AGREED, false, consentId);
                    Quovel.SetLong(BucketGDPR.TIME_AGREED, 0, consentId);
                    Quovel.Save();
                    serverAnswer = false;
                    localAnswer = false;
                    break;
            }
            if (serverAnswer != localAnswer && element.deviceTime < localTime)
                m_server!.UpdateGDPRAgreed(consentId, localAnswer, localTime);
        }
        if (!matched)
            m_server!.UpdateGDPRAgreed(consentId, localAnswer, localTime);
    }

    private static bool HasStoredAnswer(string? subKey) => Quovel.GetInt(BucketGDPR.AGREED, -1, subKey) != -1;

    private IEnumerator DelayedCanTrack(bool canTrack)
    {
        yield return Wait.Seconds(DELAYED_EVENT_SECONDS);
        GDPREvents.SendDelayedGDPRCanTrackEvent(canTrack);
    }

    private void RequestAdvertisingId() => Host.Require().Platform.AdvertisingId.Request(m_onAdvertisingId ??= GotAdvertisingIdentifier);

    private static bool HasRealDigits(string? id)
    {
        if (string.IsNullOrEmpty(id))
            return false;
        foreach (char c in id)
            if (c != '0' && c != '-')
                return true;
        return false;
    }

    private static Settings? CurrentSettings()
    {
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
