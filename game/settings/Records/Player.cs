namespace QVServer.Requests;

/// <summary>The player account (document "player"). Its own fields come with the server document records; until then it holds the document keys only.</summary>
public class Player : ServerObjectDocument
{
}
