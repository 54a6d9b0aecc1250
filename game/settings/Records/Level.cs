using QVServer.Requests;

namespace GameRequests;

/// <summary>One level of the game's back-end level list (document "kerbflip_level"). Its own fields come with the server document records; until then it holds the document keys only.</summary>
public class Level : ServerObjectDocument
{
}
