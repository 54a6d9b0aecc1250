using Kerbflip.Engine;
using QVCore;

namespace QVGameplay;

/// <summary>
/// The parent of customisable objects: on wake it finds every <see cref="ObjectCustomisationItem"/> below it
/// (inactive ones too), groups them by item id and configures each; on destroy it cleans them.
/// </summary>
public sealed class ObjectCustomisationController : BaseBehaviour
{
    private List<ObjectCustomisationItem>? m_cosmetics;
    private readonly Dictionary<string, List<ObjectCustomisationItem>> m_sortedCosmetics = new(StringComparer.Ordinal);

    /// <summary>The in-scene items bearing <paramref name="clientID"/>; empty when none.</summary>
    public IReadOnlyList<ObjectCustomisationItem> ItemsFor(string clientID) =>
        m_sortedCosmetics.TryGetValue(clientID, out var list) ? list : Array.Empty<ObjectCustomisationItem>();

    protected override void Awake()
    {
        m_cosmetics = GetComponentsInChildren<ObjectCustomisationItem>(true);
        foreach (var item in m_cosmetics)
        {
            string id = item.data?.clientID ?? "";
            if (!m_sortedCosmetics.TryGetValue(id, out var list))
            {
                list = new List<ObjectCustomisationItem>();
                m_sortedCosmetics[id] = list;
            }
            list.Add(item);
            item.Config();
        }
    }

    protected override void OnDestroy()
    {
        m_cosmetics ??= GetComponentsInChildren<ObjectCustomisationItem>(true);
        foreach (var item in m_cosmetics)
            if (item.Exists())
                item.Clean();
        base.OnDestroy();
    }
}
