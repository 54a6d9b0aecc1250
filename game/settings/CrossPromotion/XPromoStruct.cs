namespace QVServer.Requests;

/// <summary>The root of a cross-promotion answer (document "xpromo_struct"). Its own fields come with the server document records; until then it holds the document keys only.</summary>
public class XPromoStruct : ServerObjectDocument
{
}
