using Kerbflip.Engine;
using QVServer.Server;

/// <summary>The project's back-end hook on the boot scene: document types, the force-upgrade popup and the client A/B asset (each may be null).</summary>
public class ServerInterface : Behaviour, Server.IDelegate
{
    public Template? ForceUpgradePopUp { get; set; }

    public Template? ForceABTestPopUp { get; set; }

    /// <summary>Registers the project's own document types; none here.</summary>
    public virtual void RegisterServerObjects()
    {
    }

    public Template? GetForceUpgradePopUp() => ForceUpgradePopUp;

    public Template? GetForceABTestPopUp() => ForceABTestPopUp;
}
