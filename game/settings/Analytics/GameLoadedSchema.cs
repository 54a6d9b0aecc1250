using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"game_loaded": the boot, and whether it loaded with fresh settings.</summary>
public sealed class GameLoadedSchema : ClosedSchema
{
    public GameLoadedSchema(int bootCount, bool settingsReceived) : base("game_loaded")
    {
        SetDictValue(P.GameBootCount, bootCount);
        SetDictValue(P.GameSettingsReceived, settingsReceived);
    }
}
