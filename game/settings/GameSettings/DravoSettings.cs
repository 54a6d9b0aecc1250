using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>Back-end product settings (section "dravoSettings"); stored, read by nothing here.</summary>
public class DravoSettings : ServerObjectBase
{
    public string? productCodeForLocaleIOS;

    public override void AddMappings()
    {
        AddMapping("productCodeForLocaleIOS", productCodeForLocaleIOS, false);
    }
}
