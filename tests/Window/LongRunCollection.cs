namespace Kerbflip.Tests.Window;

/// <summary>Programs that run for minutes; apart from the window checks so they do not hold those up.</summary>
[CollectionDefinition("Long runs")]
public sealed class LongRunCollection
{
}
