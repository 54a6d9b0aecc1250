using QVAnalytics.Analytics;

namespace Kerbflip.Tests.Game.Settings;

/// <summary>A closed event with nothing of its own, so a test sees only what it sets.</summary>
internal sealed class ProbeSchema : ClosedSchema
{
    public ProbeSchema(string? eventName = "probe") : base(eventName)
    {
    }
}
