using QVServer.Requests;

namespace Kerbflip.Tests.Game.Backend;

/// <summary>A record that holds records of its own class.</summary>
public sealed class SelfRecord : ServerObjectBase
{
    public string? label;
    public SelfRecord? child;
    public SelfRecord[]? children;

    public override void AddMappings()
    {
        AddMapping("label", label, true);
        AddMapping("child", child, true);
        AddMapping("children", children, true);
    }
}
