using QVCore;

namespace QVGameplayDeprecated;

/// <summary>An empty singleton kept as a type; nothing uses it.</summary>
public sealed class ScenarioManager : MonoSingleton<ScenarioManager>
{
    protected override void Init()
    {
    }
}
