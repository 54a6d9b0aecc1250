/*
 * Pairs the payload keys that ResponseHandlerBenchmark.Resources writes into each hit with typed
 * fields, the owner record being a BenchNested.
 */
using QVServer.Requests;

namespace Kerbflip.Bench.Backend;

/// <summary>A document of ten fields of every scalar kind, a nested record and an array.</summary>
public sealed class BenchDocument : ServerObjectDocument
{
    /// <summary>
    /// Setup registers the class under this string and Resources writes it as each hit's
    /// object_type, so both must keep using this constant.
    /// </summary>
    public const string TYPE = "bench_document";

    public string? name;
    public string? description;
    public string? code;
    public int coins;
    public int maxQuantity;
    public long lastActive;
    public float weight;
    public float multiplier;
    public bool consumable;
    public bool pristine;
    public BenchNested? owner;
    public string[]? tags;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("name", name, true);
        AddMapping("description", description, true);
        AddMapping("code", code, true);
        AddMapping("coins", coins, true);
        // The key follows the generated hit, not the field name: maxQuantity is max_quantity
        // there, so renaming a key means changing Resources too.
        AddMapping("max_quantity", maxQuantity, true);
        AddMapping("last_active", lastActive, true);
        AddMapping("weight", weight, true);
        AddMapping("multiplier", multiplier, true);
        AddMapping("consumable", consumable, true);
        AddMapping("pristine", pristine, true);
        AddMapping("owner", owner, true);
        AddMapping("tags", tags, true);
    }
}
