namespace Kerbflip.Tests.Game.Backend;

/// <summary>One request as the loopback back end saw it; <see cref="Target"/> is the path with its query, <see cref="Connection"/> the connection it came on.</summary>
public sealed record ReceivedRequest(string Method, string Target, string ContentType, string Body, string Connection);
