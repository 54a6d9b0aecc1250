using QVCore;

namespace QVServer.ClientAB;

/// <summary>
/// Client-side A/B groups' start-up hook. It draws no groups (the A/B tests are not part of this build):
/// no player is in any group.
/// </summary>
public sealed class ClientABTestSystem
{
    /// <summary>Takes the A/B asset of the server hook (null: none).</summary>
    public void Initialise(ServerInterface? serverInterface) => ServiceTrace.Enter("ClientABTestSystem.Initialise");

    /// <summary>The stored group id of the test, or null (also for a null or empty id).</summary>
    public string? GetGroupIDFromTestID(string? testId)
    {
        ServiceTrace.Enter("ClientABTestSystem.GetGroupIDFromTestID");
        return null;
    }
}
