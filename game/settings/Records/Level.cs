using QVServer.Requests;

namespace GameRequests;

/// <summary>One level of the game's back-end level list (document "kerbflip_level"). It holds the document keys.</summary>
public class Level : ServerObjectDocument
{
}
