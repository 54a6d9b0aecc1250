namespace QVServer.Requests;

/// <summary>A cross-promotion creative (document "xpromo_creative"). Its own fields come with the server document records; until then it holds the document keys only.</summary>
public class XPromoCreative : ServerObjectDocument
{
}
