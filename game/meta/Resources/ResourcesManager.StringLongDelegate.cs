namespace QVGameplay;

public sealed partial class ResourcesManager
{
    /// <param name="resourceId">The resource that changed.</param>
    /// <param name="value">Its new value.</param>
    public delegate void StringLongDelegate(string resourceId, long value);
}
