namespace QVServer.Requests;

/// <summary>The back end's consent record of the player (document "gdpr_consent_record").</summary>
public partial class GDPRConsentRecord : ServerObjectDocument
{
    public Element[]? consents;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("consents", consents, false);
    }
}
