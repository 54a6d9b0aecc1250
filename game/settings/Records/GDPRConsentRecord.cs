namespace QVServer.Requests;

/// <summary>The back end's consent record of the player (document "gdpr_consent_record"): the document keys.</summary>
public class GDPRConsentRecord : ServerObjectDocument
{
}
