using Kerbflip.Engine;
using QVGDPR.GDPR;

namespace QVGDPR.Interface;

/// <summary>The project's consent hook on the boot scene: the consent texts and the popup template (each may be null).</summary>
public class GDPRInterface : Behaviour, GDPRManager.IDelegate
{
    public object? GDPRData { get; set; }

    public Template? GDPRPopUp { get; set; }

    public object? GetGDPRData() => GDPRData;

    public Template? GetGDPRPopUpPrefab() => GDPRPopUp;
}
