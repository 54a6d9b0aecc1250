using System.Collections;
using Kerbflip.Engine;
using QVCore;
using QVCore.UI;

namespace QVGameplay;

/// <summary>
/// The prize box: nine closed chests and three keys, each key opening a chest of the player's choice. A chest
/// holds the next coin prize of the visit or, once a visit at most, the next cosmetic to win. When the keys run
/// out it offers three more keys (twice at most) and a close button after a delay; after the third turn it closes
/// by itself. Closing banks the coins, unlocks and wears a won cosmetic and saves the counters of the next visit,
/// once however often it is asked. One at a time; the back key does not close it. Main thread only.
/// </summary>
public sealed partial class PopUpPrizeBox : PopUpBase
{
    public const string PREFAB_NAME = "Prefabs/Popups/PopUpPrizeBox";
    public const int NUMBER_OF_CELLS = 9;
    public const int NUMBER_OF_KEYS = 3;
    public const int MAX_CELLS_CAN_UNLOCK = 9;
    public const int MAX_REWARD_VIDEOS = 2;
    public const float TIME_BETWEEN_WIGGLES = 2.5f;
    public const float CLOSE_DELAY = 2.0f;
    public const string ANIM_DOUBLEBUTTON_INTRO = "DoubleButton-Intro";
    public const string ANIM_DOUBLEBUTTON_PULSE = "DoubleButton-Pulse";
    public const string BANK_CONTEXT = "prize_box";
    public const string BANK_TYPE = "collect";
    /// <summary>Placement of the more-keys reward; the settings' ad location is not read.</summary>
    public const string MORE_KEYS_PLACEMENT = "prize_box";

    private static bool s_isShowing;

    private Template? m_cell;
    private Template? m_key;
    private Transform? m_cellGrid;
    private Transform? m_keyGrid;
    private SceneObject? m_moreKeys;
    private UIAnimator? m_moreKeysAnim;
    private SceneObject? m_closeButton;
    private Image? m_bestUnlock;
    private string? m_bestFallback;
    private Text? m_prizeMoneyText;
    private int[] m_unlocks = new int[NUMBER_OF_CELLS];
    private readonly List<PrizeBoxCell> m_cells = new();
    private readonly List<PrizeBoxKeyCell> m_keys = new();
    private int m_unlockIndex;
    private int m_keyIndex = NUMBER_OF_KEYS - 1;
    private int m_numberOfRewardVideosWatched;
    private string m_clientIDOfUnlock = "";
    private int m_prizeMoney;
    private int m_cellsWaitingToOpenFinish;
    private Routine? m_closeDelay;
    private Routine? m_wiggles;
    private bool m_forceCosmeticApplied;
    private bool m_closed;

    static PopUpPrizeBox()
    {
        Host.RegisterStaticReset(static () =>
        {
            s_isShowing = false;
            PopUpClosed = null;
        });
    }

    /// <summary>Raised as a box goes (destroyed): whether a cosmetic was won, and the coins of the visit.</summary>
    public static event ClosedDelegate? PopUpClosed;

    public Template? Cell { get => m_cell; set => m_cell = value; }
    public Template? Key { get => m_key; set => m_key = value; }
    public Transform? CellGrid { get => m_cellGrid; set => m_cellGrid = value; }
    public Transform? KeyGrid { get => m_keyGrid; set => m_keyGrid = value; }
    public SceneObject? MoreKeys { get => m_moreKeys; set => m_moreKeys = value; }
    public UIAnimator? MoreKeysAnim { get => m_moreKeysAnim; set => m_moreKeysAnim = value; }
    public SceneObject? CloseButton { get => m_closeButton; set => m_closeButton = value; }
    public Image? BestUnlock { get => m_bestUnlock; set => m_bestUnlock = value; }

    /// <summary>Sprite path of the preview when no cosmetic is left to win.</summary>
    public string? BestFallback { get => m_bestFallback; set => m_bestFallback = value; }

    /// <summary>Optional: shows the coins won so far in this visit.</summary>
    public Text? PrizeMoneyText { get => m_prizeMoneyText; set => m_prizeMoneyText = value; }

    public IReadOnlyList<PrizeBoxCell> Cells => m_cells;
    public IReadOnlyList<PrizeBoxKeyCell> Keys => m_keys;

    /// <summary>Chests opened in this visit.</summary>
    public int UnlockIndex => m_unlockIndex;

    /// <summary>Index of the next key to use; -1 when none is left.</summary>
    public int KeyIndex => m_keyIndex;

    public int NumberOfRewardVideosWatched => m_numberOfRewardVideosWatched;

    /// <summary>The cosmetic won in this visit; empty when none.</summary>
    public string ClientIDOfUnlock => m_clientIDOfUnlock;

    public int PrizeMoney => m_prizeMoney;

    /// <summary>True once the box began to close: nothing more is opened or paid.</summary>
    public bool IsBoxClosed => m_closed;

    public static bool IsShowing() => s_isShowing;

    public static void SendPopUpClosed(bool cosmeticUnlocked, long amountEarned) => PopUpClosed?.Invoke(cosmeticUnlocked, amountEarned);

    /// <summary>Hides the buttons, stores the visit's coin prizes, shows the top prize and creates the chests and keys.</summary>
    public void Config(int[] unlocks)
    {
        ArgumentNullException.ThrowIfNull(unlocks);
        SetActive(m_moreKeys, false);
        SetActive(m_closeButton, false);
        m_unlocks = new int[NUMBER_OF_CELLS];
        Array.Copy(unlocks, m_unlocks, Math.Min(unlocks.Length, NUMBER_OF_CELLS));
        if (m_bestUnlock.Exists())
            m_bestUnlock!.Sprite = GetBestUnlock()?.displayImage ?? m_bestFallback;
        UpdatePrizeMoneyText();
        for (int i = 0; i < NUMBER_OF_CELLS && m_cell != null; i++)
        {
            var cell = m_cell.Instantiate<PrizeBoxCell>(m_cellGrid);
            if (cell == null)
                continue;
            cell.Config(this);
            m_cells.Add(cell);
        }
        for (int i = 0; i < NUMBER_OF_KEYS && m_key != null; i++)
        {
            var key = m_key.Instantiate<PrizeBoxKeyCell>(m_keyGrid);
            if (key != null)
                m_keys.Add(key);
        }
        s_isShowing = true;
        StopRoutine(m_wiggles);
        m_wiggles = StartRoutine(Wiggles());
    }

    /// <summary>A key is left and fewer than nine chests are open.</summary>
    public bool CanOpenMore() => !m_closed && m_keyIndex >= 0 && m_unlockIndex < MAX_CELLS_CAN_UNLOCK;

    /// <summary>No chest's open animation is still running.</summary>
    public bool IsScreenResolved() => m_cellsWaitingToOpenFinish <= 0;

    /// <summary>
    /// What the next chest opened holds: -1 for the cosmetic (once a visit, at the settings' chest number or when
    /// too many visits in a row went without one), else the visit's next coin prize. Either way it uses up a prize.
    /// </summary>
    public int GetNextUnlockValue()
    {
        int k = m_unlockIndex;
        m_unlockIndex = k + 1;
        var settings = PrizeManager.Settings();
        if (!m_forceCosmeticApplied && CanWinCosmetic())
        {
            int streak = Quovel.GetInt(PrizeManager.VISITS_NO_COSMETIC_KEY, 0);
            if (k == GetCosmeticUnlockIndex())
            {
                // Once a visit: the forced chest must not add a second cosmetic after the numbered one.
                m_forceCosmeticApplied = true;
                return -1;
            }
            if (settings != null && streak >= settings.forceCosmeticAfterX)
            {
                m_forceCosmeticApplied = true;
                return -1;
            }
        }
        return k < m_unlocks.Length ? m_unlocks[k] : 0;
    }

    /// <summary>The cosmetic a chest can hold: the next to unlock, those under way in the progress reward passed over; null when none.</summary>
    public CosmeticData? GetBestUnlock() => Cosmetics()?.GetNextUnlock(true);

    /// <summary>
    /// The 0-based opening number of this visit's cosmetic chest from the settings' order (its tail repeating
    /// with the visits); -1 when the order is missing or empty, so no chest is numbered.
    /// </summary>
    public int GetCosmeticUnlockIndex()
    {
        var settings = PrizeManager.Settings();
        int[]? order = settings?.cosmeticUnlockOrder;
        if (order == null || order.Length == 0)
            return -1;
        int visits = Quovel.GetInt(PrizeManager.VISITS_KEY, 0);
        return order[PrizeManager.WrapIndex(visits, order.Length, settings!.repeatLastCosmeticUnlockOrder)];
    }

    /// <summary>
    /// A chest began to open: one more animation runs, the next key goes (third to first); when the last one went,
    /// the more-keys offer follows once the chests settle, or after the third turn the box closes by itself.
    /// </summary>
    public void OpenBox()
    {
        m_cellsWaitingToOpenFinish++;
        if (m_keyIndex >= 0 && m_keyIndex < m_keys.Count && m_keys[m_keyIndex].Exists())
            m_keys[m_keyIndex].UseKey();
        m_keyIndex--;
        if (m_keyIndex >= 0 || m_closed)
            return;
        StopRoutine(m_closeDelay);
        if (m_numberOfRewardVideosWatched < MAX_REWARD_VIDEOS)
        {
            SetActive(m_closeButton, false);
            m_closeDelay = StartRoutine(OfferMoreKeys());
        }
        else
        {
            m_closeDelay = StartRoutine(CloseWhenResolved());
        }
    }

    /// <summary>A chest's open animation ended.</summary>
    public void OpenAnimFinished() => m_cellsWaitingToOpenFinish = Math.Max(0, m_cellsWaitingToOpenFinish - 1);

    /// <summary>The more-keys button: asks the facade for the reward, which grants three keys.</summary>
    public void OnMoreKeysPressed()
    {
        // Only while offered: a double tap, or a press after the box began to close, grants nothing.
        if (m_closed || m_keyIndex >= 0 || m_numberOfRewardVideosWatched >= MAX_REWARD_VIDEOS || !IsActive(m_moreKeys))
            return;
        PlayButtonSound(negative: false);
        Quovel.ShowRewardAd(MORE_KEYS_PLACEMENT, OnAdSuccess, OnAdFailed);
    }

    /// <summary>The reward was taken: three keys for another turn.</summary>
    public void OnAdSuccess()
    {
        if (m_closed || m_keyIndex >= 0 || m_numberOfRewardVideosWatched >= MAX_REWARD_VIDEOS)
            return;
        m_numberOfRewardVideosWatched++;
        StopRoutine(m_closeDelay);
        m_closeDelay = null;
        SetActive(m_moreKeys, false);
        SetActive(m_closeButton, false);
        m_keyIndex = NUMBER_OF_KEYS - 1;
        foreach (var key in m_keys)
        {
            if (!key.Exists())
                continue;
            key.ShowKey();
            key.PlayRewardedAnim(null);
        }
        SetActive(m_closeButton, true);
    }

    /// <summary>The reward was not given: the close button shows.</summary>
    public void OnAdFailed() => SetActive(m_closeButton, true);

    /// <summary>
    /// The close button (and the automatic close): moves the prize position on by every chest opened, banks the
    /// coins, unlocks and wears a won cosmetic, counts the visit and spends the keys, then closes. Once only.
    /// </summary>
    public void OnClosePrizePopUpPressed()
    {
        if (m_closed)
            return;
        m_closed = true;
        StopRoutine(m_closeDelay);
        m_closeDelay = null;
        StopRoutine(m_wiggles);
        m_wiggles = null;
        Quovel.IncrementAndSetInt(PrizeManager.CURRENT_INDEX_KEY, 0, null, m_unlockIndex);
        if (m_prizeMoney != 0)
            SimpleBank.Instance?.AddMoney(m_prizeMoney, BANK_CONTEXT, BANK_TYPE);
        if (string.IsNullOrEmpty(m_clientIDOfUnlock))
        {
            Quovel.IncrementAndSetInt(PrizeManager.VISITS_NO_COSMETIC_KEY, 0, null, 1);
        }
        else
        {
            Quovel.SetInt(PrizeManager.VISITS_NO_COSMETIC_KEY, 0);
            Cosmetics()?.UnlockItemWithClientID(m_clientIDOfUnlock, true);
        }
        Quovel.IncrementAndSetInt(PrizeManager.VISITS_KEY, 0, null, 1);
        Quovel.SetInt(PrizeManager.KEYS_KEY, 0);
        // The player sees the coins arrive: they are on disk first.
        Quovel.SaveAndWait();
        Close();
    }

    public void SetUnlockID(string unlockID) => m_clientIDOfUnlock = unlockID ?? "";

    public void AddToPrizeMoney(int money)
    {
        m_prizeMoney += money;
        UpdatePrizeMoneyText();
    }

    /// <summary>Whole seconds before the close button follows the more-keys offer.</summary>
    public long GetNoThanksDelayTime() => (PrizeManager.Settings()?.timeBeforeNoThanksAppears ?? 0) / 1000;

    // The box pays on its close button only: the back key would close it unpaid.
    public override bool AllowHardBackButtonPress() => false;

    protected override void OnDestroy()
    {
        bool wasShowing = s_isShowing;
        s_isShowing = false;
        if (wasShowing)
            SendPopUpClosed(!string.IsNullOrEmpty(m_clientIDOfUnlock), m_prizeMoney);
        base.OnDestroy();
    }

    // The cosmetics live in the game scene; without them no chest holds a cosmetic.
    private static CosmeticManager? Cosmetics() => CosmeticManager.Exist ? CosmeticManager.Instance : null;

    private bool CanWinCosmetic()
    {
        var cosmetics = Cosmetics();
        return cosmetics != null && GetBestUnlock() != null && !cosmetics.HasUnlockedAllItemsInCosmeticOrder();
    }

    private IEnumerator Wiggles()
    {
        while (true)
        {
            yield return Wait.Seconds(TIME_BETWEEN_WIGGLES);
            if (m_cells.Count == 0)
                continue;
            var cell = m_cells[EngineRandom.Range(0, m_cells.Count)];
            if (cell.Exists())
                cell.Wiggle();
        }
    }

    private IEnumerator OfferMoreKeys()
    {
        yield return Wait.Until(IsScreenResolved);
        SetActive(m_moreKeys, true);
        Quovel.IncreaseRewardAdOfferedCount();
        if (m_moreKeysAnim.Exists())
            m_moreKeysAnim!.PlayAnimation(ANIM_DOUBLEBUTTON_INTRO, PulseMoreKeys);
        yield return Wait.Seconds(GetNoThanksDelayTime());
        SetActive(m_closeButton, true);
    }

    private IEnumerator CloseWhenResolved()
    {
        yield return Wait.Until(IsScreenResolved);
        yield return Wait.Seconds(CLOSE_DELAY);
        OnClosePrizePopUpPressed();
    }

    private void PulseMoreKeys()
    {
        if (m_moreKeysAnim.Exists() && IsActive(m_moreKeys))
            m_moreKeysAnim!.PlayAnimation(ANIM_DOUBLEBUTTON_PULSE);
    }

    private void UpdatePrizeMoneyText()
    {
        if (m_prizeMoneyText.Exists())
            m_prizeMoneyText!.Value = m_prizeMoney.ToString(System.Globalization.CultureInfo.CurrentCulture);
    }

    internal static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.Exists())
            obj!.SetActive(active);
    }

    private static bool IsActive(SceneObject? obj) => obj.Exists() && obj!.ActiveInHierarchy;
}
