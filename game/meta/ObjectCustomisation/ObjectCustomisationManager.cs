using Kerbflip.Engine;
using QVCore;
using QVGameSettings.GameSettings;

namespace QVGameplay;

/// <summary>
/// The board shop's catalogue: categories with their items (set in <see cref="ItemConfigs"/> before the manager
/// wakes), the unlocked and equipped ids of each category (saved lists, sub-key the category's id), the prices
/// and flags the settings override, and the default items given while a category has nothing unlocked.
/// Main thread only.
/// </summary>
public sealed partial class ObjectCustomisationManager : MonoSingleton<ObjectCustomisationManager>
{
    /// <summary>The price of an id that matches no item.</summary>
    public const int BACK_UP_COST = 500;

    public const string UNLOCKED_KEY = BucketGameplaySubmodule.OBJECT_CUSTOMISATION_UNLOCKED_ITEMS;
    public const string EQUIPPED_KEY = BucketGameplaySubmodule.OBJECT_CUSTOMISATION_EQUIPPED_ITEMS;

    public const string NO_SETTINGS_ERROR = "Object customisation settings are null";

    private ItemConfig[] m_itemConfigs = Array.Empty<ItemConfig>();
    private bool m_showDefaultItems = true;
    private readonly List<ObjectCustomisationCategoryData> m_categories = new();
    private readonly List<ObjectCustomisationItemData> m_items = new();
    private readonly Dictionary<ObjectCustomisationCategoryData, List<ObjectCustomisationItemData>> m_sortedItems = new();
    // The grouping's categories in order of first appearance (the dictionary does not promise an order).
    private readonly List<ObjectCustomisationCategoryData> m_sortedOrder = new();
    private bool m_subscribed;
    private bool m_sorted;

    /// <summary>The editor catalogue; read once, when the manager initialises.</summary>
    public ItemConfig[] ItemConfigs { get => m_itemConfigs; set => m_itemConfigs = value ?? Array.Empty<ItemConfig>(); }

    /// <summary>Whether default items are listed in the shop (default true).</summary>
    public bool ShowDefaultItems { get => m_showDefaultItems; set => m_showDefaultItems = value; }

    /// <summary>The categories in catalogue order.</summary>
    public List<ObjectCustomisationCategoryData> Categories => m_categories;

    /// <summary>
    /// A manager on an object of its own with <paramref name="configs"/>; made inactive first so the catalogue is
    /// in place when it wakes. An existing manager is answered instead.
    /// </summary>
    public static ObjectCustomisationManager Create(ItemConfig[] configs, bool showDefaultItems = true)
    {
        if (Exist)
            return Instance!;
        var obj = new SceneObject(nameof(ObjectCustomisationManager));
        obj.SetActive(false);
        var manager = obj.AddComponent<ObjectCustomisationManager>();
        manager.ItemConfigs = configs;
        manager.ShowDefaultItems = showDefaultItems;
        obj.SetActive(true);
        // Inside a scene build the wake waits for the build's end; the first use must not.
        return Instance!;
    }

    protected override void Init()
    {
        GameSettingsEvents.SubscribeGameSettingsUpdated(OnSettingsUpdated);
        m_subscribed = true;
        foreach (var config in m_itemConfigs)
        {
            if (config.category != null)
                m_categories.Add(config.category);
            m_items.AddRange(config.items);
        }
    }

    protected override void Start() => EnsureSorted();

    protected override void OnDestroy()
    {
        if (m_subscribed)
            GameSettingsEvents.UnsubscribeGameSettingsUpdated(OnSettingsUpdated);
        m_subscribed = false;
        base.OnDestroy();
    }

    /// <summary>
    /// Groups the items, applies the settings and gives the defaults, once; runs before the first frame, or at
    /// the first query that needs it when that comes earlier (a shop opened in the manager's first frame).
    /// </summary>
    public void EnsureSorted()
    {
        if (m_sorted)
            return;
        m_sorted = true;
        foreach (var item in m_items)
        {
            if (item.category == null)
                continue;
            if (!m_sortedItems.TryGetValue(item.category, out var list))
            {
                list = new List<ObjectCustomisationItemData>();
                m_sortedItems[item.category] = list;
                m_sortedOrder.Add(item.category);
            }
            list.Add(item);
        }
        ApplyServerData();
        GiveDefaults();
    }

    public ObjectCustomisationItemData? FindItem(string? clientID)
    {
        foreach (var item in m_items)
            if (item.clientID == clientID)
                return item;
        return null;
    }

    public bool IsValid(string? clientID) => !string.IsNullOrEmpty(clientID) && FindItem(clientID) != null;

    /// <summary>The item's price in coins, or <see cref="BACK_UP_COST"/> when no item has the id.</summary>
    public int GetPrice(string? clientID) => FindItem(clientID)?.price ?? BACK_UP_COST;

    public bool IsVideoReward(string? clientID) => FindItem(clientID)?.isRewardVideo ?? false;

    public string? GetItemDisplayImage(string? clientID) => FindItem(clientID)?.displayImage;

    public ObjectCustomisationCategoryData? GetCategoryData(string? clientID)
    {
        foreach (var category in m_categories)
            if (category.clientID == clientID)
                return category;
        return null;
    }

    public int GetIndexOfCategory(ObjectCustomisationCategoryData? category) => category == null ? -1 : m_categories.IndexOf(category);

    public bool IsItemMultiEquip(ObjectCustomisationItemData? itemData) => itemData?.category?.multiEquip ?? false;

    public bool IsProgressReward(ObjectCustomisationItemData? itemData) => itemData?.category?.progressReward ?? false;

    public bool HasUnlocked(ObjectCustomisationCategoryData? itemCategory, string? clientID) =>
        itemCategory != null && clientID != null && Unlocked(itemCategory).Contains(clientID);

    /// <summary>
    /// A copy of the category's items. Without <see cref="ShowDefaultItems"/> the default items are first taken out
    /// of the stored list for good.
    /// </summary>
    public ObjectCustomisationItemData[] GetDataForCategory(ObjectCustomisationCategoryData? category)
    {
        EnsureSorted();
        if (category == null || !m_sortedItems.TryGetValue(category, out var list))
            return Array.Empty<ObjectCustomisationItemData>();
        if (!m_showDefaultItems)
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i].isDefault)
                    list.RemoveAt(i);
        return list.ToArray();
    }

    public ObjectCustomisationItemData[] GetLockedItems(ObjectCustomisationCategoryData? itemCategory)
    {
        var items = GetDataForCategory(itemCategory);
        var locked = new List<ObjectCustomisationItemData>(items.Length);
        foreach (var item in items)
            if (!HasUnlocked(itemCategory, item.clientID))
                locked.Add(item);
        return locked.ToArray();
    }

    /// <summary>The bank pays the price, or <paramref name="includeRV"/> and the item is a video item.</summary>
    public bool CanAfford(string? m_clientId, bool includeRV)
    {
        if (includeRV && IsVideoReward(m_clientId))
            return true;
        var bank = SimpleBank.Instance;
        return bank != null && bank.CanAfford(GetPrice(m_clientId));
    }

    /// <summary>Some item not unlocked passes <see cref="CanAfford"/>.</summary>
    public bool CanAffordAnyItem(bool includeRV)
    {
        foreach (var item in m_items)
            if (!HasUnlocked(item.category, item.clientID) && CanAfford(item.clientID, includeRV))
                return true;
        return false;
    }

    /// <summary>A locked video item (with <paramref name="includeRV"/>), or a locked coin item the bank can pay.</summary>
    public bool CanAffordItemInCategory(ObjectCustomisationCategoryData? category, bool includeRV)
    {
        var bank = SimpleBank.Instance;
        foreach (var item in GetDataForCategory(category))
        {
            if (HasUnlocked(category, item.clientID))
                continue;
            if (item.isRewardVideo ? includeRV : bank != null && bank.CanAfford(item.price))
                return true;
        }
        return false;
    }

    /// <summary>The category's equipped ids (a fresh list).</summary>
    public List<string> GetEquippedItems(ObjectCustomisationCategoryData? category) =>
        category == null ? new List<string>() : Equipped(category);

    /// <summary>For every category in order, the item of each equipped id (ids of no item are left out).</summary>
    public List<ObjectCustomisationItemData> GetEquippedItems()
    {
        var items = new List<ObjectCustomisationItemData>();
        foreach (var category in m_categories)
            foreach (string id in Equipped(category))
                if (!string.IsNullOrEmpty(id) && FindItem(id) is { } item)
                    items.Add(item);
        return items;
    }

    /// <summary>The equipped ids joined with "_", or "none".</summary>
    public string GetEquippedItemsAsSingleString(ObjectCustomisationCategoryData? category)
    {
        var ids = GetEquippedItems(category);
        return ids.Count == 0 ? "none" : string.Join("_", ids);
    }

    /// <summary>The equipped ids joined with "_"; empty when none.</summary>
    public string GetObjectCustomisationID(ObjectCustomisationCategoryData? category) => string.Join("_", GetEquippedItems(category));

    /// <summary>Unlocks, then equips (or toggles) the item.</summary>
    public void ItemPurchased(ObjectCustomisationItemData itemData)
    {
        TryUnlock(itemData);
        TryEquip(itemData);
    }

    /// <summary>
    /// Adds the id to the category's unlocked list (saved) and raises the purchase; reports it unless it is a default
    /// or progress-reward item. An id already unlocked changes nothing and reports nothing.
    /// </summary>
    public void TryUnlock(ObjectCustomisationItemData itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        if (itemData.category == null)
            throw new ArgumentException($"Item '{itemData.clientID}' has no category.", nameof(itemData));
        var unlocked = Unlocked(itemData.category);
        if (unlocked.Contains(itemData.clientID))
            return;
        unlocked.Add(itemData.clientID);
        Quovel.SetList(UNLOCKED_KEY, unlocked, itemData.category.clientID);
        Quovel.Save();
        ObjectCustomisationEvents.SendItemPurchased(itemData);
        if (!itemData.isDefault && !itemData.category.progressReward)
            ObjectCustomisationAnalyticsHandler.SendItemPurchased(itemData.clientID, itemData.isRewardVideo ? 1 : 0);
    }

    /// <summary>Single-equip: the item becomes the one worn. Multi-equip: it is taken off when worn, else put on. Saved; raises the equip.</summary>
    public void TryEquip(ObjectCustomisationItemData itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        if (itemData.category == null)
            throw new ArgumentException($"Item '{itemData.clientID}' has no category.", nameof(itemData));
        List<string> equipped;
        if (itemData.category.multiEquip)
        {
            equipped = Equipped(itemData.category);
            if (!equipped.Remove(itemData.clientID))
                equipped.Add(itemData.clientID);
        }
        else
        {
            equipped = new List<string> { itemData.clientID };
        }
        Quovel.SetList(EQUIPPED_KEY, equipped, itemData.category.clientID);
        Quovel.Save();
        ObjectCustomisationEvents.SendItemEquipped(itemData);
    }

    public void ToggleEquipped(ObjectCustomisationItemData itemData) => TryEquip(itemData);

    /// <summary>Whether the item's id is in its category's equipped list.</summary>
    public bool IsEquipped(ObjectCustomisationItemData? itemData) =>
        itemData?.category != null && Equipped(itemData.category).Contains(itemData.clientID);

    /// <summary>The dearest locked coin item the bank can pay, outside progress-reward categories; the first found on a tie.</summary>
    public ObjectCustomisationItemData? FindMostExpensiveAffordableItem()
    {
        EnsureSorted();
        var bank = SimpleBank.Instance;
        if (bank == null)
            return null;
        ObjectCustomisationItemData? best = null;
        int bestPrice = -1;
        foreach (var category in m_sortedOrder)
        {
            if (category.progressReward)
                continue;
            foreach (var item in GetLockedItems(category))
                if (!item.isRewardVideo && bank.CanAfford(item.price) && item.price > bestPrice)
                {
                    best = item;
                    bestPrice = item.price;
                }
        }
        return best;
    }

    /// <summary>
    /// For each category with items: one item for a single-equip category, 0 to n − 1 distinct items for a
    /// multi-equip one, drawn on the engine's random generator.
    /// </summary>
    public Dictionary<ObjectCustomisationCategoryData, List<ObjectCustomisationItemData>> GetRandomItems()
    {
        EnsureSorted();
        var result = new Dictionary<ObjectCustomisationCategoryData, List<ObjectCustomisationItemData>>();
        foreach (var category in m_sortedOrder)
        {
            var pool = new List<ObjectCustomisationItemData>(m_sortedItems[category]);
            if (pool.Count == 0)
                continue;
            int count = category.multiEquip ? EngineRandom.Range(0, pool.Count) : 1;
            // A partial shuffle: the first count places are a uniform draw without repeats.
            for (int i = 0; i < count; i++)
            {
                int j = EngineRandom.Range(i, pool.Count);
                (pool[i], pool[j]) = (pool[j], pool[i]);
            }
            pool.RemoveRange(count, pool.Count - count);
            result[category] = pool;
        }
        return result;
    }

    /// <summary>
    /// Overwrites price, default and video flags of every item the settings name within a catalogue category;
    /// logs an error and changes nothing when the section is missing.
    /// </summary>
    public void ApplyServerData()
    {
        var settings = Quovel.GetGameSettings().gameplaySettings?.objectCustomisationSettings;
        if (settings == null)
        {
            Log.Error(NO_SETTINGS_ERROR);
            return;
        }
        if (settings.categoryData == null)
            return;
        foreach (var serverCategory in settings.categoryData)
        {
            if (serverCategory?.itemData == null || GetCategoryData(serverCategory.clientID) == null)
                continue;
            foreach (var serverItem in serverCategory.itemData)
            {
                if (serverItem == null || FindItem(serverItem.clientID) is not { } item)
                    continue;
                item.price = serverItem.price;
                item.isDefault = serverItem.isDefault;
                item.isRewardVideo = serverItem.isRewardVideo;
            }
        }
    }

    private void GiveDefaults()
    {
        foreach (var category in m_categories)
        {
            if (Unlocked(category).Count > 0 || !m_sortedItems.TryGetValue(category, out var items))
                continue;
            foreach (var item in items)
                if (item.isDefault)
                    ItemPurchased(item);
        }
    }

    private void OnSettingsUpdated()
    {
        if (m_sorted)
            ApplyServerData();
    }

    private static List<string> Unlocked(ObjectCustomisationCategoryData category) => Quovel.GetList<string>(UNLOCKED_KEY, category.clientID);

    private static List<string> Equipped(ObjectCustomisationCategoryData category) => Quovel.GetList<string>(EQUIPPED_KEY, category.clientID);
}
