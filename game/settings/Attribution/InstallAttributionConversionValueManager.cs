using System.Globalization;
using Kerbflip.Engine;
using QVAnalytics.Analytics;
using QVCore;
using QVCore.Utils;
using QVGameSettings.GameSettings;

namespace QVAttribution.Attribution;

/// <summary>
/// Turns revenue, impressions, sessions or session time into a conversion value: the index of the highest threshold
/// of the settings' conversion table below the metric. Inside the attribution window a value higher than the saved
/// one is saved, reported to analytics and, when the settings ask, its raw metric is sent to the service. Nothing
/// here creates one; without the settings section it does nothing. Main thread only.
/// </summary>
public sealed partial class InstallAttributionConversionValueManager
{
    public const float SESSION_TIME_TO_REVENUE_COEFFICIENT = 0.01f;
    public const string IMPRESSION_EVENT = "ad_impressions";
    public const string IMPRESSION_EVENT_PARAMETER = "impressions_count";
    public const string SESSION_EVENT = "game_sessions";
    public const string SESSION_EVENT_PARAMETER = "sessions_count";
    /// <summary>The service's revenue event and its parameter.</summary>
    public const string REVENUE_EVENT = "attribution_revenue";
    public const string REVENUE_EVENT_PARAMETER = "revenue";

    private ConversionMethod m_conversionMethod = ConversionMethod.REVENUE;
    private bool m_attributionSettingsReceived;
    private readonly IInstallAttributionClient m_client;
    private readonly GameSettingsEvents.BasicEvent m_settingsUpdated;

    /// <summary>Reads the settings now and again on every settings update.</summary>
    public InstallAttributionConversionValueManager()
    {
        m_client = Host.Require().Platform.InstallAttribution;
        m_settingsUpdated = UpdateConversionSettings;
        UpdateConversionSettings();
        GameSettingsEvents.SubscribeGameSettingsUpdated(m_settingsUpdated);
    }

    public ConversionMethod Method => m_conversionMethod;

    /// <summary>Takes the method from the settings ("revenue", "impression", "session", "session_time"; any other text keeps it) and sends the value.</summary>
    public void UpdateConversionSettings()
    {
        var section = Section();
        m_attributionSettingsReceived = section != null;
        if (section == null)
            return;
        switch (section.conversionMethod)
        {
            case "revenue":
                m_conversionMethod = ConversionMethod.REVENUE;
                break;
            case "impression":
                m_conversionMethod = ConversionMethod.IMPRESSION;
                break;
            case "session":
                m_conversionMethod = ConversionMethod.SESSION;
                break;
            case "session_time":
                m_conversionMethod = ConversionMethod.SESSION_TIME;
                break;
        }
        SendConversionValue();
    }

    public void SetConversionMethod(ConversionMethod method) => m_conversionMethod = method;

    public void AddRevenue(float revenue)
    {
        Veltrum.Core.SetFloat(BucketAttribution.TOTAL_REVENUE_KEY, Veltrum.Core.GetFloat(BucketAttribution.TOTAL_REVENUE_KEY) + revenue);
        Veltrum.Core.SetFloat(BucketAttribution.REVENUE_SINCE_LAST_CV_UPDATE_KEY,
            Veltrum.Core.GetFloat(BucketAttribution.REVENUE_SINCE_LAST_CV_UPDATE_KEY) + revenue);
        if (m_conversionMethod == ConversionMethod.REVENUE)
            SendConversionValue();
    }

    public void AddImpression()
    {
        Veltrum.Core.SetInt(BucketAttribution.TOTAL_IMPRESSIONS_KEY, Veltrum.Core.GetInt(BucketAttribution.TOTAL_IMPRESSIONS_KEY) + 1);
        if (m_conversionMethod == ConversionMethod.IMPRESSION)
            SendConversionValue();
    }

    public void DoOnApplicationPause(bool pause)
    {
        if (m_conversionMethod is ConversionMethod.SESSION or ConversionMethod.SESSION_TIME)
            SendConversionValue();
    }

    /// <summary>With settings, inside the window: saves, sends and reports a value higher than the saved one.</summary>
    public void SendConversionValue()
    {
        var section = Section();
        if (!m_attributionSettingsReceived || section == null)
            return;
        var stats = Veltrum.Core.GetUseStats();
        if (TimeUtils.GetEpochTimeMills() - (stats?.GetInstallTime() ?? 0) > section.attributionWindow)
            return;
        float metric = m_conversionMethod switch
        {
            ConversionMethod.REVENUE => Veltrum.Core.GetFloat(BucketAttribution.TOTAL_REVENUE_KEY),
            ConversionMethod.IMPRESSION => Veltrum.Core.GetInt(BucketAttribution.TOTAL_IMPRESSIONS_KEY),
            ConversionMethod.SESSION => stats?.GetNumberOfSessions() ?? 0,
            _ => stats?.GetAccumulativeSessionTimeSeconds() ?? 0,
        };
        int value = CalculateConversionValue(metric);
        if (value <= Veltrum.Core.GetInt(BucketAttribution.CURRENT_CV_KEY, -1))
            return;
        Veltrum.Core.SetInt(BucketAttribution.CURRENT_CV_KEY, value);
        SendRawValueSinceLastCVUpdate();
        SendConversionValueUpdatedAnalyticEvent(metric, value);
    }

    /// <summary>The highest index whose threshold is below <paramref name="metric"/>, or 0.</summary>
    public int CalculateConversionValue(float metric)
    {
        var table = Section()?.conversionTable;
        int value = 0;
        if (table == null)
            return value;
        for (int i = 0; i < table.Length; i++)
            if (table[i] < metric)
                value = i;
        return value;
    }

    /// <summary>Sends the method's raw metric to the service, when the settings ask for it.</summary>
    public void SendRawValueSinceLastCVUpdate()
    {
        if (Section()?.sendDataToAttribution != true)
            return;
        var stats = Veltrum.Core.GetUseStats();
        switch (m_conversionMethod)
        {
            case ConversionMethod.REVENUE:
                float revenue = Veltrum.Core.GetFloat(BucketAttribution.REVENUE_SINCE_LAST_CV_UPDATE_KEY);
                if (revenue > 0f)
                {
                    SendRevenueToAttribution(revenue);
                    Veltrum.Core.SetFloat(BucketAttribution.REVENUE_SINCE_LAST_CV_UPDATE_KEY, 0f);
                }
                break;
            case ConversionMethod.IMPRESSION:
                Send(IMPRESSION_EVENT, IMPRESSION_EVENT_PARAMETER, Veltrum.Core.GetInt(BucketAttribution.TOTAL_IMPRESSIONS_KEY));
                break;
            case ConversionMethod.SESSION:
                Send(SESSION_EVENT, SESSION_EVENT_PARAMETER, stats?.GetNumberOfSessions() ?? 0);
                break;
            case ConversionMethod.SESSION_TIME:
                long seconds = stats?.GetAccumulativeSessionTimeSeconds() ?? 0;
                long since = Veltrum.Core.GetLong(BucketAttribution.SESSION_TIME_SINCE_LAST_CV_UPDATE_KEY);
                SendRevenueToAttribution((seconds - since) * SESSION_TIME_TO_REVENUE_COEFFICIENT);
                Veltrum.Core.SetLong(BucketAttribution.SESSION_TIME_SINCE_LAST_CV_UPDATE_KEY, seconds);
                break;
        }
    }

    /// <summary>The service's revenue event, the amount with eight decimals.</summary>
    public void SendRevenueToAttribution(float revenue) =>
        m_client.LogEvent(REVENUE_EVENT, new Dictionary<string, string>
        {
            [REVENUE_EVENT_PARAMETER] = revenue.ToString("F8", CultureInfo.InvariantCulture),
        });

    public void SendConversionValueUpdatedAnalyticEvent(float metricValue, int conversionValue)
    {
        var schema = new InstallAttributionConversionSchema(null);
        schema.SetValue(conversionValue);
        schema.SetCummulativeValue(metricValue);
        schema.SetDescription(m_conversionMethod.ToString());
        Veltrum.Analytics.AddEvent(schema);
    }

    /// <summary>Stops hearing settings updates.</summary>
    public void Shutdown() => GameSettingsEvents.UnsubscribeGameSettingsUpdated(m_settingsUpdated);

    private void Send(string name, string parameter, int value) =>
        m_client.LogEvent(name, new Dictionary<string, string> { [parameter] = value.ToString(CultureInfo.InvariantCulture) });

    private static GameSettings.InstallAttributionSettings? Section() => Veltrum.GameSettings.GetGameSettings().installAttributionSettings;
}
