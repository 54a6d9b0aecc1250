namespace QVServer.Requests;

/// <summary>A cross-promotion creative (document "xpromo_creative"). It holds the document keys.</summary>
public class XPromoCreative : ServerObjectDocument
{
}
