using QVCore;
using QVCore.Interface;

namespace QVAttribution.Attribution;

/// <summary>Owns the install-attribution provider.</summary>
public sealed class AttributionManager
{
    private ProviderBase? m_providerBase;

    /// <summary>The provider; null until <see cref="CreateAttributionProvider"/>.</summary>
    public ProviderBase? Provider => m_providerBase;

    /// <summary>Creates the provider and initialises it. <paramref name="config"/> may be null (start-up passes none).</summary>
    public void CreateAttributionProvider(PrototypeConfig? config)
    {
        ServiceTrace.Enter("AttributionManager.CreateAttributionProvider");
        m_providerBase = new InstallAttributionProvider();
        m_providerBase.Initialise();
    }
}
