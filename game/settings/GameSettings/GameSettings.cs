using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>The remotely delivered settings document (type "game", id "settings"): the document keys and the links.</summary>
public class GameSettings : ServerObjectDocument
{
    /// <summary>The game's store pages; null when the settings carry none.</summary>
    public Links? links;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("links", links, false);
    }
}
