using QVServer.Requests;

namespace GameRequests;

/// <summary>The play order of the back-end levels (document "level_order"). Its own fields come with the server document records; until then it holds the document keys only.</summary>
public class LevelOrder : ServerObjectDocument
{
}
