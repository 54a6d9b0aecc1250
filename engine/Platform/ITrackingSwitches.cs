namespace Kerbflip.Engine;

/// <summary>The engine's own tracking switches, set to match the player's consent. Main thread only.</summary>
public interface ITrackingSwitches
{
    /// <summary>The engine's built-in analytics.</summary>
    bool AnalyticsEnabled { get; set; }

    /// <summary>The engine's device statistics.</summary>
    bool DeviceStatsEnabled { get; set; }

    /// <summary>Asks advertising and analytics services to limit tracking of the user.</summary>
    bool LimitUserTracking { get; set; }

    /// <summary>The engine's performance reporting.</summary>
    bool PerformanceReportingEnabled { get; set; }
}
