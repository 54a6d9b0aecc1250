namespace Kerbflip.Tests.Engine;

/// <summary>Tests that swap the process-wide log sink run alone, so no other test's lines land in their recorder.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public class EngineCollection
{
}
