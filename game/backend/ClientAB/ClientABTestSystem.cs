using QVCore;

namespace QVServer.ClientAB;

/// <summary>
/// Client-side A/B groups drawn before the player exists. The test list and the draws come with the
/// A/B groups; until then no player is in any group.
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
