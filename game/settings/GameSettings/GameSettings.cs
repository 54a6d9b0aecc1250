using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>
/// The remotely delivered settings document (type "game", id "settings"). Its sections and their defaults come
/// with the settings document; until then it holds the document keys and the links.
/// </summary>
public class GameSettings : ServerObjectDocument
{
    /// <summary>The game's store pages; none until the settings carry them.</summary>
    public Links? links;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("links", links, false);
    }
}
