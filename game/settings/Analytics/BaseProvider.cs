namespace QVAnalytics.Analytics;

/// <summary>Where the analytics manager hands finished events; subclasses send or keep them.</summary>
public abstract class BaseProvider
{
    public virtual void StartSession()
    {
    }

    public virtual void FlushSession()
    {
    }

    protected abstract void LogEventInternal(BaseSchema schema);

    /// <summary>The application is being suspended (true) or resumed (false).</summary>
    public virtual void AppSuspendHasBegun(bool suspendHasBegun)
    {
    }

    /// <summary>Hands one finished event to the provider.</summary>
    public void LogEvent(BaseSchema schema) => LogEventInternal(schema);
}
