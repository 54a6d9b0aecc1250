namespace Kerbflip.Tests.Game.Backend;

/// <summary>One request as the loopback back end saw it; <see cref="Target"/> is the path with its query.</summary>
public sealed record ReceivedRequest(string Method, string Target, string ContentType, string Body);
