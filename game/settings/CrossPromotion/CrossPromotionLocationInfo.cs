namespace QVServer.Requests;

/// <summary>A cross-promotion placement (document "cross_promotion_location"). It holds the document keys.</summary>
public class CrossPromotionLocationInfo : ServerObjectDocument
{
}
