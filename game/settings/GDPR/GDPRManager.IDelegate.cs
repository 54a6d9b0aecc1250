using Kerbflip.Engine;

namespace QVGDPR.GDPR;

public partial class GDPRManager
{
    /// <summary>The project's consent hook: the consent texts and the popup template (each may be null).</summary>
    public interface IDelegate
    {
        /// <summary>The consent texts asset, untyped here.</summary>
        object? GetGDPRData();

        Template? GetGDPRPopUpPrefab();
    }
}
