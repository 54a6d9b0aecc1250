namespace Kerbflip.Engine;

/// <summary>
/// Marks a class, or a field of a component or of plain data, whose value a clone shares instead of
/// copying: services, caches and anything else that is not the behaviour's own data.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field, Inherited = true)]
public sealed class SharedWhenClonedAttribute : Attribute
{
}
