using QVServer.Requests;

namespace Kerbflip.Tests.Game.Backend;

/// <summary>A document with a text, a count and the ids it depends on (registered as "test_document").</summary>
public class TestDocument : ServerObjectDocument
{
    public const string TYPE = "test_document";

    public string? name;
    public int count;
    public string[]? dependsOn;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("name", name, true);
        AddMapping("count", count, true);
        AddMapping("depends_on", dependsOn, false);
    }

    public override List<string>? GetCacheDependecies()
    {
        Populate();
        return dependsOn == null ? null : new List<string>(dependsOn);
    }
}
