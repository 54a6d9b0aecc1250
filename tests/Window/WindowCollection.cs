namespace Kerbflip.Tests.Window;

/// <summary>Window checks start programs with their own displays; one at a time keeps them quick and quiet.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection
{
}
