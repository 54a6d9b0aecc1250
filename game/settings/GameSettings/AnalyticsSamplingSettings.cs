using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>Which events go to which analytics providers (section "analyticsSampling"); stored, read by nothing here.</summary>
public partial class AnalyticsSamplingSettings : ServerObjectBase
{
    public string[]? dravoMandatoryEvents;
    public AnalyticsSamplingSettings.List[]? samplingLists;

    public override void AddMappings()
    {
        AddMapping("dravoMandatoryEvents", dravoMandatoryEvents, false);
        AddMapping("samplingLists", samplingLists, false);
    }
}
