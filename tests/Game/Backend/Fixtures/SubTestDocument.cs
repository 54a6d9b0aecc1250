namespace Kerbflip.Tests.Game.Backend;

/// <summary>A subclass of <see cref="TestDocument"/> (registered as "sub_test_document") with one key of its own.</summary>
public sealed class SubTestDocument : TestDocument
{
    public new const string TYPE = "sub_test_document";

    public string? extra;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("extra", extra, true);
    }
}
