namespace QVServer.Requests;

/// <summary>A currency (document "currency"); cached, read by nothing here.</summary>
public class Currency : ServerObjectDocument
{
    public string? name;
    public string? plural;
    public string? code;
    /// <summary>Amount granted when the player registers.</summary>
    public int giftedAtRegistration;
    public string? imageUrl;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("name", name, false);
        AddMapping("plural", plural, false);
        AddMapping("code", code, false);
        AddMapping("gifted_at_registration", giftedAtRegistration, false);
        AddMapping("image_url", imageUrl, false);
    }
}
