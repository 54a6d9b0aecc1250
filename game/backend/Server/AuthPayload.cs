namespace QVServer.Server;

/// <summary>The identity fields as a record; declared for the wire, nothing builds it (the fields go out as a table).</summary>
public class AuthPayload
{
    public string? install_id;
    public string? game_id;
    public string? game_edition_id;
    public string? game_edition_version;
    public string? request_data;
}
