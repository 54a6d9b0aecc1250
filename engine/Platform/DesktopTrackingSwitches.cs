/*
 * Keeps four independent on/off switches in memory, starting from the field defaults on each new
 * instance. Every setter passes its old and new value through Changed, which logs a real change
 * and hands the new value back to be stored.
 */
namespace Kerbflip.Engine;

/// <summary>The desktop engine sends nothing of its own: the switches are kept, and each change is logged.</summary>
public sealed class DesktopTrackingSwitches : ITrackingSwitches
{
    private bool m_analytics = true;
    private bool m_deviceStats = true;
    private bool m_limitUserTracking;
    private bool m_performanceReporting = true;

    public bool AnalyticsEnabled
    {
        get => m_analytics;
        set => m_analytics = Changed("analytics", m_analytics, value);
    }

    public bool DeviceStatsEnabled
    {
        get => m_deviceStats;
        set => m_deviceStats = Changed("device statistics", m_deviceStats, value);
    }

    public bool LimitUserTracking
    {
        get => m_limitUserTracking;
        set => m_limitUserTracking = Changed("limit user tracking", m_limitUserTracking, value);
    }

    public bool PerformanceReportingEnabled
    {
        get => m_performanceReporting;
        set => m_performanceReporting = Changed("performance reporting", m_performanceReporting, value);
    }

    /// <summary>
    /// Returns the new value unconditionally so that a setter can log and assign in one expression.
    /// Setting AnalyticsEnabled to false on a new instance logs "Tracking switch analytics: off";
    /// setting it to false again logs nothing.
    /// </summary>
    private static bool Changed(string name, bool old, bool value)
    {
        if (old != value)
            Log.Info($"Tracking switch {name}: {(value ? "on" : "off")}");
        return value;
    }
}
