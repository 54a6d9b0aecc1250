using Kerbflip.Engine;
using QVCore;

namespace QVGameplay;

/// <summary>
/// The saved state of the cosmetics under one sub-key: the unlocked ids in unlock order, the skipped ids, the
/// seen ids (unlocked or skipped, repeats allowed) and the equipped id. Every change saves all four. Owned by
/// <see cref="CosmeticManager"/>. Main thread only; events are raised synchronously.
/// </summary>
public sealed partial class UnlockManager
{
    public const string UNLOCKED_ITEMS_KEY = BucketGameplaySubmodule.UNLOCKED_ITEMS;
    public const string SKIPPED_ITEMS_KEY = BucketGameplaySubmodule.SKIPPED_ITEMS;
    public const string SEEN_COSMETICS_KEY = BucketGameplaySubmodule.SEEN_COSMETICS;
    public const string CURRENT_COSMETIC_KEY = BucketGameplaySubmodule.CURRENT_COSMETIC;

    private string? m_defaultCosmetic;
    private string? m_subKey;
    private List<string> m_unlockedItems = new();
    private List<string> m_skippedItems = new();
    private List<string> m_seenCosmetics = new();
    private string? m_currentCosmeticItem;

    static UnlockManager()
    {
        Host.RegisterStaticReset(static () =>
        {
            CosmeticEquipped = null;
            CosmeticUnlocked = null;
            CosmeticSkipped = null;
        });
    }

    /// <summary>Raised with the id after an unlocked item became the equipped one.</summary>
    public static event StringDelegate? CosmeticEquipped;

    /// <summary>Raised with the id after an item was unlocked.</summary>
    public static event StringDelegate? CosmeticUnlocked;

    /// <summary>Raised with the id after an item was skipped.</summary>
    public static event StringDelegate? CosmeticSkipped;

    public static void SubscribeCosmeticEquipped(StringDelegate handler) => CosmeticEquipped += handler;

    public static void UnsubscribeCosmeticEquipped(StringDelegate handler) => CosmeticEquipped -= handler;

    public static void SubscribeCosmeticUnlocked(StringDelegate handler) => CosmeticUnlocked += handler;

    public static void UnsubscribeCosmeticUnlocked(StringDelegate handler) => CosmeticUnlocked -= handler;

    public static void SubscribeCosmeticSkipped(StringDelegate handler) => CosmeticSkipped += handler;

    public static void UnsubscribeCosmeticSkipped(StringDelegate handler) => CosmeticSkipped -= handler;

    public static void SendCosmeticEquippedEvent(string clientID) => CosmeticEquipped?.Invoke(clientID);

    public static void SendCosmeticUnlockedEvent(string clientID) => CosmeticUnlocked?.Invoke(clientID);

    public static void SendCosmeticSkippedEvent(string clientID) => CosmeticSkipped?.Invoke(clientID);

    /// <summary>
    /// Loads the four values under <paramref name="subKey"/>. On a first run (no unlocked id saved) the default
    /// cosmetic is unlocked, equipped and seen, and saved at once. Every list is loaded before that save, so a
    /// first run never overwrites skipped ids already saved.
    /// </summary>
    public void ConfigureSystem(CosmeticData? defaultCosmetic, string? subKey)
    {
        if (defaultCosmetic != null)
            m_defaultCosmetic = defaultCosmetic.clientID;
        m_subKey = subKey;
        m_seenCosmetics = Load(SEEN_COSMETICS_KEY);
        m_skippedItems = Load(SKIPPED_ITEMS_KEY);
        m_unlockedItems = Load(UNLOCKED_ITEMS_KEY);
        if (m_unlockedItems.Count > 0)
        {
            m_currentCosmeticItem = Quovel.GetString(CURRENT_COSMETIC_KEY, m_defaultCosmetic, m_subKey);
            return;
        }
        if (!string.IsNullOrEmpty(m_defaultCosmetic))
        {
            m_unlockedItems.Add(m_defaultCosmetic);
            m_currentCosmeticItem = m_defaultCosmetic;
            m_seenCosmetics.Add(m_defaultCosmetic);
        }
        Save();
    }

    /// <summary>Writes the unlocked, current, skipped and seen values, then asks the facade to save.</summary>
    public void Save()
    {
        Quovel.SetList(UNLOCKED_ITEMS_KEY, m_unlockedItems, m_subKey);
        Quovel.SetString(CURRENT_COSMETIC_KEY, m_currentCosmeticItem, m_subKey);
        Quovel.SetList(SKIPPED_ITEMS_KEY, m_skippedItems, m_subKey);
        Quovel.SetList(SEEN_COSMETICS_KEY, m_seenCosmetics, m_subKey);
        Quovel.Save();
    }

    /// <summary>Unlocks an id not yet unlocked (equipping it when asked), marks it seen, raises <see cref="CosmeticUnlocked"/>, saves.</summary>
    public void UnlockItemWithClientID(string? clientID, bool equip)
    {
        if (string.IsNullOrEmpty(clientID) || m_unlockedItems.Contains(clientID))
            return;
        m_unlockedItems.Add(clientID);
        if (equip)
            Equip(clientID);
        m_seenCosmetics.Add(clientID);
        SendCosmeticUnlockedEvent(clientID);
        Save();
    }

    /// <summary>Equips an unlocked id: saved, then <see cref="CosmeticEquipped"/>. Any other id changes nothing.</summary>
    public void Equip(string? clientID)
    {
        if (string.IsNullOrEmpty(clientID) || !m_unlockedItems.Contains(clientID))
            return;
        m_currentCosmeticItem = clientID;
        Save();
        SendCosmeticEquippedEvent(clientID);
    }

    public void RemoveUnlock(string? clientID)
    {
        if (string.IsNullOrEmpty(clientID) || !m_unlockedItems.Remove(clientID))
            return;
        Save();
    }

    /// <summary>Skips an id not unlocked (into the skipped and seen lists, repeats kept), raises <see cref="CosmeticSkipped"/>; saves in every case.</summary>
    public void SkipItemWithClientID(string? clientID)
    {
        if (!string.IsNullOrEmpty(clientID) && !m_unlockedItems.Contains(clientID))
        {
            m_skippedItems.Add(clientID);
            m_seenCosmetics.Add(clientID);
            SendCosmeticSkippedEvent(clientID);
        }
        Save();
    }

    public void ClearSkippedItems()
    {
        m_skippedItems.Clear();
        Save();
    }

    /// <summary>Removes one occurrence from the seen list; does not save.</summary>
    public void RemoveFromSeenCosmetics(string? clientID)
    {
        if (clientID != null)
            m_seenCosmetics.Remove(clientID);
    }

    public bool HasUnlockedItem(string? clientID) => !string.IsNullOrEmpty(clientID) && m_unlockedItems.Contains(clientID);

    public bool HasSkippedItem(string? clientID) => !string.IsNullOrEmpty(clientID) && m_skippedItems.Contains(clientID);

    /// <summary>The equipped id as saved (read each time), the default cosmetic's id when none is saved.</summary>
    public string? GetCurrentCosmetic() => Quovel.GetString(CURRENT_COSMETIC_KEY, m_defaultCosmetic, m_subKey);

    public List<string> GetUnlockedItems() => m_unlockedItems;

    public int NumberOfCosmeticsUnlocked() => m_unlockedItems.Count;

    public int NumberOfCosmeticsSkipped() => m_skippedItems.Count;

    public int GetSeenCosmeticCount() => m_seenCosmetics.Count;

    /// <summary>The seen ids, repeats included.</summary>
    public IReadOnlyList<string> GetSeenCosmetics() => m_seenCosmetics;

    /// <summary>The skipped ids, repeats included.</summary>
    public IReadOnlyList<string> GetSkippedItems() => m_skippedItems;

    // A list whose saved text cannot be read starts empty, and the next save replaces it: the text goes to the log
    // first, so no unlock is lost without a trace.
    private List<string> Load(string key)
    {
        var list = Quovel.GetList<string>(key, m_subKey) ?? new List<string>();
        if (list.Count > 0)
            return list;
        string? text = Quovel.GetString(key, "", m_subKey);
        if (!string.IsNullOrEmpty(text) && !Readable(text))
            Log.Error($"Cosmetics: the saved '{key}' ('{m_subKey}') cannot be read; it starts empty. It held: {text}");
        return list;
    }

    private static bool Readable(string text)
    {
        try
        {
            return RecordJson.Deserialize<SavedListRecord<string>>(text) != null;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidCastException or NotSupportedException or FormatException)
        {
            return false;
        }
    }
}
