namespace QVCore;

/// <summary>Holder of the SDK's logging channels (<see cref="Systems"/>).</summary>
public partial class SharedSystems
{
}
