namespace QVAttribution.Attribution;

/// <summary>The base of install-attribution providers.</summary>
public abstract class ProviderBase
{
    public abstract void Initialise();

    /// <summary>Nothing here; a provider may react to pause (true) and resume (false).</summary>
    public virtual void DoOnApplicationPause(bool pause)
    {
    }
}
