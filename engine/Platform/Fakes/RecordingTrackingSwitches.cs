/*
 * Holds four tracking flags in memory; each setter passes through Record, which logs the
 * assignment before the flag's field changes, so a thrown Failure leaves both the log and the flag
 * as they were.
 */
namespace Kerbflip.Engine;

/// <summary>Keeps the switches and records every set as "name=value", oldest first. Single-threaded.</summary>
public sealed class RecordingTrackingSwitches : ITrackingSwitches
{
    private readonly List<string> m_sets = new();
    private bool m_analytics = true;
    private bool m_deviceStats = true;
    /// <summary>
    /// Starts false while the other three start true, so a fresh instance has everything enabled
    /// and no limit set.
    /// </summary>
    private bool m_limitUserTracking;
    private bool m_performanceReporting = true;

    public IReadOnlyList<string> Sets => m_sets;

    /// <summary>When set, every set throws it (a failing engine call).</summary>
    public Exception? Failure { get; set; }

    public bool AnalyticsEnabled
    {
        get => m_analytics;
        set => m_analytics = Record("analytics", value);
    }

    public bool DeviceStatsEnabled
    {
        get => m_deviceStats;
        set => m_deviceStats = Record("deviceStats", value);
    }

    public bool LimitUserTracking
    {
        get => m_limitUserTracking;
        set => m_limitUserTracking = Record("limitUserTracking", value);
    }

    public bool PerformanceReportingEnabled
    {
        get => m_performanceReporting;
        set => m_performanceReporting = Record("performanceReporting", value);
    }

    private bool Record(string name, bool value)
    {
        if (Failure != null)
            throw Failure;
        // Unchanged values are logged too: setting AnalyticsEnabled to false twice adds
        // "analytics=false" twice.
        m_sets.Add(name + "=" + (value ? "true" : "false"));
        return value;
    }
}
