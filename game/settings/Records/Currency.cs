namespace QVServer.Requests;

/// <summary>A currency of the back end (document "currency"). Its own fields come with the server document records; until then it holds the document keys only.</summary>
public class Currency : ServerObjectDocument
{
}
