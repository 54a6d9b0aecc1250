using QVCore;
using QVServer.Requests;

namespace QVGDPR.GDPR;

/// <summary>
/// Whether the player's data may be tracked: the consent popup, the stored answers and the back end's
/// consent record. The stand-in has no rules: consent is off (the settings' consent section is disabled
/// by default) and the privacy rules do not apply.
/// </summary>
public partial class GDPRManager
{
    public void Initialise(IDelegate? gdprDelegate) => ServiceTrace.Enter("GDPRManager.Initialise");

    public bool HasGivenConsent() => false;

    public bool HasAnsweredGDPR() => false;

    /// <summary>Whether the privacy rules apply to this player.</summary>
    public bool DoesGDPRApply() => false;

    /// <summary>Keeps the back end's consent record in line with the stored answers (null: none).</summary>
    public void SetConsentRecord(GDPRConsentRecord? record) => ServiceTrace.Enter("GDPRManager.SetConsentRecord");

    /// <summary>On resume asks the device again for its tracking state.</summary>
    public void DoOnApplicationPause(bool paused) => ServiceTrace.Enter("GDPRManager.DoOnApplicationPause", paused);
}
