namespace QVServer.Requests;

/// <summary>The player's balances per currency (document "bank"). Its own fields come with the server document records; until then it holds the document keys only.</summary>
public class Bank : ServerObjectDocument
{
}
