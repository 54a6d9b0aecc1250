namespace QVCore;

/// <summary>
/// The SDK's debug logger, one switch per channel. It has no settings asset and no output: start-up
/// only configures it.
/// </summary>
public static class Debugger
{
    /// <summary>Configures the channels of <paramref name="gameSystems"/> (an enumeration such as <see cref="SharedSystems.Systems"/>).</summary>
    public static void Init(Type gameSystems)
    {
        ArgumentNullException.ThrowIfNull(gameSystems);
        ServiceTrace.Enter("Debugger.Init");
    }
}
