using Kerbflip.Engine;
using QVCore.Utils;

namespace QVGameSettings.GameSettings;

/// <summary>
/// The packaged settings document ("Configs/GameSettings"): the same JSON a back-end answer carries for the record,
/// read through the record model, so an absent key keeps its default.
/// </summary>
public class GameSettingsScriptable : GameSettingsScriptableBase
{
    /// <summary>The packaged asset's path.</summary>
    public const string ASSET_PATH = "Configs/GameSettings";

    public GameSettings gameSettings = new();

    /// <summary>The asset at <paramref name="path"/>; a missing or broken file gives the defaults, logged as an error naming it.</summary>
    public static GameSettingsScriptable Load(string path = ASSET_PATH)
    {
        var asset = new GameSettingsScriptable();
        string? text = Host.Require().Assets.LoadText(path);
        if (text == null)
        {
            Log.Error($"The packaged game settings \"{path}\" are missing: the built-in defaults are used");
            return asset;
        }
        if (JsonSerializer.JsonDecode(text) is not OrderedDictionary<string, object?> table)
        {
            Log.Error($"The packaged game settings \"{path}\" are not a JSON object: the built-in defaults are used");
            return asset;
        }
        asset.gameSettings.ParseResponse(table, true);
        return asset;
    }
}
