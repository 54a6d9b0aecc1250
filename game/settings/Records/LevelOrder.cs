using QVServer.Requests;

namespace GameRequests;

/// <summary>The play order of the back-end levels (document "level_order"). It holds the document keys.</summary>
public class LevelOrder : ServerObjectDocument
{
}
