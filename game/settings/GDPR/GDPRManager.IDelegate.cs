using Kerbflip.Engine;

namespace QVGDPR.GDPR;

public partial class GDPRManager
{
    /// <summary>The project's consent hook: the consent texts and the popup template (each may be null).</summary>
    public interface IDelegate
    {
        GDPRData? GetGDPRData();

        Template? GetGDPRPopUpPrefab();
    }
}
