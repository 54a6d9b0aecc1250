namespace QVServer.Requests;

/// <summary>A cross-promotion advertisement (document "cross_promotion_ad"). It holds the document keys.</summary>
public class CrossPromotionAd : ServerObjectDocument
{
}
