namespace QVServer.Requests;

/// <summary>The player's balances per currency (document "bank"). It holds the document keys.</summary>
public class Bank : ServerObjectDocument
{
}
