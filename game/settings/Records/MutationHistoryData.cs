namespace QVServer.Requests;

/// <summary>Mutation history (document "mutation_history_data"); cached, read by nothing here.</summary>
public class MutationHistoryData : ServerObjectDocument
{
    public int currentMutationIndex;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("current_mutation_index", currentMutationIndex, false);
    }
}
