using Kerbflip.Engine;
using QVCore;
using QVGameSettings.GameSettings;

namespace QVGameplay;

/// <summary>
/// The catalogue of cosmetics, ordered by the remote unlock order, over the saved state of an
/// <see cref="UnlockManager"/>: what is unlocked, skipped, seen and equipped, and which item comes next.
/// Its editor data (the items, the default, the extra items, the sub-key) is set before it wakes. Lookups by an
/// empty or unknown id answer the default cosmetic. Main thread only.
/// </summary>
public sealed class CosmeticManager : MonoSingleton<CosmeticManager>
{
    public const string UNLOCK_INDEX_KEY = BucketGameplaySubmodule.COSMETIC_UNLOCK_INDEX;
    public const string PROGRESS_KEY = BucketGameplaySubmodule.PROGRESS_REWARD_CURRENT_PROGRESS;

    private string? m_subKey;
    private List<CosmeticData> m_cosmetics = new();
    private List<CosmeticData> m_allCosmetics = new();
    private CosmeticData? m_defaultCosmetic;
    private List<CosmeticData> m_VIPCosmetics = new();
    private UnlockManager? m_cosmeticManager;
    private bool m_subscribed;
    private bool m_configured;

    /// <summary>Editor: the sub-key of the saved values.</summary>
    public string? SubKey { get => m_subKey; set => m_subKey = value; }

    /// <summary>Editor: every cosmetic, in editor order (before the manager wakes).</summary>
    public List<CosmeticData> Cosmetics { get => m_cosmetics; set => m_cosmetics = value ?? new List<CosmeticData>(); }

    /// <summary>Editor: the default cosmetic, also the answer of every failed lookup.</summary>
    public CosmeticData? DefaultCosmetic { get => m_defaultCosmetic; set => m_defaultCosmetic = value; }

    /// <summary>Editor: extra items always in the catalogue and the cycling list.</summary>
    public List<CosmeticData> VIPCosmetics { get => m_VIPCosmetics; set => m_VIPCosmetics = value ?? new List<CosmeticData>(); }

    /// <summary>The placed manager; null when none is, so a caller never creates one without its catalogue.</summary>
    public static CosmeticManager? Current => Exist ? Instance : null;

    /// <summary>The saved state; null before <see cref="Init"/>.</summary>
    public UnlockManager? Unlocks => m_cosmeticManager;

    protected override void Init()
    {
        GameSettingsEvents.SubscribeGameSettingsUpdated(GameSettingsReceived);
        m_subscribed = true;
        m_cosmeticManager = new UnlockManager();
        m_allCosmetics = new List<CosmeticData>(m_cosmetics);
    }

    protected override void Start() => Configure();

    protected override void OnDestroy()
    {
        if (m_subscribed)
            GameSettingsEvents.UnsubscribeGameSettingsUpdated(GameSettingsReceived);
        m_subscribed = false;
    }

    /// <summary>Loads the saved state and applies the settings' order; runs once, before the first frame (or at once for a caller that cannot wait).</summary>
    public void Configure()
    {
        if (m_configured || m_cosmeticManager == null)
            return;
        m_configured = true;
        m_cosmeticManager.ConfigureSystem(m_defaultCosmetic, m_subKey);
        GameSettingsReceived();
    }

    /// <summary>Applies the remote unlock order; a missing section or order leaves the catalogue as it is.</summary>
    public void GameSettingsReceived()
    {
        var order = Quovel.GetGameSettings().gameplaySettings?.cosmeticSettings?.cosmeticUnlockOrder;
        if (order == null)
            return;
        SetupCosmetics(order);
    }

    /// <summary>
    /// Rebuilds the catalogue from the editor list: the items named by <paramref name="unlockOrder"/> in first-mention
    /// order, then the extra items (each once), then every other unlocked item in editor order.
    /// </summary>
    public void SetupCosmetics(string[]? unlockOrder)
    {
        var catalogue = new List<CosmeticData>();
        if (unlockOrder != null)
            foreach (string id in unlockOrder)
                foreach (var item in m_allCosmetics)
                    if (item.clientID == id && !catalogue.Contains(item))
                        catalogue.Add(item);
        foreach (var item in m_VIPCosmetics)
            if (!catalogue.Contains(item))
                catalogue.Add(item);
        foreach (var item in m_allCosmetics)
            if (HasUnlockedCosmetic(item.clientID) && !catalogue.Contains(item))
                catalogue.Add(item);
        m_cosmetics = catalogue;
    }

    public List<CosmeticData> GetAllCosmetics() => m_cosmetics;

    /// <summary>The first catalogue item with the id, else the default cosmetic.</summary>
    public CosmeticData? GetCosmeticFromClientID(string? clientID)
    {
        if (!string.IsNullOrEmpty(clientID))
            foreach (var item in m_cosmetics)
                if (item.clientID == clientID)
                    return item;
        return m_defaultCosmetic;
    }

    public bool IsClientIDValid(string? clientID)
    {
        if (string.IsNullOrEmpty(clientID))
            return false;
        foreach (var item in m_cosmetics)
            if (item.clientID == clientID)
                return true;
        return false;
    }

    public CosmeticData? GetEquippedCosmetic() => GetCosmeticFromClientID(GetClientIDOfCurrentCosmetic());

    /// <summary>The template path of the equipped item's scene object.</summary>
    public string? GetEquipped() => GetEquippedCosmetic()?.gameObject;

    public string? GetClientIDOfCurrentCosmetic() => m_cosmeticManager?.GetCurrentCosmetic();

    public void EquipCosmetic(string? clientID) => m_cosmeticManager?.Equip(clientID);

    public void CycleForwardsThroughCosmetics() => EquipCosmetic(GetNextCosmeticID());

    /// <summary>The id of the unlocked item after the equipped one, wrapping; null when nothing can be cycled to.</summary>
    public string? GetNextCosmeticID()
    {
        int next = GetIndexBasedOnCurrentEquipped(true) + 1;
        if (next > m_cosmetics.Count - 1)
            next = 0;
        return ClientIDFromUnlockedIndex(next, true);
    }

    public CosmeticData? GetNextCosmetic() => GetCosmeticFromClientID(GetNextCosmeticID());

    public CosmeticData? GetNextSkippableCosmetic() => GetCosmeticFromClientID(GetNextCosmeticID());

    /// <summary>The cycling list: catalogue items (only the unlocked ones when asked, then the extra items not yet in it).</summary>
    public List<CosmeticData> GetAllCosmeticsInGame(bool onlyIncludeUnlocked)
    {
        var list = new List<CosmeticData>();
        foreach (var item in m_cosmetics)
            if (!onlyIncludeUnlocked || HasUnlockedCosmetic(item.clientID))
                list.Add(item);
        if (onlyIncludeUnlocked)
            foreach (var item in m_VIPCosmetics)
                if (!list.Contains(item))
                    list.Add(item);
        return list;
    }

    /// <summary>Catalogue items that are unlocked or skipped (every item when the flag is false).</summary>
    public List<CosmeticData> GetAllSkippableCosmeticsInGame(bool onlyIncludeUnlocked)
    {
        var list = new List<CosmeticData>();
        foreach (var item in m_cosmetics)
            if (!onlyIncludeUnlocked || HasUnlockedCosmetic(item.clientID) || HasSkippedCosmetic(item.clientID))
                list.Add(item);
        return list;
    }

    /// <summary>The id at <paramref name="index"/> of the cycling list; an invalid index reads as 0; null for an empty list.</summary>
    public string? ClientIDFromUnlockedIndex(int index, bool onlyIncludeUnlocked)
    {
        var list = GetAllCosmeticsInGame(onlyIncludeUnlocked);
        if (list.Count == 0)
            return null;
        if (index < 0 || index >= list.Count)
            index = 0;
        return list[index].clientID;
    }

    /// <summary>The id at <paramref name="index"/> of the skippable list; null outside it.</summary>
    public string? ClientIDFromUnlockedSkipIndex(int index, bool onlyIncludeUnlocked)
    {
        var list = GetAllSkippableCosmeticsInGame(onlyIncludeUnlocked);
        return index >= 0 && index < list.Count ? list[index].clientID : null;
    }

    public int GetIndexBasedOnCurrentEquipped(bool onlyIncludeUnlocked)
    {
        var equipped = GetEquippedCosmetic();
        return equipped == null ? -1 : GetAllCosmeticsInGame(onlyIncludeUnlocked).IndexOf(equipped);
    }

    public int GetIndexBasedOnSkippableEquipped(bool onlyIncludeUnlocked)
    {
        var equipped = GetEquippedCosmetic();
        return equipped == null ? -1 : GetAllSkippableCosmeticsInGame(onlyIncludeUnlocked).IndexOf(equipped);
    }

    public int NumberOfUnlocks() => Math.Min(m_cosmeticManager?.NumberOfCosmeticsUnlocked() ?? 0, m_cosmetics.Count);

    public int NumberOfCosmetics() => Math.Max(m_cosmetics.Count - 1, 1);

    /// <summary>Unlocks a catalogue id (equipping it when asked), then the seen check; an unknown id is logged and changes nothing.</summary>
    public void UnlockItemWithClientID(string? clientID, bool equip)
    {
        if (!IsClientIDValid(clientID))
        {
            Log.Error(clientID + "  is not a valid unlock id");
            return;
        }
        m_cosmeticManager?.UnlockItemWithClientID(clientID, equip);
        CheckSeenCosmetics();
    }

    /// <summary>Skips a catalogue id, then the seen check; an unknown id is logged and changes nothing.</summary>
    public void SkipItemWithClientID(string? clientID)
    {
        if (!IsClientIDValid(clientID))
        {
            Log.Error(clientID + "  is not a valid client id to skip");
            return;
        }
        m_cosmeticManager?.SkipItemWithClientID(clientID);
        CheckSeenCosmetics();
    }

    public bool HasUnlockedCosmetic(string? clientID) => m_cosmeticManager?.HasUnlockedItem(clientID) ?? false;

    public bool HasSkippedCosmetic(string? clientID) => m_cosmeticManager?.HasSkippedItem(clientID) ?? false;

    public void RemoveUnlock(string? clientID) => m_cosmeticManager?.RemoveUnlock(clientID);

    /// <summary>
    /// The next item to unlock, scanning the catalogue from the saved start index: the first item neither unlocked
    /// nor skipped (nor, with <paramref name="ignoreAnyItemWithProgress"/>, under way); a scan that runs off the end
    /// answers the last skipped item met after the last unlocked one; null when there is none.
    /// </summary>
    public CosmeticData? GetNextUnlock(bool ignoreAnyItemWithProgress)
    {
        int start = Quovel.GetInt(UNLOCK_INDEX_KEY, 0);
        if (start >= m_cosmetics.Count)
            return null;
        string? remembered = null;
        for (int i = Math.Max(start, 0); i < m_cosmetics.Count; i++)
        {
            var item = m_cosmetics[i];
            remembered = item.clientID;
            bool unlocked = HasUnlockedCosmetic(item.clientID);
            if (unlocked || (ignoreAnyItemWithProgress && Quovel.GetFloat(PROGRESS_KEY, 0f, item.clientID) > 0f))
            {
                remembered = null;
                continue;
            }
            if (HasSkippedCosmetic(item.clientID))
                continue;
            break;
        }
        return string.IsNullOrEmpty(remembered) ? null : GetCosmeticFromClientID(remembered);
    }

    /// <summary>True when every catalogue item is unlocked (true for an empty catalogue).</summary>
    public bool HasUnlockedAllItemsInCosmeticOrder()
    {
        foreach (var item in m_cosmetics)
            if (!HasUnlockedCosmetic(item.clientID))
                return false;
        return true;
    }

    // Once every catalogue item has been seen, the skipped ones come back into the rotation. Distinct ids are
    // counted, so repeats in the seen list or a catalogue that shrank never end the rotation early or stall it.
    private void CheckSeenCosmetics()
    {
        var unlocks = m_cosmeticManager;
        if (unlocks == null || unlocks.GetSeenCosmeticCount() == 0 || m_cosmetics.Count == 0)
            return;
        int seen = 0;
        var counted = new HashSet<string>();
        foreach (var item in m_cosmetics)
            if (counted.Add(item.clientID) && Contains(unlocks.GetSeenCosmetics(), item.clientID))
                seen++;
        if (seen < counted.Count)
            return;
        foreach (var item in m_cosmetics)
            if (unlocks.HasSkippedItem(item.clientID))
                unlocks.RemoveFromSeenCosmetics(item.clientID);
        unlocks.ClearSkippedItems();
    }

    private static bool Contains(IReadOnlyList<string> list, string id)
    {
        foreach (string s in list)
            if (s == id)
                return true;
        return false;
    }
}
