namespace Kerbflip.Engine;

/// <summary>
/// Marks a component field that a clone must not copy (native handles, runtime caches). The clone
/// keeps the value its constructor gave.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}
