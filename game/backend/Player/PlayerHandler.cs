using QVCore;
using QVCore.Utils;
using QVServer.ClientAB;

namespace QVServer.Player;

/// <summary>
/// Creates the player on the back end at the first start and fetches it afterwards. The users
/// endpoint comes with the player handler; until then nothing is sent.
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
