namespace Kerbflip.Tests.Engine;

/// <summary>Which key-value store a shared test runs against; FILE_RELOADED reads through a second instance after saving.</summary>
public enum StoreKind
{
    MEMORY,
    FILE,
    FILE_RELOADED,
}
