namespace QVServer.Requests;

/// <summary>The back end's consent record of the player (document "gdpr_consent_record"). Its own fields come with the server document records; until then it holds the document keys only.</summary>
public class GDPRConsentRecord : ServerObjectDocument
{
}
