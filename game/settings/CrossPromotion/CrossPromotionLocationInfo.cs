namespace QVServer.Requests;

/// <summary>A cross-promotion placement (document "cross_promotion_location"). Its own fields come with the server document records; until then it holds the document keys only.</summary>
public class CrossPromotionLocationInfo : ServerObjectDocument
{
}
