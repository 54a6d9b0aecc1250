using Kerbflip.Engine;

namespace QVServer.Server;

public partial class Server
{
    /// <summary>The project's back-end hook: its own document types and the force-upgrade popup.</summary>
    public interface IDelegate
    {
        /// <summary>Registers the project's document types with the record factory.</summary>
        void RegisterServerObjects();

        Template? GetForceUpgradePopUp();

        Template? GetForceABTestPopUp();
    }
}
