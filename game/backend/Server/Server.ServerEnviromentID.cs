namespace QVServer.Server;

public partial class Server
{
    /// <summary>The back end the client talks to; stored under "currentServerEnviroment". <see cref="NUM"/> is the count.</summary>
    public enum ServerEnviromentID
    {
        UNKNOWN = 0,
        STAGING = 1,
        UAT = 2,
        LIVE = 3,
        NUM = 4,
    }
}
