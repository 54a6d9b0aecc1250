using Kerbflip.Engine;

namespace QVGDPR.GDPR;

public partial class GDPRManager
{
    /// <summary>The project's consent hook: the consent texts and the popup template (each may be null).</summary>
    public interface IDelegate
    {
        /// <summary>The consent texts asset; its type comes with the consent manager.</summary>
        object? GetGDPRData();

        Template? GetGDPRPopUpPrefab();
    }
}
