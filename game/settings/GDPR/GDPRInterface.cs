using Kerbflip.Engine;
using QVGDPR.GDPR;
using QVGDPR.UI;

namespace QVGDPR.Interface;

/// <summary>
/// The project's consent hook on the boot scene: the consent texts and the popup template (each may be null). An unset
/// template is taken from the registered one when it wakes.
/// </summary>
public class GDPRInterface : Behaviour, GDPRManager.IDelegate
{
    public GDPRData? GDPRData { get; set; }

    public Template? GDPRPopUp { get; set; }

    protected override void Awake()
    {
        if (GDPRPopUp == null && Templates.Has(PopUpGDPR.TEMPLATE_PATH))
            GDPRPopUp = Templates.Get(PopUpGDPR.TEMPLATE_PATH);
    }

    public GDPRData? GetGDPRData() => GDPRData;

    public Template? GetGDPRPopUpPrefab() => GDPRPopUp;
}
