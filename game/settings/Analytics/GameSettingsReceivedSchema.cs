using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"game_settings_received": how long the settings took and on which boot.</summary>
public sealed class GameSettingsReceivedSchema : ClosedSchema
{
    /// <summary><paramref name="durationMs"/> in milliseconds.</summary>
    public GameSettingsReceivedSchema(float durationMs, int bootCount) : base("game_settings_received")
    {
        SetDictValue(P.GameSettingsDuration, durationMs);
        SetDictValue(P.GameBootCount, bootCount);
    }
}
