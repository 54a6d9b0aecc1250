/*
 * Maps the two keys of a hit's owner object; hit 57, for example, carries GB and level 7.
 */
using QVServer.Requests;

namespace Kerbflip.Bench.Backend;

/// <summary>The nested record of <see cref="BenchDocument"/>.</summary>
public sealed class BenchNested : ServerObjectBase
{
    public string? country;
    public int level;

    public override void AddMappings()
    {
        AddMapping("country", country, true);
        AddMapping("level", level, true);
    }
}
