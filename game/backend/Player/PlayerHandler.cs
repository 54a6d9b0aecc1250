using QVCore;
using QVCore.Utils;
using QVServer.ClientAB;

namespace QVServer.Player;

/// <summary>
/// The player handler's start-up hook. It sends nothing: the users endpoint is not part of this
/// build (see the README).
/// </summary>
public sealed class PlayerHandler
{
    public void Initialise(global::QVServer.Server.Server server, DeviceSettingsManager? deviceSettingsManager, ClientABTestSystem clientABTestSystem)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(clientABTestSystem);
        ServiceTrace.Enter("PlayerHandler.Initialise");
    }
}
