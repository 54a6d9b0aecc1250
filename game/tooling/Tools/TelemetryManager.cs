using QVCore;

namespace QVTools;

/// <summary>Holds whether telemetry shows; nothing in the game reads it.</summary>
public class TelemetryManager : MonoSingleton<TelemetryManager>
{
    private bool m_isShowingTelemetry;

    public bool isShowingTelemetry => m_isShowingTelemetry;

    public void SetTelemetry(bool showing) => m_isShowingTelemetry = showing;

    protected override void Init()
    {
    }
}
