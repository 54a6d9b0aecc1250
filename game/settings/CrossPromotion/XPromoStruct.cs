namespace QVServer.Requests;

/// <summary>The root of a cross-promotion answer (document "xpromo_struct"). It holds the document keys.</summary>
public class XPromoStruct : ServerObjectDocument
{
}
