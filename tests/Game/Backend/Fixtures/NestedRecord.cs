using QVServer.Requests;

namespace Kerbflip.Tests.Game.Backend;

/// <summary>A small nested record: one uploadable and one private text, and a count.</summary>
public sealed class NestedRecord : ServerObjectBase
{
    public string? name;
    public string? secret;
    public int count;

    public override void AddMappings()
    {
        AddMapping("name", name, true);
        AddMapping("secret", secret, false);
        AddMapping("count", count, true);
    }
}
