using QVServer.Requests;

namespace Kerbflip.Tests.Game.Backend;

/// <summary>Declares "object_id" twice: the first field keeps the key.</summary>
public sealed class TwiceMappedRecord : ServerObjectBase
{
    public string? first;
    public string? second;

    public override void AddMappings()
    {
        AddMapping("object_id", first, false);
        AddMapping("object_id", second, true);
    }
}
