namespace QVAnalytics.Analytics;

/// <summary>An event that is logged as soon as it is added.</summary>
public abstract class ClosedSchema : BaseSchema
{
    protected ClosedSchema(string? eventName) : base(eventName)
    {
    }
}
