namespace QVServer.Requests;

/// <summary>A cross-promotion advertisement (document "cross_promotion_ad"). Its own fields come with the server document records; until then it holds the document keys only.</summary>
public class CrossPromotionAd : ServerObjectDocument
{
}
