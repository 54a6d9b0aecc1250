using Kerbflip.Engine;
using QVCore;

namespace QVGameplay;

/// <summary>
/// Named 64-bit counters ("trophies"), each kept in the engine's key-value store as decimal text under
/// "Resource_" + id. A resource is registered once; any operation on an id not registered throws
/// <see cref="KeyNotFoundException"/>. Every change is stored and announced. Main thread only.
/// </summary>
public sealed partial class ResourcesManager : MonoSingleton<ResourcesManager>
{
    public const string PREFS_RESOURCE = "Resource_";

    private readonly Dictionary<string, long> m_resourcesValues = new();

    static ResourcesManager()
    {
        Host.RegisterStaticReset(static () => ResourceValueChanged = null);
    }

    /// <summary>Raised with the resource id and its new value on registration and on every change.</summary>
    public static event StringLongDelegate? ResourceValueChanged;

    protected override void Init()
    {
    }

    /// <summary>True once <paramref name="resourceId"/> is registered.</summary>
    public bool IsRegistered(string resourceId) => m_resourcesValues.ContainsKey(resourceId);

    /// <summary>Loads the stored value (0 when none); a second registration of the id throws <see cref="ArgumentException"/>.</summary>
    public void RegisterResource(string resourceId)
    {
        ArgumentException.ThrowIfNullOrEmpty(resourceId);
        if (m_resourcesValues.ContainsKey(resourceId))
            throw new ArgumentException($"Resource '{resourceId}' is already registered.", nameof(resourceId));
        long value = Store.GetLong(PREFS_RESOURCE + resourceId, 0);
        m_resourcesValues.Add(resourceId, value);
        SendResourceValueChanged(resourceId, value);
    }

    public long GetResource(string resourceId) => Lookup(resourceId);

    /// <summary>Adds <paramref name="value"/> (any sign; the sum stops at the 64-bit limits).</summary>
    public void Add(string resourceId, long value)
    {
        long current = Lookup(resourceId);
        long sum = value >= 0
            ? (current > long.MaxValue - value ? long.MaxValue : current + value)
            : (current < long.MinValue - value ? long.MinValue : current + value);
        Keep(resourceId, sum);
    }

    public void OverrideValue(string resourceId, long newValue)
    {
        Lookup(resourceId);
        Keep(resourceId, newValue);
    }

    /// <summary>Takes <paramref name="cost"/> when the value covers it; false, with nothing changed or raised, otherwise.</summary>
    public bool Purchase(string resourceId, long cost)
    {
        long current = Lookup(resourceId);
        if (current < cost)
            return false;
        Keep(resourceId, current - cost);
        return true;
    }

    public bool CanAfford(string resourceId, long cost) => Lookup(resourceId) >= cost;

    public static void SendResourceValueChanged(string resourceId, long value) => ResourceValueChanged?.Invoke(resourceId, value);

    private static IKeyValueStore Store => Host.Require().Store;

    private long Lookup(string resourceId)
    {
        ArgumentNullException.ThrowIfNull(resourceId);
        if (!m_resourcesValues.TryGetValue(resourceId, out long value))
            throw new KeyNotFoundException($"Resource '{resourceId}' is not registered.");
        return value;
    }

    private void Keep(string resourceId, long value)
    {
        m_resourcesValues[resourceId] = value;
        Store.SetLong(PREFS_RESOURCE + resourceId, value);
        SendResourceValueChanged(resourceId, value);
    }
}
