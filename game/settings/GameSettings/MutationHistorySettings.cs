/*
 * Carries the mutation-history limits of the settings document; AddMappings hands each field's
 * current value to its key, so a key absent from the answer keeps 10.
 */
using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>Mutation-history limits (section "mutationHistorySettings"); stored, read by nothing here.</summary>
public class MutationHistorySettings : ServerObjectBase
{
    public int defaultTimeOut = 10;
    public int defaultPositiveMutationsCount = 10;

    public override void AddMappings()
    {
        AddMapping("defaultTimeOut", defaultTimeOut, false);
        AddMapping("defaultPositiveMutationsCount", defaultPositiveMutationsCount, false);
    }
}
