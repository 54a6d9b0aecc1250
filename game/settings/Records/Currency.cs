namespace QVServer.Requests;

/// <summary>A currency of the back end (document "currency"). It holds the document keys.</summary>
public class Currency : ServerObjectDocument
{
}
