using Kerbflip.Engine;

namespace QVServer.ClientAB;

/// <summary>The client A/B test list asset, packaged as JSON ({"clientABTests": [...]}).</summary>
public class ClientABTestScriptable
{
    public const string ASSET_PATH = "Configs/ClientABTests";

    public List<ClientABTest?>? clientABTests = new();

    /// <summary>The packaged list; null when it is missing or malformed (logged).</summary>
    public static ClientABTestScriptable? Load(string path = ASSET_PATH)
    {
        var asset = Host.Require().Assets.LoadData<ClientABTestScriptable>(path);
        if (asset == null)
            Log.Warning($"No client A/B tests at \"{path}\": no player is drawn into a group.");
        return asset;
    }
}
