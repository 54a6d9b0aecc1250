namespace QVServer.Requests;

/// <summary>The back end's consent record of the player; it holds no consents here.</summary>
public class GDPRConsentRecord
{
}
