namespace QVServer.Requests;

/// <summary>The back end's consent record of the player. Its consents come with the server document records.</summary>
public class GDPRConsentRecord
{
}
