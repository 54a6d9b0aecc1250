using System.Collections;
using Kerbflip.Engine;
using QVCore;
using QVCore.UI;

namespace QVGameplay;

/// <summary>
/// Announces a cosmetic: its picture and name. With auto-close it closes by itself after <see cref="CLOSED_DELAY"/>
/// seconds of game time; with the award it unlocks and wears the cosmetic as it closes, once. One at a time; the
/// back key does not close it. Main thread only.
/// </summary>
public sealed class PopUpCosmeticUnlock : PopUpBase
{
    public const string PREFAB_NAME = "Prefabs/Popups/PopUpCosmeticUnlock";
    public const float CLOSED_DELAY = 2f;

    private static bool s_isShowing;

    private Image? m_displayImage;
    private Text? m_displayName;
    private Action? m_closeCallback;
    private bool m_autoAwardUnlock;
    private CosmeticData? m_unlockData;
    private Routine? m_autoClose;
    private bool m_done;

    static PopUpCosmeticUnlock()
    {
        Host.RegisterStaticReset(static () => s_isShowing = false);
    }

    public Image? DisplayImage { get => m_displayImage; set => m_displayImage = value; }

    /// <summary>Optional: the cosmetic's localised name.</summary>
    public Text? DisplayName { get => m_displayName; set => m_displayName = value; }

    public CosmeticData? UnlockData => m_unlockData;

    public static bool IsShowing() => s_isShowing;

    /// <summary>Shows <paramref name="unlockData"/>; <paramref name="closeCallback"/> runs as it closes, at most once.</summary>
    public void Config(CosmeticData unlockData, Action? closeCallback, bool autoClose, bool awardOnClose)
    {
        ArgumentNullException.ThrowIfNull(unlockData);
        m_unlockData = unlockData;
        m_closeCallback = closeCallback;
        m_autoAwardUnlock = awardOnClose;
        s_isShowing = true;
        if (m_displayImage.Exists())
            m_displayImage!.Sprite = unlockData.displayImage;
        if (m_displayName.Exists())
            m_displayName!.Value = Quovel.GetLocalisedText(unlockData.localKey);
        StopRoutine(m_autoClose);
        m_autoClose = autoClose ? StartRoutine(CloseAfterDelay()) : null;
    }

    /// <summary>The close button: awards when asked to and closes.</summary>
    public void OnCloseButtonPressed() => Finish();

    /// <summary>Unlocks and wears the cosmetic when this popup awards it.</summary>
    public void TryAwardPrize()
    {
        if (m_autoAwardUnlock && m_unlockData != null)
            CosmeticManager.Instance?.UnlockItemWithClientID(m_unlockData.clientID, true);
    }

    // The player sees the cosmetic: the back key would close it unawarded.
    public override bool AllowHardBackButtonPress() => false;

    protected override void OnDestroy()
    {
        s_isShowing = false;
        base.OnDestroy();
    }

    private IEnumerator CloseAfterDelay()
    {
        yield return Wait.Seconds(CLOSED_DELAY);
        Finish();
    }

    // Once: a press while the automatic close is due, or a second press, neither awards nor calls back again.
    private void Finish()
    {
        if (m_done)
            return;
        m_done = true;
        StopRoutine(m_autoClose);
        m_autoClose = null;
        TryAwardPrize();
        var callback = m_closeCallback;
        m_closeCallback = null;
        callback?.Invoke();
        Close();
    }
}
