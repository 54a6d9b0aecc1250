namespace QVServer.Server;

/// <summary>The client's identity. Loading and saving it come with the back-end client; until then every id is empty.</summary>
public sealed class AuthDetails
{
    /// <summary>The player's id; empty until the player exists.</summary>
    public string AuthPlayerId { get; set; } = "";

    /// <summary>The install id, made once per installation; empty until made.</summary>
    public string AuthInstallId { get; set; } = "";

    /// <summary>The platform edition ("android"); empty until set.</summary>
    public string AuthGameEditionId { get; set; } = "";
}
