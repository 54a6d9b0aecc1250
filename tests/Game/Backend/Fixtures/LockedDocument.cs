using QVServer.Requests;

namespace Kerbflip.Tests.Game.Backend;

/// <summary>A document whose cached copy is never replaced.</summary>
public sealed class LockedDocument : ServerObjectDocument
{
    public override bool DisableOverwriteCache() => true;
}
