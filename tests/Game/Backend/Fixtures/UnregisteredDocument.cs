using QVServer.Requests;

namespace Kerbflip.Tests.Game.Backend;

/// <summary>A document class no test registers.</summary>
public sealed class UnregisteredDocument : ServerObjectDocument
{
}
