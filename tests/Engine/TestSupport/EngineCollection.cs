namespace Kerbflip.Tests.Engine;

/// <summary>Tests that touch process-wide engine state (the host, the log sink) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
