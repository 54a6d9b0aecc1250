namespace QVServer.Requests;

/// <summary>The player's mutation history (document "mutation_history_data"). It holds the document keys.</summary>
public class MutationHistoryData : ServerObjectDocument
{
}
