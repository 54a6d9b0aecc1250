namespace QVServer.Requests;

/// <summary>The player's mutation history (document "mutation_history_data"). Its own fields come with the server document records; until then it holds the document keys only.</summary>
public class MutationHistoryData : ServerObjectDocument
{
}
