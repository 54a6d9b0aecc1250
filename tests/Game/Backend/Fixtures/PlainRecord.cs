using QVServer.Requests;

namespace Kerbflip.Tests.Game.Backend;

/// <summary>A record that is not a document.</summary>
public sealed class PlainRecord : ServerObjectBase
{
    public string? value;

    public override void AddMappings() => AddMapping("value", value, true);
}
