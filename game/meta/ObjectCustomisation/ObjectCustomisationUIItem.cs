using Kerbflip.Engine;
using QVCore;
using QVCore.UI;

namespace QVGameplay;

/// <summary>
/// An item button of the shop: picture, price or video badge, lock, and a state ("Equipped", "Equip",
/// "ProgressReward", "CantAfford", "RVLocked", "HighlightedAvailable"; "Purchase" on a coin purchase). A press
/// buys the item with coins, unlocks it by a rewarded video, or equips (toggles) an unlocked one; a locked
/// progress-reward item takes no press. While enabled it follows the bank and every equip.
/// </summary>
public sealed class ObjectCustomisationUIItem : BaseBehaviour
{
    public const string ANIM_EQUIPPED = "Equipped";
    public const string ANIM_EQUIP = "Equip";
    public const string ANIM_PURCHASE = "Purchase";
    public const string ANIM_RVLOCKED = "RVLocked";
    public const string ANIM_CANTAFFORD = "CantAfford";
    public const string ANIM_PROGRESSREWARD = "ProgressReward";
    public const string ANIM_HIGHLIGHTEDAVAILABLE = "HighlightedAvailable";
    public const string ANIM_LOCKED = "Locked";
    public const string ANIM_LOCKEDNOPRICE = "LockedNoPrice";

    /// <summary>Seconds the press effect lives.</summary>
    public const float VFX_SECONDS = 0.5f;

    private Image? m_icon;
    private Image? m_lockedImage;
    private Text? m_price;
    private Button? m_mainButton;
    private Button? m_videoRewardButton;
    private AnimatorHelper? m_animator;
    private string? m_vfx;
    private Transform? m_vfxParent;
    private string? m_priceFormat;
    private ObjectCustomisationItemData? m_data;
    private string? m_clientId;
    private ObjectCustomisationCategoryData? m_upgradeCategory;
    private string m_state = "";
    private bool m_subscribed;

    public Image? Icon { get => m_icon; set => m_icon = value; }

    public Image? LockedImage { get => m_lockedImage; set => m_lockedImage = value; }

    public Text? Price { get => m_price; set => m_price = value; }

    public Button? MainButton { get => m_mainButton; set => m_mainButton = value; }

    /// <summary>The video badge (a button of its own).</summary>
    public Button? VideoRewardButton { get => m_videoRewardButton; set => m_videoRewardButton = value; }

    public AnimatorHelper? Animator { get => m_animator; set => m_animator = value; }

    /// <summary>Template path of the press effect; none shows nothing.</summary>
    public string? Vfx { get => m_vfx; set => m_vfx = value; }

    public Transform? VfxParent { get => m_vfxParent; set => m_vfxParent = value; }

    /// <summary>Localisation key of the price text with the price as its argument; empty: "$" and the price.</summary>
    public string? PriceFormat { get => m_priceFormat; set => m_priceFormat = value; }

    public ObjectCustomisationItemData? Data => m_data;

    public string? ClientId => m_clientId;

    /// <summary>The last state played.</summary>
    public string State => m_state;

    /// <summary>Shows the item and counts a video offer for a locked video item.</summary>
    public void Config(ObjectCustomisationItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        m_data = data;
        m_clientId = data.clientID;
        m_upgradeCategory = data.category;
        if (m_icon.Exists())
            m_icon!.Sprite = string.IsNullOrEmpty(data.displayImage) ? null : data.displayImage;
        if (m_price.Exists())
            m_price!.Value = FormatPrice(data.price);
        UpdateButton();
        if (data.isRewardVideo && Manager() is { } manager && !manager.HasUnlocked(m_upgradeCategory, m_clientId))
            Quovel.IncreaseRewardAdOfferedCount();
    }

    protected override void OnEnable()
    {
        if (!m_subscribed)
        {
            SimpleBank.MoneyValueChanged += OnMoneyChanged;
            ObjectCustomisationEvents.SubscribeItemEquipped(OnItemEquipped);
            m_subscribed = true;
        }
        if (m_data != null)
            UpdateButton();
    }

    protected override void OnDisable()
    {
        if (!m_subscribed)
            return;
        SimpleBank.MoneyValueChanged -= OnMoneyChanged;
        ObjectCustomisationEvents.UnsubscribeItemEquipped(OnItemEquipped);
        m_subscribed = false;
    }

    /// <summary>Sets what can be pressed, what shows and the state, from the item's unlock, equip, price and category.</summary>
    public void UpdateButton()
    {
        var manager = Manager();
        if (m_data == null || manager == null)
            return;
        bool unlocked = manager.HasUnlocked(m_upgradeCategory, m_clientId);
        bool video = m_data.isRewardVideo;
        bool afford = manager.CanAfford(m_clientId, true);
        bool equipped = manager.IsEquipped(m_data);
        bool multi = manager.IsItemMultiEquip(m_data);
        bool progress = manager.IsProgressReward(m_data);

        bool interactable = (unlocked || afford || multi) && !(progress && !unlocked);
        if (m_mainButton.Exists())
            m_mainButton!.Interactable = interactable;
        if (m_videoRewardButton.Exists())
        {
            SetShown(m_videoRewardButton!.SceneObject, !unlocked && video);
            m_videoRewardButton.Interactable = interactable;
        }
        if (m_price.Exists())
            SetShown(m_price!.SceneObject, !unlocked && !video);
        if (m_lockedImage.Exists())
            SetShown(m_lockedImage!.SceneObject, !unlocked);

        Play(unlocked ? equipped ? ANIM_EQUIPPED : ANIM_EQUIP
            : progress ? ANIM_PROGRESSREWARD
            : !afford ? ANIM_CANTAFFORD
            : video ? ANIM_RVLOCKED
            : ANIM_HIGHLIGHTEDAVAILABLE);
    }

    /// <summary>
    /// Unlocked: equips or toggles. Locked video item: the rewarded video, unlocking on success. Locked coin item:
    /// buys it when the bank pays. A locked progress-reward item is refused.
    /// </summary>
    public void OnButtonPressed()
    {
        var manager = Manager();
        if (m_data == null || manager == null)
            return;
        bool unlocked = manager.HasUnlocked(m_upgradeCategory, m_clientId);
        if (!unlocked && manager.IsProgressReward(m_data))
            return;
        if (unlocked)
        {
            ShowVFX();
            PopUpBase.PlayButtonSound(negative: manager.IsEquipped(m_data) && manager.IsItemMultiEquip(m_data));
            manager.TryEquip(m_data);
        }
        else if (m_data.isRewardVideo)
        {
            Quovel.ShowRewardAd(ObjectCustomisationAdLocations.UNLOCK_ITEM, AdSuccess, null);
            return;
        }
        else
        {
            var bank = SimpleBank.Instance;
            if (bank != null && bank.Purchase(manager.GetPrice(m_clientId)))
            {
                ShowVFX();
                PopUpBase.PlayButtonSound(negative: false);
                Play(ANIM_PURCHASE);
                manager.ItemPurchased(m_data);
                // The coins left on disk at once; the item must not lag behind them.
                Quovel.SaveAndWait();
            }
        }
        UpdateButton();
    }

    /// <summary>The video was watched: the item is unlocked and equipped.</summary>
    public void AdSuccess()
    {
        var manager = Manager();
        if (m_data == null || manager == null)
            return;
        ShowVFX();
        PopUpBase.PlayButtonSound(negative: false);
        manager.ItemPurchased(m_data);
        Quovel.SaveAndWait();
        UpdateButton();
    }

    /// <summary>Creates the press effect under its parent.</summary>
    public void ShowVFX()
    {
        if (string.IsNullOrEmpty(m_vfx))
            return;
        var effect = Templates.Instantiate(m_vfx, m_vfxParent ?? Transform);
        if (effect != null)
            EngineObject.Destroy(effect, VFX_SECONDS);
    }

    protected override void OnDestroy()
    {
        OnDisable();
        base.OnDestroy();
    }

    private string FormatPrice(int price)
    {
        string number = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return string.IsNullOrEmpty(m_priceFormat) ? "$" + number : Quovel.GetLocalisedText(m_priceFormat, price);
    }

    private void Play(string state)
    {
        m_state = state;
        if (m_animator.Exists())
            m_animator!.Play(state);
    }

    private static void SetShown(SceneObject obj, bool shown)
    {
        if (obj.ActiveSelf != shown)
            obj.SetActive(shown);
    }

    private static ObjectCustomisationManager? Manager() => ObjectCustomisationManager.Exist ? ObjectCustomisationManager.Instance : null;

    private void OnMoneyChanged(long money) => UpdateButton();

    private void OnItemEquipped(ObjectCustomisationItemData item) => UpdateButton();
}
