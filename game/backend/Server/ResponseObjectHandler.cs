namespace QVServer.Server;

/// <summary>One decoded answer of the back end. Its hits and accessors come with the answer handling.</summary>
public class ResponseObjectHandler
{
}
