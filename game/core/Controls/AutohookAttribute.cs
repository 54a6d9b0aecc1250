namespace QVGameplay;

/// <summary>An inspector marker for fields filled from the same object; nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AutohookAttribute : Attribute
{
}
