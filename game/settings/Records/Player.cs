namespace QVServer.Requests;

/// <summary>The player account (document "player"). It holds the document keys.</summary>
public class Player : ServerObjectDocument
{
}
