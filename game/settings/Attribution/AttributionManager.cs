using QVCore;
using QVCore.Interface;

namespace QVAttribution.Attribution;

/// <summary>Owns the install-attribution provider, created by <see cref="Initialise"/> at start-up.</summary>
public sealed class AttributionManager
{
    private ProviderBase? m_providerBase;

    /// <summary>The provider; null until <see cref="Initialise"/>.</summary>
    public ProviderBase? Provider => m_providerBase;

    /// <summary>Creates the provider and initialises it. <paramref name="config"/> may be null (start-up passes none).</summary>
    public void Initialise(PrototypeConfig? config)
    {
        ServiceTrace.Enter("AttributionManager.Initialise");
        m_providerBase = new InstallAttributionProvider();
        m_providerBase.Initialise();
    }

    /// <summary>Pause (true) or resume (false), forwarded to the provider.</summary>
    public void DoOnApplicationPause(bool pause) => m_providerBase?.DoOnApplicationPause(pause);
}
