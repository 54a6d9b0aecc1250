namespace QVServer.Server;

/// <summary>One back-end call. Its fields (method, endpoint, arguments, flags) come with the request records.</summary>
public class Request
{
}
