using Kerbflip.Engine;
using QVServer.ClientAB;
using QVServer.Server;
using QVServer.UI;

/// <summary>
/// The project's back-end hook on the boot scene: its document types, the force-upgrade popup, the forced A/B
/// template (never used) and the client A/B asset; each may be null. An unset force-upgrade popup is taken from
/// the registered template when it wakes.
/// </summary>
public class ServerInterface : Behaviour, Server.IDelegate
{
    private ClientABTestScriptable? m_clientAB;

    public Template? ForceUpgradePopUp { get; set; }

    public Template? ForceABTestPopUp { get; set; }

    /// <summary>The client A/B asset; null for none.</summary>
    public ClientABTestScriptable? ClientAB
    {
        get => m_clientAB;
        set => m_clientAB = value;
    }

    protected override void Awake()
    {
        if (ForceUpgradePopUp == null && Templates.Has(PopupForceUpgrade.TEMPLATE_PATH))
            ForceUpgradePopUp = Templates.Get(PopupForceUpgrade.TEMPLATE_PATH);
    }

    /// <summary>Registers the project's own document types; none here.</summary>
    public virtual void RegisterServerObjects()
    {
    }

    public Template? GetForceUpgradePopUp() => ForceUpgradePopUp;

    public Template? GetForceABTestPopUp() => ForceABTestPopUp;

    public ClientABTestScriptable? GetClientAB() => m_clientAB;
}
