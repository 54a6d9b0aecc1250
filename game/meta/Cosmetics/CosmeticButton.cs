using System.Globalization;
using Kerbflip.Engine;
using QVCore;

namespace QVGameplay;

/// <summary>
/// Cycles the equipped cosmetic through the unlocked ones: its icon previews the item the next press equips (or
/// shows the equipped one), its label names the active item, its counter reads "unlocked/total". Shown only when
/// more than one item is unlocked, as checked at start. Main thread only.
/// </summary>
public sealed class CosmeticButton : Behaviour
{
    public const int MIN_NUM_UNLOCKS = 1;

    private Image? m_cosmeticIcon;
    private Text? m_cosmeticLabel;
    private Text? m_unlockNumDisplay;
    private bool m_displayNextItem = true;
    private CosmeticData? m_activeCosmeticData;

    public Image? CosmeticIcon { get => m_cosmeticIcon; set => m_cosmeticIcon = value; }

    public Text? CosmeticLabel { get => m_cosmeticLabel; set => m_cosmeticLabel = value; }

    public Text? UnlockNumDisplay { get => m_unlockNumDisplay; set => m_unlockNumDisplay = value; }

    /// <summary>True (default): the icon previews the next item; false: it shows the equipped one.</summary>
    public bool DisplayNextItem { get => m_displayNextItem; set => m_displayNextItem = value; }

    /// <summary>The item equipped at start or by the last press.</summary>
    public CosmeticData? ActiveCosmeticData => m_activeCosmeticData;

    protected override void Start()
    {
        var manager = CosmeticManager.Current;
        manager?.Configure();
        m_activeCosmeticData = manager?.GetEquippedCosmetic();
        UpdateVisuals();
        CheckIsActive();
    }

    /// <summary>Equips the next unlocked item.</summary>
    public void OnCosmticButtonPressed()
    {
        var manager = CosmeticManager.Current;
        if (manager == null)
            return;
        m_activeCosmeticData = manager.GetCosmeticFromClientID(manager.GetNextCosmeticID());
        manager.EquipCosmetic(m_activeCosmeticData?.clientID);
        UpdateVisuals();
    }

    public void UpdateVisuals()
    {
        var manager = CosmeticManager.Current;
        if (manager == null)
            return;
        var shown = m_displayNextItem ? manager.GetCosmeticFromClientID(manager.GetNextCosmeticID()) : manager.GetEquippedCosmetic();
        if (m_cosmeticIcon.Exists() && shown != null)
            m_cosmeticIcon!.Sprite = shown.ButtonImageOrDisplay;
        if (m_cosmeticLabel.Exists() && m_activeCosmeticData != null)
            m_cosmeticLabel!.Value = Quovel.GetLocalisedText(m_activeCosmeticData.localKey);
        if (m_unlockNumDisplay.Exists())
            m_unlockNumDisplay!.Value = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", manager.NumberOfUnlocks(), manager.NumberOfCosmetics() + 1);
    }

    /// <summary>Shows the button exactly when more than <see cref="MIN_NUM_UNLOCKS"/> items are unlocked.</summary>
    public void CheckIsActive()
    {
        var manager = CosmeticManager.Current;
        SceneObject.SetActive(manager != null && manager.NumberOfUnlocks() > MIN_NUM_UNLOCKS);
    }
}
